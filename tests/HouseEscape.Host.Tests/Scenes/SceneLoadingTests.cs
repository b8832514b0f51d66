/*
 * Checks when a scene load takes effect by driving the host frame by frame. HostWithList fills the
 * scene list, and each test makes a first load directly, then asks for a second one and steps
 * frames to see whether CurrentScene changes. A background load has two stages, the work held in
 * op.Work and the activation during a frame, so tests wait for the work before they step frames.
 */
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Scenes;

public sealed class LoadWatcher : Component
{
    public static readonly List<string> Unused = new();
}

public class SceneLoadingTests
{
    private static TestHost HostWithList()
    {
        var t = new TestHost();
        t.Host.Components.Register(typeof(DoorFixture).Assembly);
        t.Host.Scenes.Add("Loading", "two-doors.json");
        // Both entries use one file, so only object identity and BuildIndex (0 for Loading, 1 for
        // House_mid, in order of adding) tell the loaded scenes apart.
        t.Host.Scenes.Add("House_mid", "two-doors.json");
        return t;
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        using var t = HostWithList();
        t.Host.LoadScene(0);
        var first = t.Host.CurrentScene;
        var op = t.Host.LoadSceneAsync("House_mid");
        op.allowSceneActivation = false;
        Assert.True(SpinWait.SpinUntil(() => op.Work!.IsCompleted, 60_000));
        t.Frames(5);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Same(first, t.Host.CurrentScene);
        op.allowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotSame(first, t.Host.CurrentScene);
        Assert.Equal(1, t.Host.CurrentScene!.BuildIndex);
    }

    [Fact]
    public void Loading_by_index_replaces_the_scene_at_the_end_of_the_frame_and_drops_delayed_calls()
    {
        using var t = HostWithList();
        // With no scene loaded yet, this takes effect at once: CurrentScene is used before any
        // frame has run. The later LoadScene(0) has a scene to replace and waits for the frame.
        t.Host.LoadScene(1);
        var s = t.Host.CurrentScene!;
        var log = new List<string>();
        var r = s.CreateObject("r").AddComponent<Core.Recorder>();
        r.log = log; r.label = "r";
        t.Frames(1);
        r.callLater("Later", 0.05f);
        t.Host.LoadScene(0);
        Assert.Same(s, t.Host.CurrentScene);
        t.Frames(1);
        Assert.NotSame(s, t.Host.CurrentScene);
        // Ten frames of 0.02 s make 0.2 s, well past the 0.05 s delay, so the call would have been
        // logged had it survived the change of scene.
        t.Frames(10);
        Assert.DoesNotContain("r.later", log);
    }

    [Fact]
    public void A_refused_background_load_is_logged_and_the_current_scene_goes_on()
    {
        using var t = HostWithList();
        t.Host.Scenes.Add("Broken", "missing.json");
        t.Host.LoadScene(0);
        var first = t.Host.CurrentScene;
        var op = t.Host.LoadSceneAsync("Broken");
        Assert.True(SpinWait.SpinUntil(() => op.Work!.IsCompleted, 60_000));
        t.Frames(2);
        Assert.Same(first, t.Host.CurrentScene);
        Assert.NotNull(op.Error);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("missing.json", StringComparison.Ordinal));
    }
}
