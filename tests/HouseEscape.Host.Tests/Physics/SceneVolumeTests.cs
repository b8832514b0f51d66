/*
 * Tests the enter, stay and exit hooks that components get from trigger volumes. VolumeLog
 * components write to one list, and the tests compare its contents and order after running frames
 * with the player or a moving body inside, outside or passing through. The cases cover walking,
 * movement by transform, and colliders that are disabled, deactivated or destroyed while inside,
 * even from within a hook. Several tests clear the list between phases, so that later checks see
 * only new hooks.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Physics;

public class SceneVolumeTests
{
    [Fact]
    public void Player_walking_through_a_volume_gets_enter_stays_exit_on_every_component_enabled_or_not()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        var log = new List<string>();
        SceneObject zone = s.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), log);
        VolumeLog second = zone.AddComponent<VolumeLog>();
        second.log = log;
        second.label = "Off";
        // A disabled component must still get the hooks, in contrast to a disabled collider, which
        // leaves the volume.
        second.Enabled = false;
        SceneObject player = s.Player(new Vector3(-3f, 0.9f, 0f));
        PhysicsBody body = player.GetBody()!;

        for (int i = 0; i < 200; i++)
        {
            // 200 frames of 0.02 s at 2 m/s cover 8 m, taking the player from x = -3 to about 5,
            // well past the zone's edge at 1.
            body.Velocity = new Vector3(2f, body.Velocity.Y, 0f);
            t.Host.Frame(0.02f);
        }

        Assert.True(player.Transform.Position.X > 3f, "the player walked past the volume");
        // Both components hear one event before the next, in the order they were added.
        Assert.Equal(["Zone.enter Player", "Off.enter Player"], log.Take(2));
        Assert.Equal(["Zone.exit Player", "Off.exit Player"], log.TakeLast(2));
        // Two enters and two exits are the only other entries, so a repeated enter or exit would
        // break the count.
        Assert.Equal(log.Count - 4, log.Count(l => l.Contains(".stay ", StringComparison.Ordinal)));
        Assert.Equal(log.Count(l => l == "Zone.stay Player"), log.Count(l => l == "Off.stay Player"));
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_keeps_triggering()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        var log = new List<string>();
        s.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), log);
        SceneObject player = s.Player(new Vector3(-3f, 1f, 0f), kinematic: true);

        var phases = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            // The body is moved only through its transform: 0.06 m per 0.02 s frame is 3 m/s, and
            // 100 frames end near x = 3.
            player.Transform.Position += new Vector3(0.06f, 0f, 0f);
            log.Clear();
            t.Host.Frame(0.02f);
            phases.AddRange(log);
        }

        Assert.Equal("Zone.enter Player", phases[0]);
        Assert.Equal("Zone.exit Player", phases[^1]);
        // The capsule overlaps from x = -1.4 to 1.4, and 2.8 / 0.06 is about 46 frames, one of
        // which reports the enter.
        Assert.InRange(phases.Count(p => p == "Zone.stay Player"), 40, 50); // 2.8 m of overlap at 3 m/s
    }

    [Fact]
    public void Collider_disabled_inside_a_volume_gets_an_exit_at_once_and_a_fresh_enter_when_re_enabled()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        var log = new List<string>();
        s.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), log);
        SceneObject player = s.Player(new Vector3(0f, 1f, 0f), kinematic: true);
        ColliderShape capsule = player.GetCapsuleCollider()!;

        t.Frames(2);
        // The first frame gives the enter and the second a stay; the two never come together for
        // one volume.
        Assert.Equal(["Zone.enter Player", "Zone.stay Player"], log);

        log.Clear();
        capsule.Enabled = false;
        t.Frames(1);
        Assert.Equal(["Zone.exit Player"], log);
        t.Frames(2);
        // Two more frames add nothing, so the exit is sent once and not repeated while the
        // collider is off.
        Assert.Equal(["Zone.exit Player"], log);

        log.Clear();
        capsule.Enabled = true;
        t.Frames(2);
        Assert.Equal(["Zone.enter Player", "Zone.stay Player"], log);
    }

    /// <summary>Switched off or destroyed, a collider leaves every volume it was in; a switched-off volume hears nothing.</summary>
    [Theory]
    [InlineData("disable player", new[] { "A.exit Player", "B.exit Player" })]
    [InlineData("deactivate player", new[] { "A.exit Player", "B.exit Player" })]
    [InlineData("destroy player", new[] { "A.stay Player", "B.stay Player", "A.exit Player", "B.exit Player" })]
    [InlineData("deactivate zone", new[] { "B.stay Player", "B.stay Player", "B.stay Player" })]
    public void Switching_off_the_collider_sends_exit_to_every_volume_it_was_in(string action, string[] expected)
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        var log = new List<string>();
        SceneObject zone = s.Volume("A", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), log);
        // B is shifted by 0.5 but still covers the player at x = 0, so both volumes hold the
        // player from the start.
        s.Volume("B", new Vector3(0.5f, 1f, 0f), new Vector3(2f, 2f, 2f), log);
        SceneObject player = s.Player(new Vector3(0f, 1f, 0f), kinematic: true);
        t.Frames(2);
        // Drops the enters and stays of the setup, leaving only what the action causes.
        log.Clear();

        switch (action)
        {
            case "disable player": player.GetCapsuleCollider()!.Enabled = false; break;
            case "deactivate player": player.SetActive(false); break;
            // A destroyed object is still present until the end of the frame it was destroyed in.
            case "destroy player": s.Destroy(player); break;
            default: zone.SetActive(false); break;
        }

        // Three frames show the timing: destroying gives one more round of stays before the exits,
        // while switching off gives exits straight away. With zone A off, B goes on with one stay
        // per frame.
        t.Frames(3);
        Assert.Equal(expected, log);

        log.Clear();
        // A destroyed player cannot be switched on again, so that case ends here.
        if (action != "destroy player")
        {
            // All three switches are set whatever the action was; those that were already on are
            // unaffected.
            player.SetActive(true);
            player.GetCapsuleCollider()!.Enabled = true;
            zone.SetActive(true);
            t.Frames(1);
            Assert.Contains("A.enter Player", log);
            // The old overlap must be fully forgotten, so that coming back gives an enter without
            // a late exit.
            Assert.DoesNotContain("A.exit Player", log);
        }
    }

    [Fact]
    public void Hook_that_disables_the_other_collider_stops_later_hooks_of_that_step()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        var log = new List<string>();
        SceneObject first = s.Volume("A", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), log);
        // Added after the VolumeLog, so the enter is written down before the player's collider is
        // switched off.
        first.AddComponent<DisableOther>();
        s.Volume("B", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), log);
        s.Player(new Vector3(0f, 1f, 0f), kinematic: true);

        t.Frames(1);
        // B covers the same space but comes after A, and by its turn the collider is already off.
        Assert.Equal(["A.enter Player"], log);

        // B was never told of the enter, so it hears no exit either.
        t.Frames(2);
        Assert.Equal(["A.enter Player", "A.exit Player"], log);
    }

    [Fact]
    public void Volume_on_a_moving_body_child_reports_static_walls_it_touches()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        var log = new List<string>();
        SceneObject enemy = s.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(-5f, 1f, 0f);
        PhysicsBody body = enemy.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        SceneObject catchZone = s.Volume("Catch", Vector3.Zero, Vector3.One, log);
        // The zone drops its world position and takes its place from the enemy, ending 1 m in
        // front of it along z.
        catchZone.Transform.SetParent(enemy.Transform, worldPositionStays: false);
        catchZone.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        s.Box("Pillar", new Vector3(0f, 1f, 1f), new Vector3(0.2f, 2f, 0.2f));

        t.Frames(1);
        // The zone is at x = -5 and the pillar at x = 0, so nothing may be reported yet.
        Assert.Empty(log);

        enemy.Transform.Position = new Vector3(0f, 1f, 0f);
        t.Frames(1);
        // The move brings the zone onto the pillar. The pillar has no body, so the enemy's
        // kinematic body alone has to be enough for the pair to count.
        Assert.Equal(["Catch.enter Pillar"], log);
    }

    private sealed class DisableOther : Component
    {
        /// <summary>
        /// Changes the collider while hooks are still being sent, which is the situation its test
        /// is about.
        /// </summary>
        public override void volumeEnter(ColliderShape other) => other.Enabled = false;
    }
}
