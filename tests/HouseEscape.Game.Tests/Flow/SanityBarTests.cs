/*
 * Tests how captures use up the sanity bars and lead to the ending. The counter i starts at 4
 * unless scene data gives another value. While it is above 0, LostSanity hides one bar, lowers i
 * and shows a video if one is loaded; at 0 it hides bedStart and sets theEnd instead. The nested
 * Meter class wires the bar to a test ad network, so each test can decide whether a video is ready
 * and count the showings.
 */
using HouseEscape.Game.Ads;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

public class SanityBarTests
{
    private sealed class Meter
    {
        public Meter(GameTestHost t, int? i = null)
        {
            Ads = new TestAdNetwork();
            // The network is registered before the AdManager is added, so the manager finds it
            // from its first frame.
            t.Host.SetService<IAdNetwork>(Ads);
            Bar = t.Add<SanityBar>("Sanity");
            Bars = [t.Obj("Bar1"), t.Obj("Bar2"), t.Obj("Bar3"), t.Obj("Bar4"), t.Obj("Bar5")];
            (Bar.bar1, Bar.bar2, Bar.bar3, Bar.bar4, Bar.bar5) = (Bars[0], Bars[1], Bars[2], Bars[3], Bars[4]);
            Bar.adManager = t.Add<AdManager>("Ads");
            Events = t.Add<AnimEvents>("EnemyAnim");
            Bar.animEventsScript = Events;
            Bar.bedStart = t.Obj("BedStart");
            // Set before the first frame, as a value from scene data would be; null keeps the
            // component's own 4.
            if (i is int v) Bar.i = v;
            t.Frames(1);
        }

        public TestAdNetwork Ads { get; }
        public SanityBar Bar { get; }
        public SceneObject[] Bars { get; }
        public AnimEvents Events { get; }

        public string Shown() => string.Concat(Bars.Select(b => b.ActiveSelf ? '1' : '0'));

        /// <summary>A capture, with a video ready each time.</summary>
        public void Capture()
        {
            Ads.Video.CompleteLoad();
            Bar.LostSanity();
        }
    }

    [Fact]
    public void Six_captures_take_four_bars_with_a_video_each_then_mark_the_end()
    {
        using var t = new GameTestHost();
        var m = new Meter(t);
        // One row for each capture. The first takes i from 4 to 3 and hides bar5; the fourth
        // reaches 0 and hides bar2. The fifth finds 0, so it takes no bar, shows no video and
        // marks the end, and the sixth repeats that. bar1 stays visible throughout.
        var expected = new (string Shown, int I, int Shows, bool End)[]
        {
            ("11110", 3, 1, false),
            ("11100", 2, 2, false),
            ("11000", 1, 3, false),
            ("10000", 0, 4, false),
            ("10000", 0, 4, true),
            ("10000", 0, 4, true),
        };
        for (int k = 0; k < expected.Length; k++)
        {
            m.Capture();
            var e = expected[k];
            Assert.Equal((e.Shown, e.I, e.Shows, e.End), (m.Shown(), m.Bar.i, m.Ads.Video.Shows, m.Events.theEnd));
            Assert.Equal(!e.End, m.Bar.bedStart.ActiveSelf);
        }
    }

    [Fact]
    public void A_sixth_capture_hides_the_bed_start_again_after_something_showed_it()
    {
        using var t = new GameTestHost();
        var m = new Meter(t, i: 0);
        m.Bar.LostSanity();
        m.Bar.bedStart.SetActive(true);
        // Both effects of the ending are undone by hand, so the next call passes only if it
        // applies them again and not just when i first reaches 0.
        m.Events.theEnd = false;
        m.Bar.LostSanity();
        Assert.False(m.Bar.bedStart.ActiveSelf);
        Assert.True(m.Events.theEnd);
        Assert.Equal("11111", m.Shown());
    }

    [Fact]
    public void A_scene_value_of_0_makes_the_first_capture_the_last_with_no_video()
    {
        using var t = new GameTestHost();
        var m = new Meter(t, i: 0);
        m.Capture();
        Assert.True(m.Events.theEnd);
        Assert.Equal("11111", m.Shown());
        // Capture had a video ready, so the 0 shows that the ending skips it by choice.
        Assert.Equal(0, m.Ads.Video.Shows);
    }

    [Fact]
    public void A_capture_with_no_video_loaded_still_takes_its_bar()
    {
        using var t = new GameTestHost();
        var m = new Meter(t);
        m.Ads.Video.FailLoad("offline");
        m.Bar.LostSanity();
        Assert.Equal("11110", m.Shown());
        Assert.Equal(3, m.Bar.i);
        // The bar is taken whether or not a video can be shown, so being offline does not spare
        // the player.
        Assert.Equal(0, m.Ads.Video.Shows);
    }
}
