/*
 * Tests scene loading that begins early or runs in the background. Each test makes a GameHost with
 * a temporary data folder and adds a CountingPreparer, whose call count tells how many times a
 * scene was really loaded. Preloads and loads are then started, and Frame is called until the new
 * scene takes over or an error appears. The last test feeds in faulty scenes and checks which
 * fault is reported.
 */
using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Tests.Scenes;

/// <summary>
/// Loads started before they are asked for, and the parts of a background load that run side by
/// side: the check, the preparers and the assembly of the scene's objects.
/// </summary>
public class SceneLoadAheadTests
{
    /// <summary>Counts the documents it is given; throws on the scene named <paramref name="failOn"/>.</summary>
    private sealed class CountingPreparer(string? failOn = null) : IScenePreparer
    {
        /// <summary>
        /// Raised on whichever thread runs the preparer and read by the test thread, hence the
        /// Interlocked and Volatile calls.
        /// </summary>
        private int calls;
        public int Calls => Volatile.Read(ref calls);
        /// <summary>
        /// The result of Prepare is found under this key in the scene's Prepared.
        /// </summary>
        public string Key => "counted";

        public object? Prepare(SceneDocument document)
        {
            // Counted before the possible throw, so a failing call counts as well.
            Interlocked.Increment(ref calls);
            if (document.Name == failOn) throw new InvalidOperationException("the preparer broke");
            // This is the name written inside the document, such as "TwoDoors", not the one in the
            // host's scene list.
            return document.Name;
        }
    }

    /// <summary>
    /// With foreground true the host does no loading in the background. A test that passes its own
    /// content root has to replace the scene list, since the entries added here need
    /// two-doors.json.
    /// </summary>
    private static GameHost NewHost(string data, bool foreground, string? contentRoot = null)
    {
        var host = new GameHost(new HostOptions
        {
            DataDirectory = data,
            LogToFile = false,
            UrlOpener = new RecordingUrlOpener(),
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Fixtures"),
            LoadInForeground = foreground,
        });
        host.Components.Register(typeof(DoorFixture).Assembly);
        // Both entries use the same file, so tests tell the scenes apart by instance and by build
        // index, 0 for Loading and 1 for House_mid.
        host.Scenes.Add("Loading", "two-doors.json");
        host.Scenes.Add("House_mid", "two-doors.json");
        return host;
    }

    /// <summary>Frames until the load is in; the limit only turns a hang into a failure.</summary>
    private static void FramesUntilDone(GameHost host, SceneLoadOperation op)
    {
        // The limit is real time, not game time. The short sleep in the loop gives the loading
        // threads room to work between frames.
        var until = DateTime.UtcNow.AddMinutes(2);
        while (!op.IsDone && op.Error is null && DateTime.UtcNow < until)
        {
            host.Frame(0.02f);
            Thread.Sleep(1);
        }
        Assert.True(op.IsDone, op.Error ?? "the load did not finish");
    }

    [Fact]
    public void A_preloaded_scene_changes_nothing_until_asked_for_and_is_then_taken_over_not_loaded_again()
    {
        var data = Path.Combine(Path.GetTempPath(), "he-ahead-" + Guid.NewGuid().ToString("N"));
        using var host = NewHost(data, foreground: false);
        var counter = new CountingPreparer();
        host.AddPreparer(counter);
        host.LoadScene(0);
        var loading = host.CurrentScene;
        // Loading the first scene may already have run the preparer, so later counts are taken
        // relative to this value.
        int before = counter.Calls;

        // Asked for twice on purpose: the count checked after the load must still have risen by
        // only one.
        host.PreloadScene("House_mid");
        host.PreloadScene("House_mid");
        // Waits until the background work has demonstrably started; otherwise the frames below
        // could pass before the preload had any chance to disturb the current scene.
        Assert.True(SpinWait.SpinUntil(() => counter.Calls > before, 60_000));
        for (int i = 0; i < 5; i++) host.Frame(0.02f);
        Assert.Same(loading, host.CurrentScene);

        var op = host.LoadSceneAsync("House_mid");
        FramesUntilDone(host, op);
        // One call for two preloads and one load: the load took over the work already done.
        Assert.Equal(before + 1, counter.Calls);
        var house = host.CurrentScene!;
        Assert.NotSame(loading, house);
        Assert.Equal(1, house.BuildIndex);
        Assert.Equal("TwoDoors", house.Prepared["counted"]);
        // The objects made aside are live: found, active, and their components begun.
        var study = house.FindPath("House/Study")!.GetComponent<DoorFixture>()!;
        Assert.Equal(7, study.code);
        Assert.Same(house.FindPath("House/Kitchen")!.GetComponent<DoorFixture>(), study.other);
        Assert.True(study.IsActiveAndEnabled);

        // Asked for again, the scene is loaded afresh: the preload was used once.
        var again = host.LoadSceneAsync("House_mid");
        FramesUntilDone(host, again);
        // A second call shows that the finished preload was not kept for reuse.
        Assert.Equal(before + 2, counter.Calls);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void A_scene_loaded_by_index_waits_for_its_preload_instead_of_loading_again()
    {
        var data = Path.Combine(Path.GetTempPath(), "he-ahead-" + Guid.NewGuid().ToString("N"));
        using var host = NewHost(data, foreground: false);
        var counter = new CountingPreparer();
        host.AddPreparer(counter);
        // Nothing has been loaded before, so the count of exactly 1 below covers the preload and
        // the load by index together.
        host.PreloadScene("Loading");
        // At once, whether the preload has finished or not: the load by index is synchronous.
        host.LoadScene(0);
        var scene = host.CurrentScene!;
        Assert.Equal(0, scene.BuildIndex);
        Assert.Equal(1, counter.Calls);
        // The fields are already set when LoadScene returns; the enabled state is checked only
        // after a frame has run.
        Assert.Equal(7, scene.FindPath("House/Study")!.GetComponent<DoorFixture>()!.code);
        host.Frame(0.02f);
        Assert.True(scene.FindPath("House/Kitchen")!.GetComponent<DoorFixture>()!.IsActiveAndEnabled);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void On_the_fixed_clock_a_preload_does_nothing_and_the_load_comes_at_the_same_frame()
    {
        // Plays the same sequence in a fresh host with or without the preload and returns the
        // frame count at which the scene changed. Apart from the preload the two runs are
        // identical, so any difference in the result comes from it.
        long SwitchFrame(bool preload)
        {
            var data = Path.Combine(Path.GetTempPath(), "he-ahead-" + Guid.NewGuid().ToString("N"));
            using var host = NewHost(data, foreground: true);
            var counter = new CountingPreparer();
            host.AddPreparer(counter);
            host.LoadScene(0);
            var loading = host.CurrentScene;
            int before = counter.Calls;
            if (preload) host.PreloadScene("House_mid");
            // Holds in both runs: in foreground mode the preload call itself must not prepare
            // anything.
            Assert.Equal(before, counter.Calls);
            host.Frame(0.02f);
            var op = host.LoadSceneAsync("House_mid");
            while (ReferenceEquals(host.CurrentScene, loading)) host.Frame(0.02f);
            Assert.True(op.IsDone);
            // The load does its own preparing, as there is no preload to take over.
            Assert.Equal(before + 1, counter.Calls);
            long frame = host.Time.FrameCount;
            try { Directory.Delete(data, true); } catch (IOException) { }
            return frame;
        }

        Assert.Equal(SwitchFrame(preload: false), SwitchFrame(preload: true));
    }

    // Many components, so that a load's fields are set by several threads at once.
    private static string Objects(string bad) =>
        string.Join(", ", Enumerable.Range(0, 300).Select(i => i == 150 ? bad : $$"""{ "name": "Eye{{i}}", "components": [ { "type": "ViewCamera", "depth": {{i}} } ] }"""));

    /// <summary>
    /// Each row gives the loading mode, the objects and the fault to be named. The faulty object
    /// stands at index 150 of 300, with good ones on both sides. The last row also turns the final
    /// object, Eye299, into a second fault, which must lose to the one at 150.
    /// </summary>
    public static TheoryData<bool, string, string> RefusedScenes() => new()
    {
        // A value of the wrong kind, with a preparer that fails as well.
        { false, Objects("""{ "name": "Bad", "components": [ { "type": "ViewCamera", "depth": "deep" } ] }"""), "object 'Bad', field 'ViewCamera.depth'" },
        { true, Objects("""{ "name": "Bad", "components": [ { "type": "ViewCamera", "depth": "deep" } ] }"""), "object 'Bad', field 'ViewCamera.depth'" },
        // A number out of its field's bounds.
        { false, Objects("""{ "name": "Huge", "components": [ { "type": "ColliderShape", "radius": 1e9 } ] }"""), "object 'Huge', field 'ColliderShape.radius'" },
        { true, Objects("""{ "name": "Huge", "components": [ { "type": "ColliderShape", "radius": 1e9 } ] }"""), "object 'Huge', field 'ColliderShape.radius'" },
        // Two faults: the first in the file is the one named, however the work was shared out.
        { false, Objects("""{ "name": "First", "components": [ { "type": "ViewCamera", "depth": "deep" } ] }""").Replace("\"name\": \"Eye299\", \"components\": [ { \"type\": \"ViewCamera\", \"depth\": 299 }", "\"name\": \"Later\", \"components\": [ { \"type\": \"ViewCamera\", \"depth\": true }", StringComparison.Ordinal), "object 'First', field 'ViewCamera.depth'" },
    };

    [Theory]
    [MemberData(nameof(RefusedScenes))]
    public void A_scene_that_fails_its_check_is_refused_with_the_first_fault_though_a_preparer_failed_too(bool foreground, string objects, string named)
    {
        var content = Path.Combine(Path.GetTempPath(), "he-ahead-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "bad.json"), $$"""{ "name": "Bad", "objects": [ {{objects}} ] }""");
        File.WriteAllText(Path.Combine(content, "empty.json"), """{ "name": "Empty", "objects": [] }""");
        // The data folder lies inside the content folder, so one delete at the end removes both.
        var data = Path.Combine(content, "data");
        using (var host = NewHost(data, foreground, content))
        {
            // The list from NewHost points to a file that this content folder does not have, so it
            // is replaced.
            host.Scenes = new SceneList();
            host.Scenes.Add("Empty", "empty.json");
            host.Scenes.Add("Bad", "bad.json");
            // Empty passes the preparer and becomes the current scene; Bad makes it throw, so the
            // check and the preparer both fail in one load.
            host.AddPreparer(new CountingPreparer(failOn: "Bad"));
            host.LoadScene(0);
            var first = host.CurrentScene;
            var op = host.LoadSceneAsync("Bad");
            var until = DateTime.UtcNow.AddMinutes(2);
            while (op.Error is null && DateTime.UtcNow < until)
            {
                host.Frame(0.02f);
                Thread.Sleep(1);
            }
            // The loop also ends at its time limit, so a load that never reports an error fails
            // here.
            Assert.NotNull(op.Error);
            Assert.Contains(named, op.Error, StringComparison.Ordinal);
            // Whichever of the two fails first in time, the error must name the fault in the file,
            // since that is what an author can act on.
            Assert.DoesNotContain("preparer broke", op.Error, StringComparison.Ordinal);
            // A refused load leaves the earlier scene running, and the host's LoadFailure names
            // the same fault as the operation.
            Assert.Same(first, host.CurrentScene);
            Assert.Contains(named, host.LoadFailure, StringComparison.Ordinal);
        }
        // Runs after the using block, so the host has been disposed before its folders are
        // deleted.
        try { Directory.Delete(content, true); } catch (IOException) { }
    }
}
