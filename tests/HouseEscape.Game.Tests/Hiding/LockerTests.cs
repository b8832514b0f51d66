using HouseEscape.Game.Tests.Enemy;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Hiding;

/// <summary>Lockers and boxes: the door, its panel, and the inner volume that hides an unseen player.</summary>
public class LockerTests
{
    private sealed class LockerRig : IDisposable
    {
        public LockerRig()
        {
            Rig = new EnemyRig();
            Rig.PlacePlayer(170f);
            Locker = Rig.T.Add<Interaction_locker>("Locker");
            DoorAnim = Rig.T.Add<AnimController>("Leaf", Locker.Object);
            Panel = Rig.T.Obj("LockerPanel");
            Menu = Flow.FlowStandIns.Menu(Rig.T);
            OpenSound = Locker.Object.AddComponent<CountingSound>();
            CloseSound = Locker.Object.AddComponent<CountingSound>();
            Inside = Rig.T.Add<HidingSpotBox>("Inside", Locker.Object);
            Door = Rig.T.Add<ColliderShape>("DoorLeaf", Locker.Object);
            Locker.openPanel = Panel;
            Locker.spotScript = Inside;
            Locker.playerScript = Rig.Movement;
            Locker.hidingScript = Rig.Hidden;
            Locker.menuManager = Menu;
            Locker.openDoormusic = OpenSound;
            Locker.closeDoorMusic = CloseSound;
            Locker.enemyScript = Rig.AI;
            Inside.lockerScript = Locker;
            Inside.enemyScript = Rig.AI;
            Rig.Frames();
        }

        public EnemyRig Rig { get; }
        public Interaction_locker Locker { get; }
        public AnimController DoorAnim { get; }
        public SceneObject Panel { get; }
        public MenuManager Menu { get; }
        public CountingSound OpenSound { get; }
        public CountingSound CloseSound { get; }
        public HidingSpotBox Inside { get; }
        public ColliderShape Door { get; }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_door_starts_closed_and_toggles_with_its_triggers_and_sounds()
    {
        using var l = new LockerRig();
        Assert.True(l.Locker.closed);
        Assert.False(l.Locker.isOpenPanelActive);

        l.Locker.openDoor();
        Assert.False(l.Locker.closed);
        Assert.True(l.DoorAnim.IsTriggerSet("Open"));
        Assert.Equal(1, l.OpenSound.Plays);

        l.Locker.openDoor();
        Assert.True(l.Locker.closed);
        Assert.True(l.DoorAnim.IsTriggerSet("Close"));
        Assert.Equal(1, l.CloseSound.Plays);
    }

    [Fact]
    public void Closing_hides_only_at_the_inner_volume_and_opening_always_unhides()
    {
        using var l = new LockerRig();
        l.Locker.openDoor();
        l.Locker.openDoor();
        Assert.False(l.Rig.Hidden.hidden);

        l.Inside.volumeStay(l.Rig.PlayerCapsule);
        Assert.True(l.Rig.Hidden.hidden);

        l.Locker.openDoor();
        Assert.False(l.Rig.Hidden.hidden);
        l.Inside.volumeStay(l.Rig.PlayerCapsule);
        Assert.False(l.Rig.Hidden.hidden);
    }

    [Fact]
    public void Leaving_the_inner_volume_unhides_and_other_colliders_are_not_hidden()
    {
        using var l = new LockerRig();
        l.Inside.volumeStay(l.Rig.PlayerCapsule);
        l.Inside.volumeExit(l.Rig.PlayerCapsule);
        Assert.False(l.Rig.Hidden.hidden);

        var box = l.Rig.T.Obj("Box");
        var flag = box.AddComponent<Hiiden_NotHidden>();
        flag.hidden = false;
        l.Inside.volumeStay(box.AddComponent<ColliderShape>());
        Assert.False(flag.hidden);
    }

    [Fact]
    public void A_late_exit_leaves_a_player_hidden_elsewhere_hidden()
    {
        using var l = new LockerRig();
        // Caught beside the open locker, the player respawns hidden under the bed; the volume
        // hears the collider leave only then.
        l.Locker.openDoor();
        l.Inside.volumeStay(l.Rig.PlayerCapsule);
        Assert.False(l.Rig.Hidden.hidden);
        l.Rig.Hidden.hidden = true;
        l.Inside.volumeExit(l.Rig.PlayerCapsule);
        Assert.True(l.Rig.Hidden.hidden);
    }

    [Fact]
    public void A_seen_player_is_hidden_only_once_a_sight_ray_misses()
    {
        using var l = new LockerRig();
        // The enemy has just seen the player step in.
        l.Rig.PlacePlayer(5f);
        l.Rig.Frames();
        Assert.True(l.Rig.AI.canSeeYou);

        l.Inside.volumeStay(l.Rig.PlayerCapsule);
        Assert.False(l.Rig.Hidden.hidden);

        // The closed door now stands in the way of the next ray.
        l.Rig.Rays.FirstHit = l.Door;
        l.Rig.Frames();
        Assert.False(l.Rig.AI.canSeeYou);
        l.Inside.volumeStay(l.Rig.PlayerCapsule);
        Assert.True(l.Rig.Hidden.hidden);
        Assert.True(l.Rig.AI.checkLastLocation);
    }

    [Fact]
    public void The_panel_shows_for_the_player_and_stays_hidden_during_a_capture()
    {
        using var l = new LockerRig();
        l.Locker.volumeStay(l.Rig.PlayerCapsule);
        Assert.True(l.Locker.isOpenPanelActive);
        l.Locker.volumeExit(l.Rig.EnemyCollider);
        Assert.True(l.Locker.isOpenPanelActive);
        l.Locker.volumeExit(l.Rig.PlayerCapsule);
        Assert.False(l.Locker.isOpenPanelActive);

        l.Locker.volumeStay(l.Rig.PlayerCapsule);
        l.Rig.AI.zone_catch = true;
        l.Locker.volumeStay(l.Rig.PlayerCapsule);
        Assert.False(l.Locker.isOpenPanelActive);
        l.Locker.volumeStay(l.Rig.PlayerCapsule);
        Assert.False(l.Locker.isOpenPanelActive);
    }

    [Fact]
    public void A_capture_hides_the_panel_even_when_no_further_stay_comes()
    {
        using var l = new LockerRig();
        l.Locker.volumeStay(l.Rig.PlayerCapsule);
        // The capture switches the player's collider off: the volume hears nothing more from it.
        l.Rig.AI.zone_catch = true;
        l.Rig.Frames();
        Assert.False(l.Locker.isOpenPanelActive);
        l.Rig.AI.zone_catch = false;
        l.Rig.Frames();
        Assert.False(l.Locker.isOpenPanelActive);
    }

    [Fact]
    public void An_open_menu_hides_the_panel_at_the_next_frame()
    {
        using var l = new LockerRig();
        l.Locker.volumeStay(l.Rig.PlayerCapsule);
        l.Menu.openMenu = true;
        l.Rig.Frames();
        Assert.False(l.Locker.isOpenPanelActive);
    }

    [Fact]
    public void A_hidden_player_in_a_locker_is_passed_by()
    {
        using var l = new LockerRig();
        l.Inside.volumeStay(l.Rig.PlayerCapsule);
        l.Rig.PlacePlayer(0f, 1f);
        l.Rig.AI.zone_catch = true;
        l.Rig.Frames(5);
        Assert.False(l.Rig.Anim.GetBool("Catch"));
        Assert.Equal(0, l.Rig.Rays.Casts);
        Assert.Equal(l.Rig.Waypoint.Transform.Position, l.Rig.Agent.Destination);
    }
}
