using HouseEscape.Host;

namespace HouseEscape.Tests.Window;

/// <summary>The line that says how a loaded scene came in: from the loading screen's first frame to the first frame that drew it.</summary>
public class SceneArrivalTests
{
    [Fact]
    public void A_scene_comes_in_at_its_first_drawn_frame_with_the_longest_frame_since_it_was_let_in()
    {
        var data = Path.Combine(Path.GetTempPath(), "he-arrival-" + Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new HostOptions { LogToFile = false, DataDirectory = data });
        var arrival = new SceneArrival();
        var loading = host.CreateScene("Loading");
        // The first scene is where the count starts, not an arrival; its long frames do not count.
        Assert.Null(arrival.Frame(loading, drawn: true, workMs: 90, nowMs: 40));
        Assert.Null(arrival.Frame(loading, drawn: true, workMs: 5, nowMs: 56));
        var house = host.CreateScene("House");
        Assert.Null(arrival.Frame(house, drawn: false, workMs: 12, nowMs: 300));
        Assert.Null(arrival.Frame(house, drawn: false, workMs: 47.5, nowMs: 350));
        var line = arrival.Frame(house, drawn: true, workMs: 20, nowMs: 372);
        Assert.Equal("House came in 332 ms after the first frame of Loading; its longest frame as it came in took 47.5 ms", line);
        // Said once; the next change counts from the first frame of the scene it replaces.
        Assert.Null(arrival.Frame(house, drawn: true, workMs: 80, nowMs: 390));
        var again = host.CreateScene("Again");
        Assert.Equal("Again came in 148 ms after the first frame of House; its longest frame as it came in took 3.0 ms",
            arrival.Frame(again, drawn: true, workMs: 3, nowMs: 448));
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
