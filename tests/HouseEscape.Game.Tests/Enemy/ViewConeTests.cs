using System.Numerics;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>What the enemy sees: the 80° cone, the all-round look behind, and the hidden player.</summary>
public class ViewConeTests
{
    /// <summary>
    /// Puts the player 5 m from the enemy so that the angle between the enemy's facing and the line
    /// from its origin (on the floor) to the player's origin (above it) is the given one: the cone is
    /// measured along that line, height included.
    /// </summary>
    private static void PlaceOffForward(EnemyRig rig, float degrees)
    {
        const float d = 5f;
        float h = EnemyRig.PlayerHeight;
        float r = degrees * MathF.PI / 180f;
        float side = MathF.Sqrt(MathF.Max(0f, d * d * MathF.Sin(r) * MathF.Sin(r) - h * h));
        float along = MathF.Abs(degrees) >= 179f ? -MathF.Sqrt(d * d - h * h) : d * MathF.Cos(r);
        rig.Player.Transform.Position = new Vector3(MathF.Sign(degrees) * side, h, along);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(80f, true)]
    [InlineData(-80f, true)]
    [InlineData(80.5f, false)]
    [InlineData(-80.5f, false)]
    [InlineData(180f, false)]
    public void The_cone_reaches_80_degrees_each_side(float angle, bool seen)
    {
        using var rig = new EnemyRig();
        PlaceOffForward(rig, angle);
        rig.Movement.cantMove = true;
        rig.Frames();

        Assert.Equal(seen, rig.AI.in_sight);
        // In the cone, the real sight ray meets the player's capsule.
        Assert.Equal(seen, rig.AI.canSeeYou);
        Assert.Equal(seen, rig.AI.checkLastLocation);
        // Out of the cone frees the player; a sighting leaves them as they were.
        Assert.Equal(seen, rig.Movement.cantMove);
    }

    [Fact]
    public void The_angle_is_measured_from_the_facing_before_the_tick_turns()
    {
        using var rig = new EnemyRig();
        rig.AddFloor();
        // The path bends hard left: the tick faces that corner, but only after measuring.
        rig.AI.nextDir = rig.AddWaypoint("Left", new Vector3(-10, 0, 0)).Transform;
        rig.PlacePlayer(30f);
        rig.BlockSight();
        rig.Frames(2);
        Assert.True(rig.AI.in_sight);
        Assert.False(rig.AI.canSeeYou);
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, -Vector3.UnitX) > 0.99f);

        // Measured from -X now, the player 30° right of +Z is 120° off.
        rig.Frames();
        Assert.False(rig.AI.in_sight);
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(95f)]
    [InlineData(-120f)]
    public void Looking_behind_sees_in_every_direction(float yaw)
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(yaw);
        rig.Look.lookingBehind = true;
        rig.Frames();

        Assert.True(rig.AI.in_sight);
        Assert.True(rig.AI.checkLastLocation);
        Assert.True(rig.AI.canSeeYou);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_player_is_never_seen_nor_caught(bool lookingBehind)
    {
        using var rig = new EnemyRig();
        rig.Hidden.hidden = true;
        rig.Look.lookingBehind = lookingBehind;
        // Hidden right in front of it, within its reach.
        rig.PlacePlayer(0f, 0.8f);
        rig.Frames(5);

        Assert.True(rig.AI.zone_catch);
        Assert.False(rig.AI.in_sight);
        Assert.False(rig.AI.canSeeYou);
        Assert.False(rig.AI.checkLastLocation);
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.False(rig.Agent.isStopped);
        Assert.False(rig.CamWraith.Enabled);
        Assert.True(rig.PlayerCapsule.Enabled);
    }

    [Fact]
    public void CanSeeYou_keeps_its_value_while_the_player_is_out_of_the_cone()
    {
        using var rig = new EnemyRig();
        rig.Frames();
        Assert.True(rig.AI.canSeeYou);

        rig.PlacePlayer(150f);
        rig.BlockSight();
        rig.Frames(3);
        Assert.True(rig.AI.canSeeYou);

        rig.Wall.Object.SetActive(false);
        rig.PlacePlayer(0f);
        rig.Hidden.hidden = true;
        rig.Frames(3);
        Assert.True(rig.AI.canSeeYou);
    }
}
