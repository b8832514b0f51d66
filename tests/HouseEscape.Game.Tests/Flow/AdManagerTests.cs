/*
 * Checks how the ad manager deals with its ad network: when it requests a rewarded video, shows
 * one and asks for the next, and what it logs on the way. Make puts the settings and a recording
 * network into the host before the first frame, because the manager picks them up when it begins.
 * The tests then play the network's part by raising load, reward and close events on the shared
 * ads.Video, and read back its counters and the debug log. The last tests supply no network and
 * check how the adProvider setting chooses one.
 */
using HouseEscape.Game.Ads;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

public class AdManagerTests
{
    /// <summary>
    /// Returns a manager that has already begun, with its first load requested but not completed; a
    /// test that needs a loaded video must call CompleteLoad itself.
    /// </summary>
    private static (AdManager Manager, TestAdNetwork Ads) Make(GameTestHost t)
    {
        t.Host.Settings.Set("adAppId", "app-123");
        t.Host.Settings.Set("adRewardedUnitId", "unit-456");
        var ads = new TestAdNetwork();
        t.Host.SetService<IAdNetwork>(ads);
        // The event tests count debug lines, so the log must let that level through before the
        // manager begins.
        t.Host.Log.MinimumLevel = LogLevel.Debug;
        var manager = t.Add<AdManager>("Ads");
        t.Frames(1);
        return (manager, ads);
    }

    /// <summary>
    /// Matches are case-sensitive and limited to debug level, so the same text logged at another
    /// level is not counted.
    /// </summary>
    private static int DebugLines(GameTestHost t, string text) =>
        t.Log.Lines.Count(l => l.Level == LogLevel.Debug && l.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Begin_initialises_the_network_and_requests_a_video_for_the_ad_unit()
    {
        using var t = new GameTestHost();
        var (manager, ads) = Make(t);
        // Comparing the whole list also fixes the order, initialisation before mediation, and
        // rules out further calls.
        Assert.Equal(["init:app-123", "mediation"], ads.Calls);
        Assert.Equal("app-123", manager.APP_ID);
        Assert.Same(ads.Video, manager.rewardAd);
        Assert.Equal(["unit-456"], ads.Video.LoadedUnits);
        var request = Assert.Single(ads.Video.Requests);
        Assert.Empty(request.Keywords);
        Assert.Empty(request.TestDevices);
        Assert.Empty(request.Extras);
    }

    [Fact]
    public void A_video_asked_for_while_none_is_loaded_is_not_shown_and_nothing_is_retried()
    {
        using var t = new GameTestHost();
        var (manager, ads) = Make(t);
        manager.DisplayRewardedAd();
        Assert.Equal(0, ads.Video.Shows);

        ads.Video.FailLoad("no fill");
        manager.DisplayRewardedAd();
        // Ten frames give a retry the chance to happen; the single loaded unit below is still the
        // one from begin.
        t.Frames(10);
        Assert.Equal(0, ads.Video.Shows);
        Assert.Single(ads.Video.LoadedUnits);
        Assert.Equal(1, DebugLines(t, "no fill"));
    }

    [Fact]
    public void A_loaded_video_is_shown_and_closing_it_loads_the_next()
    {
        using var t = new GameTestHost();
        var (manager, ads) = Make(t);
        ads.Video.CompleteLoad();
        manager.DisplayRewardedAd();
        Assert.Equal(1, ads.Video.Shows);
        manager.DisplayRewardedAd();   // already used up
        Assert.Equal(1, ads.Video.Shows);

        ads.Video.Reward();
        ads.Video.Close();
        // One load came from begin, so a count of two means that using up the video requested
        // exactly one more.
        Assert.Equal(2, ads.Video.LoadedUnits.Count);
    }

    [Fact]
    public void Each_event_writes_one_debug_line()
    {
        using var t = new GameTestHost();
        var (manager, ads) = Make(t);
        int before = t.Log.Lines.Count;
        ads.Video.CompleteLoad();
        manager.DisplayRewardedAd();   // opening, started
        ads.Video.Reward();
        ads.Video.LeaveApplication();
        ads.Video.Close();
        ads.Video.FailLoad("offline");
        var lines = t.Log.Lines.Skip(before).ToList();
        // Loaded, opening, started, rewarded, left the application, closed and failed make seven;
        // the reload caused by closing must write no line of its own.
        Assert.Equal(7, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Debug, l.Level));
        Assert.Contains(lines, l => l.Message.Contains("3 coins", StringComparison.Ordinal));
    }

    [Fact]
    public void Asking_before_begin_does_nothing()
    {
        using var t = new GameTestHost();
        var manager = t.Add<AdManager>("Ads");
        // No frame has run, so the manager has not begun and holds no video yet. An exception from
        // this direct call would fail the test by itself.
        manager.DisplayRewardedAd();
        Assert.Equal(0, t.Host.Log.HookErrorCount);
    }

    [Fact]
    public void After_a_scene_reload_only_the_new_manager_answers_the_shared_video()
    {
        using var t = new GameTestHost();
        var (_, ads) = Make(t);
        // The new manager finds the same network service in the host, so both managers meet the
        // same video object. Its begin accounts for the second load.
        t.Host.CreateScene("Again").CreateObject("Ads").AddComponent<AdManager>();
        t.Frames(1);
        Assert.Equal(2, ads.Video.LoadedUnits.Count);

        int before = DebugLines(t, "closed");
        ads.Video.Close();
        // A first manager still listening would load as well, giving four loads and two "closed"
        // lines for one event.
        Assert.Equal(3, ads.Video.LoadedUnits.Count);
        Assert.Equal(before + 1, DebugLines(t, "closed"));
    }

    [Fact]
    public void With_no_network_given_the_settings_choose_it_and_off_fails_every_load()
    {
        using var t = new GameTestHost();
        t.Host.Settings.Set("adProvider", "off");
        t.Host.Log.MinimumLevel = LogLevel.Debug;
        var manager = t.Add<AdManager>("Ads");
        t.Frames(1);
        // With no service registered, begin installs the network that the setting names.
        Assert.IsType<OffAdNetwork>(t.Host.GetService<IAdNetwork>());
        Assert.Equal(1, DebugLines(t, OffAdNetwork.FailureMessage));
        Assert.False(manager.rewardAd!.IsLoaded());
        // Nothing is asserted after this call: it passes if asking for a video that can't load
        // doesn't throw.
        manager.DisplayRewardedAd();
    }

    /// <summary>
    /// A null case leaves the setting unset. The padded, mixed-case value shows that spaces and
    /// case are ignored, and an unknown name turns ads off instead of using the unset default.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(VideoBreakNetwork))]
    [InlineData("videobreak", typeof(VideoBreakNetwork))]
    [InlineData(" VideoBreak ", typeof(VideoBreakNetwork))]
    [InlineData("off", typeof(OffAdNetwork))]
    [InlineData("somethingelse", typeof(OffAdNetwork))]
    public void The_provider_setting_picks_the_network(string? setting, Type expected)
    {
        using var t = new GameTestHost();
        if (setting is not null) t.Host.Settings.Set("adProvider", setting);
        // Install both returns the network and registers it with the host, so the two results are
        // checked separately.
        Assert.IsType(expected, AdProviders.Install(t.Host));
        Assert.IsType(expected, t.Host.GetService<IAdNetwork>());
    }
}
