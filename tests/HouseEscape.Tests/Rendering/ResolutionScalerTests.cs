/*
 * Feeds made-up frame times to ResolutionScaler and checks the scale it settles on. Run and
 * RunWithHitches replace real time: a "second" is ResolutionScaler.Window calls to Record, so the
 * tests do not wait. Tests of climbing or holding first overload the scaler to bring it below full
 * size, because the scale depends on the frames already recorded.
 */
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

/// <summary>The automatic share of the resolution: down while frames run over, back up only where it would fit.</summary>
public class ResolutionScalerTests
{
    /// <summary>
    /// Milliseconds for one frame at 75 frames a second, about 13.33.
    /// </summary>
    private const double Budget = 1000.0 / 75;

    private static void Run(ResolutionScaler scaler, double workMs, int seconds)
    {
        for (int i = 0; i < ResolutionScaler.Window * seconds; i++) scaler.Record(workMs, Budget);
    }

    [Fact]
    public void Frames_over_their_budget_step_the_view_down_one_step_a_second_to_the_floor()
    {
        var scaler = new ResolutionScaler();
        Run(scaler, Budget * 1.5, seconds: 1);
        Assert.Equal(ResolutionScaler.Steps[1], scaler.Scale);

        Run(scaler, Budget * 1.5, seconds: 10);
        Assert.Equal(ResolutionScaler.Steps[^1], scaler.Scale);
    }

    /// <summary>Each second: most frames light, a few (more than one in twenty) over the budget.</summary>
    private static void RunWithHitches(ResolutionScaler scaler, int slowFrames, int seconds)
    {
        // Slow frames are spread evenly, Window / slowFrames apart. The second condition drops the
        // extra one that integer division can leave: with a window of 75 and 6 slow frames the
        // spacing is 12, and i = 72 would be a seventh. slowFrames must lie between 1 and Window,
        // or a division by zero follows.
        for (int s = 0; s < seconds; s++)
            for (int i = 0; i < ResolutionScaler.Window; i++)
                scaler.Record(i % (ResolutionScaler.Window / slowFrames) == 0 && i / (ResolutionScaler.Window / slowFrames) < slowFrames ? Budget * 1.6 : Budget * 0.4, Budget);
    }

    [Fact]
    public void A_few_long_frames_each_second_step_the_view_down_though_the_mean_fits()
    {
        var scaler = new ResolutionScaler();
        RunWithHitches(scaler, slowFrames: 6, seconds: 1);
        Assert.Equal(ResolutionScaler.Steps[1], scaler.Scale);
    }

    [Fact]
    public void A_rare_long_frame_is_not_held_against_the_view()
    {
        var scaler = new ResolutionScaler();
        // Exactly the allowed number in each window, so this holds the limit itself to be
        // harmless.
        RunWithHitches(scaler, slowFrames: ResolutionScaler.SlowFramesAllowed, seconds: 5);
        Assert.Equal(1f, scaler.Scale);
    }

    [Theory]
    // Light frames: back up, step by step, to the full resolution.
    [InlineData(3.0, 1f)]
    // Frames that fit now but would not after a step up stay where they are.
    [InlineData(Budget * 0.8, 0.5f)]
    public void The_view_steps_back_up_only_when_the_larger_picture_would_still_fit(double workMs, float expected)
    {
        var scaler = new ResolutionScaler();
        // Ten seconds at twice the budget reach the lowest step, 0.5, which is also the result
        // expected when the scaler must not climb.
        Run(scaler, Budget * 2, seconds: 10);
        Run(scaler, workMs, seconds: 10);
        Assert.Equal(expected, scaler.Scale);
    }

    [Fact]
    public void Frames_near_the_budget_neither_climb_nor_fall()
    {
        var scaler = new ResolutionScaler();
        Run(scaler, Budget * 2, seconds: 2);
        // Taken from the scaler instead of written out, so the test holds whatever the steps are.
        float held = scaler.Scale;
        Run(scaler, Budget * 0.75, seconds: 20);
        Assert.Equal(held, scaler.Scale);
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void A_chosen_share_holds_whatever_the_frames_cost(float chosen)
    {
        var scaler = new ResolutionScaler(chosen);
        Run(scaler, Budget * 3, seconds: 10);
        Assert.Equal(chosen, scaler.Scale);
        Assert.False(scaler.Automatic);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a check for too
    /// small or too large alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.2f)]
    [InlineData(float.NaN)]
    public void A_share_outside_half_to_whole_is_refused(float chosen) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ResolutionScaler(chosen));
}
