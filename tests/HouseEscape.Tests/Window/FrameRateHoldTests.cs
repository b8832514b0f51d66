using HouseEscape.Window;

namespace HouseEscape.Tests.Window;

/// <summary>Which rate the pacer holds as vsync and the frame-rate cap are set.</summary>
public class FrameRateHoldTests
{
    [Theory]
    [InlineData(false, 75, 60, 75)]   // no vsync: the cap alone
    [InlineData(false, 0, 60, 0)]     // no vsync, no cap: as fast as it goes
    [InlineData(true, 30, 60, 30)]    // a cap under the refresh is held by the pacer
    [InlineData(true, 60, 60, 0)]     // the cap at the refresh: the display paces, not two clocks
    [InlineData(true, 60, 61, 0)]     // 60 on a display a hair faster is the refresh
    [InlineData(true, 75, 60, 0)]     // above the refresh: vsync holds it to the refresh
    [InlineData(true, 0, 144, 0)]     // no cap: the display's rate
    [InlineData(true, 120, 144, 120)]
    [InlineData(true, 75, 0, 0)]      // an unknown refresh is taken as 60
    [InlineData(true, 30, 0, 30)]
    public void Vsync_paces_at_or_above_the_refresh_and_a_lower_cap_is_held_by_the_pacer(bool vsync, int cap, int refresh, int expected)
    {
        Assert.Equal(expected, new FrameRateHold().Target(vsync, cap, refresh));
    }

    [Fact]
    public void Where_vsync_is_ignored_the_pacer_holds_the_refresh_rate_until_vsync_is_switched_again()
    {
        var hold = new FrameRateHold();
        Assert.Equal(0, hold.Target(true, 0, 60));
        // Frames at a refresh's length: vsync works, the display keeps pacing.
        for (int i = 0; i < 100; i++) hold.Record(true, 60, 1 / 60.0);
        Assert.Equal(0, hold.Target(true, 0, 60));
        // One slow frame among fast ones starts the count again; a run of fast ones convicts.
        for (int i = 0; i < FrameRateHold.FramesToJudge - 1; i++) hold.Record(true, 60, 0.002);
        hold.Record(true, 60, 1 / 60.0);
        Assert.False(hold.VsyncIgnored);
        for (int i = 0; i < FrameRateHold.FramesToJudge; i++) hold.Record(true, 60, 0.002);
        Assert.True(hold.VsyncIgnored);
        Assert.Equal(60, hold.Target(true, 0, 60));
        Assert.Equal(60, hold.Target(true, 75, 60));
        // Off and on again: vsync gets another chance.
        Assert.Equal(75, hold.Target(false, 75, 60));
        Assert.Equal(0, hold.Target(true, 75, 60));
        Assert.False(hold.VsyncIgnored);
    }
}
