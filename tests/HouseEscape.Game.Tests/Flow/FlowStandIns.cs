using HouseEscape.Game.Ads;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>
/// Game-flow components wired just enough for the tests of other parts, so that a capture or a
/// lock meets no missing reference of ours.
/// </summary>
public static class FlowStandIns
{
    /// <summary>A menu manager that never runs its begin (which would stop time and hide the player); its operations still work.</summary>
    public static MenuManager Menu(GameTestHost t, string name = "Menu")
    {
        var menu = t.Add<MenuManager>(name);
        menu.Enabled = false;
        return menu;
    }

    /// <summary>A sanity meter with its five bars, a bed-start object and a video manager on a network that is off.</summary>
    public static SanityBar Sanity(GameTestHost t, AnimEvents? events = null, string name = "Sanity")
    {
        if (t.Host.GetService<IAdNetwork>() is null) t.Host.SetService<IAdNetwork>(new OffAdNetwork());
        var bar = t.Add<SanityBar>(name);
        var bars = t.Obj(name + "Bars");
        bar.bar1 = t.Obj("Bar1", bars);
        bar.bar2 = t.Obj("Bar2", bars);
        bar.bar3 = t.Obj("Bar3", bars);
        bar.bar4 = t.Obj("Bar4", bars);
        bar.bar5 = t.Obj("Bar5", bars);
        bar.bedStart = t.Obj("BedStart", bars);
        bar.adManager = t.Add<AdManager>(name + "Ads");
        bar.animEventsScript = events ?? t.Add<AnimEvents>(name + "End");
        return bar;
    }
}
