/*
 * Runs the game's own video break through loading, showing, rewarding and closing, on a host whose
 * frames the tests step by hand. Make writes the durations to the settings, starts an AdManager
 * and hands back its video. Events records what that video raises, and Card finds the card on
 * screen. Most steps are 0.25 s long, a fraction a float holds exactly, so a count of frames gives
 * an exact moment: four reach the 1 s load delay, twelve the 3 s break.
 */
using HouseEscape.Game.Ads;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

public class VideoBreakTests
{
    /// <summary>
    /// The settings are written before the manager is added, so they are in place when it first
    /// runs. Invariant culture keeps the decimal point a point on a machine that would write a
    /// comma.
    /// </summary>
    private static (AdManager Manager, VideoBreakVideo Video) Make(GameTestHost t, float load = 1f, float length = 3f)
    {
        t.Host.Settings.Set("adLoadSeconds", load.ToString(System.Globalization.CultureInfo.InvariantCulture));
        t.Host.Settings.Set("adBreakSeconds", length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        t.Host.Log.MinimumLevel = LogLevel.Debug;
        var manager = t.Add<AdManager>("Ads");
        // One frame of no length lets the manager create its video without using up any of the
        // load delay, so the tests count their frames from zero. The cast below relies on this
        // frame having run.
        t.Frames(1, 0f);
        return (manager, (VideoBreakVideo)manager.rewardAd!);
    }

    /// <summary>
    /// Records from the moment it is called. A test that subscribes after the first load therefore
    /// has a list that begins with "opening", not "loaded".
    /// </summary>
    private static List<string> Events(VideoBreakVideo v)
    {
        var list = new List<string>();
        v.Loaded += (_, _) => list.Add("loaded");
        v.FailedToLoad += (_, e) => list.Add("failed");
        v.Opening += (_, _) => list.Add("opening");
        v.Started += (_, _) => list.Add("started");
        v.Rewarded += (_, e) => list.Add("rewarded");
        v.Closed += (_, _) => list.Add("closed");
        v.LeftApplication += (_, _) => list.Add("left");
        return list;
    }

    /// <summary>
    /// Inactive objects are searched too, since a closed card stays in the scene switched off. Call
    /// it after a break has been shown or a card has been placed: before that there is none to
    /// find.
    /// </summary>
    private static VideoBreakCard Card(GameTestHost t) => t.Host.CurrentScene!.FindComponent<VideoBreakCard>(includeInactive: true)!;

    [Fact]
    public void The_video_loads_after_its_delay_of_real_time_even_with_the_game_paused()
    {
        using var t = new GameTestHost();
        var (_, video) = Make(t);
        var events = Events(video);
        t.Host.Time.TimeScale = 0;
        // Three frames make 0.75 s, short of the 1 s delay, and the fourth reaches it. With the
        // time scale at 0 the game clock stands still, so this passes only if the delay counts
        // unscaled time.
        t.Frames(3, 0.25f);
        Assert.False(video.IsLoaded());
        t.Frames(1, 0.25f);
        Assert.True(video.IsLoaded());
        Assert.Equal(["loaded"], events);
    }

    [Fact]
    public void A_break_shows_the_card_counts_down_rewards_at_the_end_and_closing_loads_the_next()
    {
        using var t = new GameTestHost();
        var (manager, video) = Make(t);
        t.Frames(4, 0.25f);
        var events = Events(video);

        manager.DisplayRewardedAd();
        var card = Card(t);
        Assert.True(card.Object.ActiveInHierarchy);
        Assert.True(card.Object.GetComponent<UiCanvas>()!.sortOrder >= 1000);
        Assert.Equal(["opening", "started"], events);
        Assert.Equal("Back to the game in 3", card.countdown!.text);

        // Five frames are 1.25 s, leaving 1.75 s, which the card rounds up to 2. Six more make
        // 2.75 s, still without a reward, and the next one reaches 3 s and grants it.
        t.Frames(5, 0.25f);
        Assert.Equal("Back to the game in 2", card.countdown.text);
        t.Frames(6, 0.25f);
        Assert.Equal(["opening", "started"], events);
        t.Frames(1, 0.25f);
        Assert.Equal(["opening", "started", "rewarded"], events);
        t.Frames(4, 0.25f);
        // A further second has passed since the reward, so a countdown that paid out again on
        // later frames would show up here as a second entry.
        Assert.Single(events, "rewarded");
        Assert.True(card.Object.ActiveInHierarchy);   // a moment of thanks after the countdown

        // Then it closes by itself: nobody has to find the close button after every capture.
        t.Frames(3, 0.25f);
        // Seven frames, 1.75 s, after the reward the card has gone. The closing has also sent the
        // video back to loading, so four more frames make the next one ready.
        Assert.False(card.Object.ActiveInHierarchy);
        Assert.Equal(["opening", "started", "rewarded", "closed"], events);
        Assert.Equal(VideoBreakVideo.State.Loading, video.Current);
        t.Frames(4, 0.25f);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void Closing_before_the_countdown_ends_grants_no_reward()
    {
        using var t = new GameTestHost();
        var (manager, video) = Make(t);
        t.Frames(4, 0.25f);
        var events = Events(video);
        manager.DisplayRewardedAd();
        t.Frames(2, 0.25f);
        Card(t).Close();
        // The card was closed 0.5 s into a 3 s break. These 5 s outlast the whole break, so a
        // countdown left running behind the closed card would have paid out by now.
        t.Frames(20, 0.25f);
        Assert.DoesNotContain("rewarded", events);
        Assert.Contains("closed", events);
    }

    [Fact]
    public void The_game_runs_on_under_the_card()
    {
        using var t = new GameTestHost();
        var (manager, _) = Make(t);
        t.Frames(4, 0.25f);
        manager.DisplayRewardedAd();
        double before = t.Host.Time.Time;
        t.Frames(4, 0.25f);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        // Four frames of 0.25 s must add a full second to the scaled game clock, which shows that
        // the break neither pauses nor slows the game.
        Assert.Equal(before + 1, t.Host.Time.Time, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_given_by_the_scene_is_used_instead_of_a_built_one_even_hidden(bool separateCard)
    {
        using var t = new GameTestHost();
        var holder = t.Obj("UI");
        var given = t.Add<VideoBreakCard>("MyBreak", holder);
        if (separateCard) given.card = t.Obj("MyCard", given.Object);
        given.countdown = t.Add<UiText>("MyCountdown", given.Object);
        // Without a separate card, the component's own object is what gets shown and hidden. In
        // that case the component itself is inactive while the video loads.
        var shown = separateCard ? given.card! : given.Object;
        shown.SetActive(false);
        var (manager, video) = Make(t);
        t.Frames(4, 0.25f);
        Assert.True(video.IsLoaded());   // the clock runs whatever the card's state

        manager.DisplayRewardedAd();
        Assert.True(shown.ActiveInHierarchy);
        // Searches inactive objects as well, so a second card that was built and then hidden would
        // also be found.
        Assert.Null(t.Host.CurrentScene!.Find("VideoBreak", includeInactive: true));
        // Thirteen frames are 3.25 s, just past the countdown: the text is empty but the card has
        // not yet closed by itself, so the Close below is what hides it.
        t.Frames(13, 0.25f);
        Assert.Equal("", given.countdown.text);
        given.Close();
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void A_reload_during_a_break_starts_over_in_the_new_scene()
    {
        using var t = new GameTestHost();
        var (manager, video) = Make(t);
        t.Frames(4, 0.25f);
        manager.DisplayRewardedAd();
        Assert.Equal(VideoBreakVideo.State.Showing, video.Current);

        var next = t.Host.CreateScene("Again");
        var second = next.CreateObject("Ads").AddComponent<AdManager>();
        t.Frames(1, 0f);
        // The new scene's manager gets the same video object. That object was in the middle of
        // showing, so it has to drop that state and load again for the new scene.
        Assert.Same(video, second.rewardAd);
        Assert.Equal(VideoBreakVideo.State.Loading, video.Current);
        t.Frames(4, 0.25f);
        second.DisplayRewardedAd();
        Assert.True(next.FindComponent<VideoBreakCard>()!.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("adBreakSeconds", "5e7")]
    [InlineData("adBreakSeconds", "3e9")]
    [InlineData("adBreakSeconds", "-1")]
    [InlineData("adBreakSeconds", "NaN")]
    [InlineData("adBreakSeconds", "Infinity")]
    [InlineData("adBreakSeconds", "soon")]
    [InlineData("adLoadSeconds", "1e9")]
    [InlineData("adLoadSeconds", "-0.5")]
    public void A_number_out_of_range_in_the_settings_is_named_and_the_default_used(string key, string value)
    {
        using var t = new GameTestHost();
        t.Host.Settings.Set(key, value);
        var manager = t.Add<AdManager>("Ads");
        t.Frames(1, 0f);
        var video = (VideoBreakVideo)manager.rewardAd!;
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal) && l.Message.Contains("using", StringComparison.Ordinal));

        // The break still plays, and for its usual length.
        var events = Events(video);
        // Dividing by 0.25 and rounding down gives the whole frames in the default delay, and the
        // extra two carry it safely past the end. A delay of 3 s would give 14 frames, or 3.5 s.
        t.Frames((int)(VideoBreakNetwork.DefaultLoadSeconds / 0.25f) + 2, 0.25f);
        Assert.True(video.IsLoaded());
        video.Show();
        t.Frames((int)(VideoBreakNetwork.DefaultBreakSeconds / 0.25f) + 2, 0.25f);
        Assert.Contains("rewarded", events);
        Assert.Equal(0, t.Host.Log.HookErrorCount);
    }

    [Fact]
    public void Showing_with_nothing_loaded_does_nothing()
    {
        using var t = new GameTestHost();
        var (_, video) = Make(t);
        var events = Events(video);
        // Make's one frame had no length, so the load delay has not begun to run out. Show must
        // then raise no event and build no card, not even a hidden one.
        video.Show();
        Assert.Empty(events);
        Assert.Null(t.Host.CurrentScene!.FindComponent<VideoBreakCard>(includeInactive: true));
    }
}
