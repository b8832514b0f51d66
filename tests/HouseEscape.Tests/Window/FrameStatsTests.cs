using HouseEscape.Window;

namespace HouseEscape.Tests.Window;

/// <summary>What the overlay reports of the last frames: work and wait apart, and the slowest 1 %.</summary>
public class FrameStatsTests
{
    [Fact]
    public void Work_and_wait_are_reported_apart_and_add_up_to_the_frame()
    {
        var stats = new FrameStats();
        // A capped 75 fps frame that worked 7.7 ms and waited out the rest.
        for (int i = 0; i < 100; i++) stats.Add(0.0077, 1.0 / 75 - 0.0077, 0);

        Assert.Equal(7.7, stats.MeanWorkMs, 3);
        Assert.Equal(1000.0 / 75 - 7.7, stats.MeanWaitMs, 3);
        Assert.Equal(75, stats.Fps, 3);
    }

    [Theory]
    // 99 smooth frames and one hitch: the 1 % low is the hitch.
    [InlineData(100, 1, 50)]
    // 2 hitches in 100: the slowest hundredth is one frame, a hitch.
    [InlineData(100, 2, 50)]
    // 1 hitch in 600 frames: the slowest 1 % is that hitch and 5 smooth frames, averaged.
    [InlineData(600, 1, 6000.0 / 70)]
    public void One_percent_low_is_the_rate_over_the_slowest_hundredth_of_frames(int frames, int hitches, double expectedFps)
    {
        var stats = new FrameStats(capacity: frames);
        for (int i = 0; i < frames; i++)
        {
            bool hitch = i % (frames / hitches) == 0;
            stats.Add(hitch ? 0.020 : 0.010, 0, 0);
        }

        Assert.Equal(expectedFps, stats.OnePercentLowFps, 3);
    }

    [Fact]
    public void Only_the_last_frames_count_once_the_window_is_full()
    {
        var stats = new FrameStats(capacity: 10);
        for (int i = 0; i < 10; i++) stats.Add(0.050, 0, 1000);
        for (int i = 0; i < 10; i++) stats.Add(0.005, 0.005, 0);

        Assert.Equal(10, stats.Count);
        Assert.Equal(5, stats.MeanWorkMs, 6);
        Assert.Equal(100, stats.OnePercentLowFps, 6);
        Assert.Equal(0, stats.MeanAllocatedBytes);
        Assert.Equal(10, stats.PercentileFrameMs(0.99), 6);
    }

    [Fact]
    public void An_empty_record_reports_zeros_rather_than_dividing_by_nothing()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Fps);
        Assert.Equal(0, stats.OnePercentLowFps);
        Assert.Equal(0, stats.MeanAllocatedBytes);
    }
}
