/*
 * Runs controllers and cutscenes from JSON scene files, through the same loading path as the host.
 * Scene writes a shared asset file and a scene file into a temporary folder, NewHost creates a
 * host rooted there, and LoadSceneFile turns them into objects. The tests then either run frames
 * and inspect the door, or expect the load to fail with a message that names the faulty place.
 */
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Tests.Animation;

public sealed class AnimSceneFileTests : IDisposable
{
    /// <summary>
    /// "swing" is named here but not defined; the clip reaches the controller through the
    /// component's "clips" list in the scene file.
    /// </summary>
    private const string DoorAsset = """
        {
          "parameters": [ { "name": "Open", "type": "Trigger" } ],
          "states": [
            { "name": "Closed" },
            { "name": "Opening", "clip": "swing" }
          ],
          "transitions": [ { "from": "Closed", "to": "Opening", "conditions": [ { "parameter": "Open" } ] } ]
        }
        """;

    /// <summary>
    /// The leaf turns from 0 to 90 degrees in 1 s, so it should stand at 45 when the event at 0.5
    /// fires.
    /// </summary>
    private const string SwingAsset = """
        {
          "name": "swing", "duration": 1,
          "tracks": [ { "path": "Leaf", "property": "localRotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] } ],
          "events": [ { "time": 0.5, "operation": "SetLevel", "argument": 7 } ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a fresh GUID keeps their
    /// files apart.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "he-anim-" + Guid.NewGuid().ToString("N"));

    public AnimSceneFileTests() => Directory.CreateDirectory(content);

    /// <summary>
    /// xUnit calls this after the test. A folder that cannot be deleted because of an IOException
    /// is left behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns a name relative to the content folder, so the host must come from NewHost. The
    /// default timeline ends at 1 s and then switches the leaf off.
    /// </summary>
    private string Scene(string doorAsset, string timeline = """{ "duration": 1, "activation": [ { "path": "Door/Leaf", "spans": [ { "start": 0.5, "end": 1 } ], "postPlayback": "inactive" } ] }""")
    {
        File.WriteAllText(Path.Combine(content, "shared.json"), $$"""{ "assets": { "swing": {{SwingAsset}} } }""");
        File.WriteAllText(Path.Combine(content, "scene.json"), $$"""
            {
              "name": "AnimFixture",
              "include": ["shared.json"],
              "assets": { "door": {{doorAsset}} },
              "objects": [
                { "name": "Door",
                  "components": [ { "type": "AnimController", "controller": "@door", "clips": ["@swing"] }, { "type": "EventProbe" } ],
                  "children": [ { "name": "Leaf" } ] },
                { "name": "Director", "components": [ { "type": "CutscenePlayer", "playOnAwake": true, "timeline": {{timeline}} } ] }
              ]
            }
            """);
        return "scene.json";
    }

    private TestHost NewHost()
    {
        var t = new TestHost(contentRoot: content);
        // Makes the test assembly's components known, so that the scene file can name "EventProbe"
        // as a type.
        t.Host.Components.Register(typeof(EventProbe).Assembly);
        return t;
    }

    [Fact]
    public void A_controller_from_an_asset_with_a_shared_clip_and_an_inline_cutscene_run_from_a_scene_file()
    {
        using var t = NewHost();
        var scene = t.Host.LoadSceneFile(Scene(DoorAsset));
        var door = scene.FindPath("Door")!;
        var leaf = scene.FindPath("Door/Leaf")!;
        var anim = door.GetComponent<AnimController>()!;

        // Set before the first frame, so the swing starts in it and two frames of 0.25 s bring the
        // clip to 0.5: half the turn, and the event's time.
        anim.SetTrigger("Open");
        t.Frames(2, 0.25f);

        Assert.Equal(45f, Rotations.ToEuler(leaf.Transform.LocalRotation).Y, 2);
        Assert.Equal(["SetLevel(7)"], door.GetComponent<EventProbe>()!.calls);
        Assert.True(leaf.ActiveSelf);
        // Two more frames reach 1 s, where the cutscene ends and its "inactive" setting hides the
        // leaf.
        t.Frames(2, 0.25f);
        Assert.False(leaf.ActiveSelf);
        Assert.False(scene.FindPath("Director")!.GetComponent<CutscenePlayer>()!.isPlaying);
    }

    /// <summary>
    /// The cases are a transition to a missing state, a missing default state, and a value of the
    /// wrong JSON type. Whatever the fault, the message must also give the component field and the
    /// asset's JSON path.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "exitTime": 1 } ] }""", "no state named 'B'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "defaultState": "Idle" }""", "default state 'Idle' does not exist")]
    [InlineData("""{ "states": [ { "name": "A", "speed": "fast" } ] }""", "not a valid AnimControllerDef")]
    public void A_faulty_controller_asset_refuses_the_scene_with_the_place(string doorAsset, string expected)
    {
        using var t = NewHost();

        var e = Assert.Throws<SceneFileException>(() => t.Host.LoadSceneFile(Scene(doorAsset)));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Contains("field 'AnimController.controller'", e.Message, StringComparison.Ordinal);
        Assert.Contains("$.assets.door", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_faulty_inline_cutscene_refuses_the_scene_with_the_place()
    {
        using var t = NewHost();

        // The door asset is the valid one, so only the signal at 3 s in a 1 s timeline can cause
        // the refusal.
        var e = Assert.Throws<SceneFileException>(() => t.Host.LoadSceneFile(
            Scene(DoorAsset, timeline: """{ "duration": 1, "signals": [ { "time": 3, "path": "Door", "component": "EventProbe", "operation": "Say" } ] }""")));

        Assert.Contains("a signal at 3s is after the end", e.Message, StringComparison.Ordinal);
        Assert.Contains("object 'Director'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike the faults above, a missing clip does not stop the scene from loading; it shows up in
    /// the log once frames run.
    /// </summary>
    [Fact]
    public void A_state_naming_a_clip_found_nowhere_is_logged_when_the_controller_starts()
    {
        using var t = NewHost();
        var scene = t.Host.LoadSceneFile(Scene("""{ "states": [ { "name": "A", "clip": "lost" } ] }"""));

        t.Frames(2, 0.25f);

        Assert.Contains(t.Log.Lines, l => l.Message.Contains("no clip named 'lost'", StringComparison.Ordinal));
        Assert.Equal("", scene.FindPath("Door")!.GetComponent<AnimController>()!.CurrentState);
    }
}
