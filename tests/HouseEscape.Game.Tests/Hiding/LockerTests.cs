/*
 * Plays a locker through a running scene and checks the door's state, the player's hidden flag,
 * the panel and the enemy's reaction. Each test builds its own Rig, which owns a CharacterScene
 * and disposes it with the using. openDoor is a toggle: from the closed start the first call opens
 * and the second closes, so the tests depend on the count of calls before an assert. Most asserts
 * also need frames run first, because the scene answers a moved player only as it steps.
 */
using System.Numerics;
using HouseEscape.Game.Tests.Characters;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Hiding;

/// <summary>
/// Lockers and boxes, with the shipped locker prefab beside the shipped player and enemy: the
/// door, its panel, and the inner volume that hides an unseen player behind the closed door.
/// </summary>
public class LockerTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            S = new CharacterScene().OutOfBed();
            // The enemy stands still far off unless a test moves it.
            S.Agent.Warp(new Vector3(15f, 0f, 15f));
            S.Agent.isStopped = true;
            S.Frames(2);
        }

        public CharacterScene S { get; }
        public Interaction_locker Locker => S.Comp<Interaction_locker>("Locker");
        public HidingSpotBox Spot => S.Comp<HidingSpotBox>("Locker/Spot");
        public AnimController DoorAnim => S.Comp<AnimController>("Locker");
        public SceneObject Panel => S.Obj("Actions/Locker");
        public SoundSource OpenSound => S.Comp<SoundSource>("Locker/Sounds/Open");
        public SoundSource CloseSound => S.Comp<SoundSource>("Locker/Sounds/Close");
        /// <summary>
        /// Both points are in the locker's own space, so they follow its place and turn. Local +Z
        /// leads out through the door, and InFront lies 1.3 units along it.
        /// </summary>
        public Vector3 Inside => S.Obj("Locker").Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        public Vector3 InFront => S.Obj("Locker").Transform.TransformPoint(new Vector3(0, 0.5f, 1.3f));

        /// <summary>
        /// Sets the position outright, with no walk between, then runs three frames so that the
        /// volumes can answer before the caller asserts.
        /// </summary>
        public void PlacePlayer(Vector3 at)
        {
            S.Player.Transform.Position = at;
            S.Frames(3);
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void The_door_starts_closed_and_toggles_with_its_clips_and_sounds()
    {
        using var l = new Rig();
        Assert.True(l.Locker.closed);
        Assert.False(l.Locker.isOpenPanelActive);

        l.Locker.openDoor();
        l.S.Run(1f);
        Assert.False(l.Locker.closed);
        Assert.Equal("Opening", l.DoorAnim.CurrentState);
        // Asked a full second after the call, so this also needs the opening sound to last longer
        // than that.
        Assert.True(l.OpenSound.isPlaying);

        l.Locker.openDoor();
        l.S.Run(0.2f);
        Assert.True(l.Locker.closed);
        Assert.Equal("Closing", l.DoorAnim.CurrentState);
        Assert.True(l.CloseSound.isPlaying);
    }

    [Fact]
    public void Closing_the_door_on_the_player_hides_them_and_opening_it_always_unhides()
    {
        using var l = new Rig();
        l.Locker.openDoor();
        l.S.Run(1f);
        l.PlacePlayer(l.Inside);
        // Standing inside is not enough while the door is open.
        Assert.False(l.S.Hidden.hidden);

        l.Locker.openDoor();
        l.S.Run(1f);
        Assert.True(l.S.Hidden.hidden);

        l.Locker.openDoor();
        // Checked before any frame runs: openDoor itself must clear the flag. The three frames
        // after it show that the volume, with the player still inside, does not set it again.
        Assert.False(l.S.Hidden.hidden);
        l.S.Frames(3);
        Assert.False(l.S.Hidden.hidden);
    }

    [Fact]
    public void Leaving_the_spot_by_any_means_unhides_and_a_late_exit_leaves_a_player_hidden_elsewhere_hidden()
    {
        using var l = new Rig();
        l.Locker.openDoor();
        l.S.Run(1f);
        l.PlacePlayer(l.Inside);
        l.Locker.openDoor();
        l.S.Run(1f);
        Assert.True(l.S.Hidden.hidden);
        // The door stays closed here, so the flag must be cleared by leaving the volume and not by
        // openDoor.
        l.PlacePlayer(l.InFront + new Vector3(0, 0, 0));
        Assert.False(l.S.Hidden.hidden);

        // Caught beside the open locker, the player respawns hidden under the bed; the volume may
        // hear the collider leave only then.
        l.Locker.openDoor();
        l.S.Run(1f);
        l.PlacePlayer(l.Inside);
        // The flag is set by hand and the exit is called directly, with the door open. An exit
        // clears the flag behind a closed door, as above, but must leave it alone here.
        l.S.Hidden.hidden = true;
        l.Spot.volumeExit(l.S.PlayerCapsule);
        Assert.True(l.S.Hidden.hidden);
    }

    [Fact]
    public void A_seen_player_is_hidden_only_once_the_closed_door_blocks_the_sight_ray()
    {
        using var l = new Rig();
        l.Locker.openDoor();
        l.S.Run(1f);
        l.PlacePlayer(l.Inside);
        // The enemy in the room, facing the open locker, sees the player step in.
        var eye = l.S.Obj("Locker").Transform.TransformPoint(new Vector3(0, 0, 3.5f));
        l.S.Agent.Warp(eye);
        l.S.Enemy.Transform.LookAt(l.Inside);
        l.S.Frames(2);
        Assert.True(l.S.AI.canSeeYou);
        Assert.False(l.S.Hidden.hidden);

        l.Locker.openDoor();
        // The door needs time to swing into the ray, so this waits up to 60 steps and stops at the
        // first hidden one. If the wait runs out, the next assert tells a ray still getting
        // through from a failure to hide.
        for (int i = 0; i < 60 && !l.S.Hidden.hidden; i++) l.S.Frames();
        Assert.False(l.S.AI.canSeeYou, "the closed door did not stop the sight ray");
        Assert.True(l.S.Hidden.hidden);
        Assert.True(l.S.AI.checkLastLocation);
    }

    [Fact]
    public void The_panel_shows_for_the_player_in_front_and_not_during_a_capture_or_a_menu()
    {
        using var l = new Rig();
        l.PlacePlayer(l.InFront);
        Assert.True(l.Locker.isOpenPanelActive);
        // The offset is along world axes, about 5.7 units from InFront whichever way the locker
        // faces.
        l.PlacePlayer(l.InFront + new Vector3(4f, 0, 4f));
        Assert.False(l.Locker.isOpenPanelActive);

        l.PlacePlayer(l.InFront);
        // The flag alone, as during a capture (the enemy itself held still, so that none begins).
        l.S.AI.Enabled = false;
        l.S.AI.zone_catch = true;
        l.S.Frames(2);
        Assert.False(l.Locker.isOpenPanelActive);
        // Clearing the flag with the player unmoved shows that it alone held the panel back.
        l.S.AI.zone_catch = false;
        l.S.Frames(2);
        Assert.True(l.Locker.isOpenPanelActive);

        l.S.Comp<MenuManager>("Game/Menu").openMenu = true;
        l.S.Frames(2);
        Assert.False(l.Locker.isOpenPanelActive);
    }

    [Fact]
    public void A_hidden_player_in_a_locker_is_passed_by()
    {
        using var l = new Rig();
        l.Locker.openDoor();
        l.S.Run(1f);
        l.PlacePlayer(l.Inside);
        l.Locker.openDoor();
        l.S.Run(1f);
        Assert.True(l.S.Hidden.hidden);
        // InFront is half a unit up, so taking that off puts the enemy at the height of the
        // locker's origin.
        l.S.Agent.Warp(l.InFront - new Vector3(0, 0.5f, 0));
        l.S.Enemy.Transform.LookAt(l.Inside);
        l.S.AI.zone_catch = true;
        l.S.Frames(10);
        Assert.NotEqual("Catch", l.S.BodyAnim.CurrentState);
        Assert.True(l.S.PlayerCapsule.Enabled);
    }
}
