/*
 * Checks how the movement controller finds the ground, sinks to it and walks along it. GroundTests
 * answers the ray casts from a fake plane whose presence and normal can be set and whose last ray
 * can be read back. GroundOnRealPhysicsTests puts a box collider under the player and lets the
 * real physics answer the same probe. In both, a change shows in grounded, forward and the
 * velocity only after a frame has run.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

public class GroundTests
{
    [Fact]
    public void The_probe_casts_065_m_straight_down_from_the_origin_against_the_ground_layers()
    {
        using var rig = new PlayerRig().Playing();
        rig.Frame();

        Assert.Equal(rig.Player.Transform.Position, rig.Ground.LastOrigin);
        Assert.Equal(-Vector3.UnitY, rig.Ground.LastDirection);
        Assert.Equal(0.65f, rig.Ground.LastMaxDistance, 1e-5f);
        Assert.Equal(rig.Move.ground, rig.Ground.LastMask);
        Assert.True(rig.Move.grounded);
    }

    [Fact]
    public void With_no_ground_within_065_m_the_player_sinks_half_a_metre_per_second_until_the_probe_finds_ground()
    {
        using var rig = new PlayerRig().Playing();
        var p = rig.Player.Transform.Position;
        // The plane is at height 0, so 0.75 is out of the probe's reach. The first step sinks by
        // 0.5 × 0.02 = 0.01 m, to 0.74.
        rig.Player.Transform.Position = new Vector3(p.X, 0.75f, p.Z);

        rig.Frame();
        Assert.False(rig.Move.grounded);
        Assert.Equal(0.74f, rig.Player.Transform.Position.Y, 1e-4f);
        // Without a hit there is no normal to follow, so forward is the body's own forward.
        Assert.True(Vector3.Distance(rig.Player.Transform.Forward, rig.Move.forward) < 1e-5f);

        rig.T.Frames(20);
        Assert.True(rig.Move.grounded);
        float y = rig.Player.Transform.Position.Y;
        // Nine more steps of 0.01 m lead from 0.74 to about 0.65. Rounding decides whether one
        // further step is needed, hence a range one step wide.
        Assert.InRange(y, 0.64f, 0.65f);
        rig.T.Frames(5);
        Assert.Equal(y, rig.Player.Transform.Position.Y);
    }

    [Fact]
    public void Sinking_goes_on_while_cantMove_is_set()
    {
        using var rig = new PlayerRig().Playing();
        rig.Move.cantMove = true;
        rig.Ground.Present = false;
        float y = rig.Player.Transform.Position.Y;

        rig.T.Frames(10);

        // Ten steps of 0.01 m each.
        Assert.Equal(y - 0.1f, rig.Player.Transform.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-30f)]
    public void On_a_slope_the_player_walks_along_the_surface(float slopeDegrees)
    {
        using var rig = new PlayerRig().Playing();
        rig.Player.Transform.Rotation = Quaternion.Identity; // facing +Z
        // A surface that rises towards +Z for positive angles.
        float a = slopeDegrees * Rotations.DegToRad;
        // At right angles to the slope direction (0, sin a, cos a), since the products cos a × sin
        // a and -sin a × cos a cancel. For 20° the normal is about (0, 0.94, -0.34).
        rig.Ground.Normal = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        // Lets the probe take in the new normal while the stick is still at rest.
        rig.Frame();
        rig.Stick.inputVector = new Vector2(0, 1);

        rig.Frame();

        var v = Vector3.Normalize(rig.Body.Velocity);
        var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        Assert.True(Vector3.Distance(along, v) < 1e-4f, $"walked {v}, slope runs {along}");
        Assert.Equal(0f, Vector3.Dot(v, rig.Ground.Normal), 1e-4f);
    }
}

public class GroundOnRealPhysicsTests
{
    /// <summary>
    /// Has to be a layer in the controller's ground mask, or the probe would pass through the
    /// floor.
    /// </summary>
    private const int GroundLayer = 8;

    /// <summary>
    /// The box is 1 m high and centred at -0.5, so without a tilt its top lies at height 0. A
    /// negative tilt makes it rise towards +Z.
    /// </summary>
    private static SceneObject Floor(PlayerRig rig, float tiltDegrees)
    {
        var floor = rig.T.Obj("RealFloor");
        floor.Layer = GroundLayer;
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(3, -0.5f, -2);
        floor.Transform.Rotation = Rotations.FromEuler(tiltDegrees, 0, 0);
        var box = floor.AddComponent<ColliderShape>();
        box.size = new Vector3(20, 1, 20);
        return floor;
    }

    [Fact]
    public void On_a_real_floor_the_probe_finds_the_ground_below_the_capsule_and_the_player_walks_forward()
    {
        using var rig = new PlayerRig(realPhysics: true);
        // The floor has to exist before Playing, because grounded is read straight afterwards
        // without another frame.
        Floor(rig, 0);
        rig.Playing();
        var start = rig.Player.Transform.Position;
        Assert.True(rig.Move.grounded);
        Assert.Same(rig.T.Scene.Find("RealFloor"), rig.Move.hitInfo.Object);

        rig.Stick.inputVector = new Vector2(0, 1);
        rig.T.Frames(25);

        // The start spot faces +X; 1 × 0.02 × 10² = 2 m/s for half a second.
        var moved = rig.Player.Transform.Position - start;
        // The full speed would give 1 m; the range leaves room for what the physics takes away or
        // adds.
        Assert.InRange(moved.X, 0.8f, 1.1f);
        Assert.True(MathF.Abs(moved.Z) < 0.05f, $"moved {moved}");
        Assert.True(rig.Move.grounded);
    }

    [Fact]
    public void On_a_real_ramp_the_walking_direction_runs_along_the_surface()
    {
        using var rig = new PlayerRig(realPhysics: true);
        var ramp = Floor(rig, -15);
        rig.StartSpot.Transform.Rotation = Quaternion.Identity; // facing +Z, up the ramp
        rig.Playing();

        Assert.True(rig.Move.grounded);
        var normal = rig.Move.hitInfo.Normal;
        Assert.True(Vector3.Distance(ramp.Transform.Up, normal) < 1e-3f, $"normal {normal}");
        Assert.Equal(0f, Vector3.Dot(rig.Move.forward, normal), 1e-4f);
        // A unit vector up a 15° ramp rises by sin 15°, about 0.26. More than 0.2 therefore means
        // uphill, where a level or downhill direction would fail.
        Assert.True(rig.Move.forward.Y > 0.2f, $"forward {rig.Move.forward}");
    }
}
