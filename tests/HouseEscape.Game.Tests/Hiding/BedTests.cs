/*
 * Tests the bed through direct calls to Hide, volumeStay and volumeExit, with no walking into a
 * volume. BedRig joins a bed to the enemy rig's player, camera, inventory and AI, and runs a frame
 * so the bed has started. Hide is a toggle on underBed, which is true at the start: the first call
 * brings the player out and the second puts the player under. Tests about going under therefore
 * call Hide once before the call they check.
 */
using System.Numerics;
using HouseEscape.Game.Tests.Enemy;
using HouseEscape.Host;
using HouseEscape.Host.Audio;

namespace HouseEscape.Game.Tests.Hiding;

/// <summary>The bed: under it and out, its action panel, and the respawn through it.</summary>
public class BedTests
{
    /// <summary>
    /// Owns the enemy rig and disposes it, so a test disposes just this object.
    /// </summary>
    private sealed class BedRig : IDisposable
    {
        public BedRig()
        {
            Rig = new EnemyRig();
            Rig.PlacePlayer(170f);
            Bed = Rig.T.Add<Interaction_hide>("Bed");
            Panel = Rig.T.Obj("BedPanel");
            // The player prefab's own view, hand and footsteps, as the house's bed names them.
            Camera = Rig.Obj("Player/CameraPivot");
            // The camera starts turned and tilted, so the test for a level view would fail if
            // going under left the camera's rotation alone.
            Camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
            Under = Rig.T.Obj("UnderBed");
            // The two spots differ in both position and rotation, so a test can tell from the
            // player's transform which of them was used, and that the turn was copied along with
            // the place.
            Under.Transform.SetPositionAndRotation(new Vector3(-3, 0.2f, -3), Quaternion.CreateFromYawPitchRoll(1f, 0, 0));
            Out = Rig.T.Obj("BesideBed");
            Out.Transform.SetPositionAndRotation(new Vector3(-2, 0, -1), Quaternion.CreateFromYawPitchRoll(-0.5f, 0, 0));
            Menu = Flow.FlowStandIns.Menu(Rig.T);
            Inventory = Rig.Comp<Inventory>("Player");
            Foots = Rig.Player.GetComponent<SoundSource>()!;
            Bed.openPanel = Panel;
            Bed.player = Rig.Player;
            Bed.camera = Camera;
            Bed.hidingSpot = Under;
            Bed.hidingSpotOut = Out;
            Bed.enemyScript = Rig.AI;
            Bed.inventoryScript = Inventory;
            Bed.playerFoots = Foots;
            Bed.menuManager = Menu;
            // The panel stays hidden until this is set, so the rig starts past the opening. One
            // test clears it again to check that rule.
            Bed.gameStarted = true;
            // The bed's fields have to be filled in before this frame, the first one it runs in.
            Rig.Frames();
        }

        public EnemyRig Rig { get; }
        public Interaction_hide Bed { get; }
        public SceneObject Panel { get; }
        public SceneObject Camera { get; }
        public SceneObject Under { get; }
        public SceneObject Out { get; }
        public MenuManager Menu { get; }
        public Inventory Inventory { get; }
        public SoundSource Foots { get; }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_bed_starts_with_the_player_under_it_and_its_panel_hidden()
    {
        using var b = new BedRig();
        Assert.True(b.Bed.underBed);
        Assert.False(b.Bed.isOpenPanelActive);
    }

    [Fact]
    public void The_first_press_takes_the_player_out_beside_the_bed()
    {
        using var b = new BedRig();
        // These three lines put the player by hand into the state of someone hiding, so the checks
        // below prove that Hide undoes each part.
        b.Rig.Hidden.hidden = true;
        b.Rig.Movement.Enabled = false;
        b.Rig.PlayerBody.IsKinematic = true;

        b.Bed.Hide();
        Assert.False(b.Bed.underBed);
        Assert.False(b.Rig.Hidden.hidden);
        Assert.True(b.Rig.Movement.Enabled);
        Assert.False(b.Rig.PlayerBody.IsKinematic);
        Assert.Equal(b.Out.Transform.Position, b.Rig.Player.Transform.Position);
        Assert.Equal(b.Out.Transform.Rotation, b.Rig.Player.Transform.Rotation);
    }

    [Fact]
    public void Going_under_hides_freezes_and_places_the_player_with_a_level_camera()
    {
        using var b = new BedRig();
        b.Bed.Hide();
        // The footsteps are started here so that the Paused state checked at the end can be put
        // down to Hide.
        b.Foots.Play();

        b.Bed.Hide();
        Assert.True(b.Bed.underBed);
        Assert.True(b.Rig.Hidden.hidden);
        Assert.False(b.Rig.Movement.Enabled);
        Assert.True(b.Rig.PlayerBody.IsKinematic);
        Assert.Equal(b.Under.Transform.Position, b.Rig.Player.Transform.Position);
        Assert.Equal(b.Under.Transform.Rotation, b.Rig.Player.Transform.Rotation);
        // The spot is turned: the view turns with the body, so it still faces the way W walks.
        Assert.True(Vector3.Distance(b.Rig.Player.Transform.Forward, b.Camera.Transform.Forward) < 1e-4f,
            $"view {b.Camera.Transform.Forward}, walk {b.Rig.Player.Transform.Forward}");
        Assert.Equal(PlaybackState.Paused, b.Foots.State);
    }

    [Fact]
    public void Going_under_with_an_item_drops_it_where_the_player_stood_first()
    {
        using var b = new BedRig();
        b.Bed.Hide();
        var inv = b.Inventory;
        var hand = b.Rig.Obj("Player/CameraPivot/Camera/Hand");
        var item = b.Rig.T.Obj("Key");
        item.AddComponent<PhysicsBody>().IsKinematic = true;
        item.AddComponent<ColliderShape>();
        item.AddComponent<Interactable>();
        inv.Take(item);
        // Any code other than 0 would do: it makes the reset to 0 on dropping the item visible.
        inv.keyCode = 7;
        // Both places are noted before Hide runs, because it moves the player, and the hand moves
        // along as a child of the player.
        var stoodAt = b.Rig.Player.Transform.Position;
        var heldAt = hand.Transform.Position;

        b.Bed.Hide();

        Assert.False(inv.hasItem);
        Assert.Equal(0, inv.keyCode);
        Assert.True(item.Transform.Parent == null);
        // Let go at the hand's height beside the bed.
        Assert.Equal(heldAt.Y, item.Transform.Position.Y, 3);
        // Distance over the floor, in X and Z, as the height has just been compared on its own.
        // The item may land up to 1.5 m from where the player stood.
        Assert.InRange(Vector2.Distance(new Vector2(stoodAt.X, stoodAt.Z), new Vector2(item.Transform.Position.X, item.Transform.Position.Z)), 0f, 1.5f);
        // The noise comes from beside the bed, before the player was moved under it.
        Assert.Equal(stoodAt, b.Rig.Marker.Transform.Position);
        Assert.True(b.Rig.AI.checkLastLocation);
        // The player still ends up under the bed, so the drop and its noise must come before the
        // move. In the other order the item and the marker would be at the hiding spot.
        Assert.Equal(b.Under.Transform.Position, b.Rig.Player.Transform.Position);
        Assert.True(b.Rig.Hidden.hidden);
    }

    [Fact]
    public void Being_seen_does_not_keep_the_player_from_the_bed()
    {
        using var b = new BedRig();
        b.Bed.Hide();
        // Hide must not look at this flag: with it set, the player can still go under.
        b.Rig.Movement.cantHide = true;
        b.Bed.Hide();
        Assert.True(b.Rig.Hidden.hidden);
    }

    [Fact]
    public void The_respawn_after_a_capture_under_the_bed_leaves_the_player_beside_it()
    {
        using var b = new BedRig();
        // Still under the bed when caught there.
        b.Rig.AI.CatchUnderBed();
        b.Bed.Hide();
        Assert.False(b.Bed.underBed);
        Assert.Equal(b.Out.Transform.Position, b.Rig.Player.Transform.Position);
        Assert.False(b.Rig.Hidden.hidden);
    }

    [Fact]
    public void The_panel_shows_for_the_player_once_the_game_started_and_no_menu_is_open()
    {
        using var b = new BedRig();
        // The bed tells visitors apart by the collider it is handed, so the enemy's goes first and
        // must leave the panel hidden.
        b.Bed.volumeStay(b.Rig.EnemyCollider);
        Assert.False(b.Bed.isOpenPanelActive);

        b.Bed.volumeStay(b.Rig.PlayerCapsule);
        Assert.True(b.Bed.isOpenPanelActive);

        b.Bed.volumeExit(b.Rig.PlayerCapsule);
        Assert.False(b.Bed.isOpenPanelActive);

        // The exit above has hidden the panel, so the two refusals that follow show that
        // volumeStay did not open it, first for a game not started and then for an open menu.
        b.Bed.gameStarted = false;
        b.Bed.volumeStay(b.Rig.PlayerCapsule);
        Assert.False(b.Bed.isOpenPanelActive);

        b.Bed.gameStarted = true;
        b.Menu.openMenu = true;
        b.Bed.volumeStay(b.Rig.PlayerCapsule);
        Assert.False(b.Bed.isOpenPanelActive);
    }

    [Fact]
    public void During_a_capture_the_panel_stays_usable_for_the_player_in_the_volume()
    {
        using var b = new BedRig();
        b.Bed.volumeStay(b.Rig.PlayerCapsule);
        // The panel is already showing when the capture begins, so this checks that a stay by the
        // player keeps it up.
        b.Rig.AI.zone_catch = true;
        b.Bed.volumeStay(b.Rig.PlayerCapsule);
        Assert.True(b.Bed.isOpenPanelActive);

        // Another collider in the volume during a capture only hides it.
        b.Bed.volumeStay(b.Rig.EnemyCollider);
        Assert.False(b.Bed.isOpenPanelActive);
    }

    [Fact]
    public void An_open_menu_hides_the_panel_at_the_next_frame()
    {
        using var b = new BedRig();
        b.Bed.volumeStay(b.Rig.PlayerCapsule);
        b.Menu.openMenu = true;
        // No volumeStay is called after the menu opens, so it is the bed's own work in a frame
        // that hides the panel.
        b.Rig.Frames();
        Assert.False(b.Bed.isOpenPanelActive);
    }
}
