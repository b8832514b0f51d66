/*
 * Drives the player through the two sticks in a CharacterScene, already out of bed, and measures
 * movement, heading and footsteps over simulated time. Each test sets a stick's inputVector, which
 * stays until the test changes it, runs the scene and compares the transform before and after.
 * Heading and DeltaAngle reduce a turn to signed degrees.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Characters;

/// <summary>The player prefab's tuning, on the real physics and a baked floor.</summary>
public class WalkingTests
{
    [Theory]
    [InlineData(0f, 1f, 2f)]
    [InlineData(0f, -1f, 2f)]
    [InlineData(1f, 0f, 2f)]
    [InlineData(0f, 0.5f, 1f)]
    public void Walking_speed_follows_the_stick_at_two_metres_a_second_full_deflection(float h, float v, float metresPerSecond)
    {
        using var s = new CharacterScene().OutOfBed();
        var t = s.Player.Transform;
        // Taken before the run from the player's own axes. Normalising drops the stick's
        // deflection, so half stick expects the same direction and only a lower speed.
        var expectedDir = Vector3.Normalize(t.Forward * v + t.Right * h);
        s.WalkStick.inputVector = new Vector2(h, v);
        // This lead-in keeps the start of the walk out of the measurement; the next run lasts one
        // second, so metres moved equal metres a second.
        s.Run(0.2f);
        var from = t.Position;

        s.Run(1f);

        var moved = t.Position - from;
        var flat = new Vector3(moved.X, 0, moved.Z);
        Assert.InRange(flat.Length(), metresPerSecond * 0.9f, metresPerSecond * 1.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), expectedDir) > 0.99f, $"walked {flat}, expected along {expectedDir}");
        // Upright on the floor: the capsule neither sinks nor tips.
        Assert.InRange(t.Position.Y, 0.45f, 0.6f);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.999f);
        Assert.True(s.Movement.grounded);
    }

    [Fact]
    public void Full_turn_stick_turns_about_120_degrees_a_second_and_stops_with_the_stick()
    {
        using var s = new CharacterScene().OutOfBed();
        float before = Heading(s);
        s.TurnStick.inputVector = new Vector2(1, 0);

        s.Run(0.5f);
        float turned = DeltaAngle(before, Heading(s));
        // 120 degrees a second for 0.5 s is 60, with 5 allowed either way.
        Assert.InRange(turned, 55f, 65f);

        s.TurnStick.inputVector = Vector2.Zero;
        float still = Heading(s);
        s.Run(0.3f);
        Assert.InRange(DeltaAngle(still, Heading(s)), -0.5f, 0.5f);
    }

    [Fact]
    public void Letting_go_of_the_stick_stops_the_player_and_the_footsteps()
    {
        using var s = new CharacterScene().OutOfBed();
        var steps = s.Comp<SoundSource>("Player");
        s.WalkStick.inputVector = new Vector2(0, 1);
        s.Run(0.5f);
        Assert.True(steps.isPlaying);

        s.WalkStick.inputVector = Vector2.Zero;
        s.Run(0.1f);
        var at = s.Player.Transform.Position;
        s.Run(0.5f);

        Assert.True(Vector3.Distance(at, s.Player.Transform.Position) < 0.02f);
        Assert.False(steps.isPlaying);
    }

    private static float Heading(CharacterScene s)
    {
        var f = s.Player.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * Rotations.RadToDeg;
    }

    private static float DeltaAngle(float from, float to)
    {
        // The remainder keeps its sign, so one correction brings it within -180 to 180: from 170
        // to -170 gives -340, then 20.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
