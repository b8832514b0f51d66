/*
 * Checks a wanderer that picks random headings, turns toward them and walks on a wide floor.
 * Wanderer builds the scene from a seed and returns the host with the component, and each test
 * disposes the host when it ends. Some tests call NewHeading directly to look at the choice alone,
 * others run frames to see timing, turning and distance.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The free wanderer: its random headings and its walk with a character mover.</summary>
public class WanderTests
{
    private static (GameTestHost t, Wander w) Wanderer(int seed = 3)
    {
        var t = new GameTestHost(seed);
        var floor = t.Obj("Floor");
        floor.IsStatic = true;
        // The floor is 1 thick and centred at -0.5, so its top is at 0. The capsule, 2 high and
        // centred at 1.01, starts 0.01 above it.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<ColliderShape>().size = new Vector3(200, 1, 200);
        var o = t.Obj("Wanderer");
        o.Transform.Position = new Vector3(0, 1.01f, 0);
        var capsule = o.AddComponent<ColliderShape>();
        capsule.shape = ColliderKind.Capsule;
        capsule.radius = 0.3f;
        capsule.height = 2f;
        o.AddComponent<CharacterMover>();
        var w = o.AddComponent<Wander>();
        return (t, w);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void It_starts_facing_a_whole_random_heading(int seed)
    {
        var (t, w) = Wanderer(seed);
        using var _ = t;
        // Repeats the draw on a generator with the same seed, so the starting heading must be the
        // first value drawn; an earlier draw would break the match.
        var start = new GameRandom(seed).Range(0, 360);
        Assert.Equal(start, w.Transform.EulerAngles.Y, 3);
        Assert.InRange(w.Heading, Math.Max(0, start - 30), Math.Min(360, start + 30));
    }

    [Theory]
    [InlineData(10f, 0f, 40f)]
    [InlineData(350f, 320f, 360f)]
    [InlineData(180f, 150f, 210f)]
    public void A_new_heading_stays_within_the_clamped_range(float from, float low, float high)
    {
        var (t, w) = Wanderer();
        using var _ = t;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            // Reset before each draw, or the headings would drift away from the starting value.
            // From 350 the range would be 320 to 380, and the clamp cuts it to 360 instead of
            // wrapping round.
            w.Heading = from;
            w.NewHeading();
            min = Math.Min(min, w.Heading);
            max = Math.Max(max, w.Heading);
        }
        Assert.InRange(min, low, low + 3f);
        Assert.InRange(max, high - 3f, high);
        Assert.Equal(new Vector3(0, w.Heading, 0), w.TargetRotation);
    }

    [Fact]
    public void It_picks_a_new_heading_every_interval_and_walks_forward_at_its_speed()
    {
        var (t, w) = Wanderer();
        using var _ = t;
        w.speed = 2f;
        t.Frames();
        float first = w.Heading;
        var start = w.Transform.Position;

        // At 0.02 s a frame, the heading holds for 0.8 s and has changed by 1.2 s.
        t.Frames(40);
        Assert.Equal(first, w.Heading);
        t.Frames(20);
        Assert.NotEqual(first, w.Heading);

        var moved = w.Transform.Position - start;
        float flat = new Vector2(moved.X, moved.Z).Length();
        // Speed 2 for 60 frames, or 1.2 s, gives 2.4 m. The range of 2.16 to 2.52 leaves room for
        // a curved path.
        Assert.InRange(flat, 2f * 1.2f * 0.9f, 2f * 1.2f * 1.05f);
        Assert.InRange(w.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void It_turns_toward_the_target_heading_gradually()
    {
        var (t, w) = Wanderer();
        using var _ = t;
        t.Frames();
        w.Heading = 100f;
        // With no change allowed, NewHeading keeps 100 exactly, and so do the headings picked
        // during the 300 frames below.
        w.maxHeadingChange = 0f;
        w.NewHeading();
        w.Transform.EulerAngles = new Vector3(0, 40f, 0);
        t.Frames(1);
        float y = w.Transform.EulerAngles.Y;
        // One frame of 0.02 s at a rate factor of 1 covers 2% of the way.
        Assert.Equal(40f + 60f * 0.02f, y, 1);
        // Each frame leaves 98% of the remaining angle, so after 300 about 0.14° is left, which
        // rounds away.
        t.Frames(300);
        Assert.Equal(100f, w.Transform.EulerAngles.Y, 0);
    }
}
