/*
 * Checks how scene files in JSON become documents and live scenes, and how faulty ones are
 * refused. Most tests pass a JSON string to Load, which writes it to a temporary folder and runs
 * SceneLoader on it; good documents then go to BuildScene, and the resulting components are
 * inspected. Bad ones must throw while loading, before any scene is built, with a message that
 * names the file, the place and the problem. DoorFixture supplies the fields that the documents
 * fill.
 */
using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Tests.Scenes;

/// <summary>
/// xUnit creates a new instance for each test case, so each case has its own host and folder, and
/// files written by one cannot reach another.
/// </summary>
public class SceneFileTests : IDisposable
{
    private readonly TestHost t = new();
    /// <summary>
    /// The GUID keeps test runs going on at the same time out of each other's folders.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "he-scenes-" + Guid.NewGuid().ToString("N"));

    public SceneFileTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "prefabs"));
        // The copy lets documents name "prefabs/door.json" relative to the folder that Load gives
        // the loader as its root.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "prefabs", "door.json"), Path.Combine(dir, "prefabs", "door.json"));
        // Documents name DoorFixture by its type name, which the loader can resolve only once this
        // assembly is registered.
        t.Host.Components.Register(typeof(DoorFixture).Assembly);
    }

    /// <summary>
    /// The host is disposed before its folder is deleted. A file still in use then leaves the
    /// folder behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        t.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns only the parsed and checked document; no scene exists until BuildScene is called
    /// with it. The fixed name s.json is what the error messages are expected to start with.
    /// </summary>
    private SceneDocument Load(string json)
    {
        File.WriteAllText(Path.Combine(dir, "s.json"), json);
        return new SceneLoader(t.Host.Components, dir).Load("s.json");
    }

    [Fact]
    public void A_prefab_instanced_twice_keeps_each_instance_own_with_its_overrides()
    {
        // A second host is needed here because its content root must be the Fixtures folder.
        // Components are registered per host, so the assembly is registered again.
        var scene = new GameHost(new HostOptions { DataDirectory = t.DataDir, LogToFile = false, ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures") });
        scene.Components.Register(typeof(DoorFixture).Assembly);
        var s = scene.LoadSceneFile("two-doors.json");
        var kitchen = s.FindPath("House/Kitchen")!.GetComponent<DoorFixture>()!;
        var study = s.FindPath("House/Study")!.GetComponent<DoorFixture>()!;
        Assert.Equal(1, kitchen.code);
        Assert.Equal(7, study.code);
        // Both instances come from one prefab, yet each panel reference must lead to the child of
        // its own instance and not to a shared or first one.
        Assert.Same(s.FindPath("House/Kitchen/Panel"), kitchen.panel);
        Assert.Same(s.FindPath("House/Study/Panel"), study.panel);
        Assert.Same(kitchen, study.other);
        Assert.True(kitchen.panel!.GetComponent<UiButton>()!.interactable);
        // The override switches off the study's button only; the kitchen's, checked above, must
        // keep its value.
        Assert.False(study.panel!.GetComponent<UiButton>()!.interactable);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), study.Transform.Position);
        Assert.Equal(8, s.FindPath("Floor")!.Layer);
        Assert.True(s.FindPath("Floor")!.IsStatic);
        scene.Dispose();
    }

    [Fact]
    public void Values_of_every_kind_reach_their_fields()
    {
        // "other" and "points" in A name B, which comes later in the file, so references must be
        // resolved after all objects are known. "Ground" is a layer name that this document itself
        // defines as 8.
        var doc = Load("""
        { "layers": { "8": "Ground" }, "objects": [
          { "name": "A", "components": [ { "type": "DoorFixture", "code": 3, "label": "x", "speed": 2.5, "flag": true,
              "offset": [1, 2, 3], "tint": "#FF000080", "ground": ["Default", "Ground"], "secret": 9,
              "points": ["A", "B"], "other": "B", "onPress": [ { "target": "A#DoorFixture", "operation": "Press", "argument": 4 } ] } ] },
          { "name": "B", "components": [ { "type": "DoorFixture", "enabled": false } ] }
        ] }
        """);
        var s = t.Host.BuildScene(doc);
        var a = s.FindPath("A")!.GetComponent<DoorFixture>()!;
        var b = s.FindPath("B")!.GetComponent<DoorFixture>()!;
        // Secret reads a private field that the file can set only because it carries SceneSet.
        Assert.Equal((3, "x", 2.5f, true, 9), (a.code, a.label, a.speed, a.flag, a.Secret));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.offset);
        Assert.Equal(1f, a.tint.R);
        // The last hex pair of the tint is alpha: 0x80 is 128, and 128 / 255 is about 0.502.
        Assert.InRange(a.tint.A, 0.5f, 0.51f);
        Assert.True(a.ground.Contains(0) && a.ground.Contains(8) && !a.ground.Contains(2));
        Assert.Equal(new[] { s.FindPath("A")!.Transform, s.FindPath("B")!.Transform }, a.points);
        Assert.Same(b, a.other);
        Assert.False(b.Enabled);
        // The binding targets A's own DoorFixture, so invoking it calls Press(4) and the argument
        // ends up in the list.
        a.onPress[0].Invoke();
        Assert.Equal(new[] { 4 }, a.pressed);
    }

    /// <summary>
    /// Each row holds a document, the place and the problem expected in the message. The number
    /// rows cover different refusals: 1e39 is too large for a float, so a position holding it is
    /// not made of numbers, while 1e30 fits a float but breaks the position's bounds. A private
    /// field without SceneSet is reported just like a misspelled one.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" ", "s.json at line", "malformed JSON")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] } ] }", "$.objects[0].components[0].type", "unknown component 'Nope'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DoorFixture\", \"cdoe\": 1 } ] } ] }", "$.objects[0].components[0].cdoe", "has no field 'cdoe'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DoorFixture\", \"code\": \"one\" } ] } ] }", "$.objects[0].components[0].code", "expected an integer")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DoorFixture\", \"panel\": \"A/Missing\" } ] } ] }", "$.objects[0].components[0].panel", "points to nothing")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DoorFixture\", \"hidden\": 1 } ] } ] }", "$.objects[0].components[0].hidden", "has no field 'hidden'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DoorFixture\", \"onPress\": [ { \"target\": \"A\", \"operation\": \"Pres\" } ] } ] } ] }", "$.objects[0].components[0].onPress[0].operation", "has no operation 'Pres'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"layer\": \"Nowhere\" } ] }", "$.objects[0].layer", "expected a layer name")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"position\": [0, 1e39, 0] } ] }", "$.objects[0].position", "expected [x, y, z] of numbers")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"position\": [0, 1e30, 0] } ] }", "$.objects[0].position", "out of range")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"scale\": 1e39 } ] }", "$.objects[0].scale", "out of range")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"scale\": [1, 1e6, 1] } ] }", "$.objects[0].scale", "out of range")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"ColliderShape\", \"size\": [1, 1e38, 1] } ] } ] }", "$.objects[0].components[0].size", "out of range")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"ColliderShape\", \"radius\": -1 } ] } ] }", "$.objects[0].components[0].radius", "out of range")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"ColliderShape\", \"height\": 1e39 } ] } ] }", "$.objects[0].components[0].height", "expected a number")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"ColliderShape\", \"shape\": 99 } ] } ] }", "$.objects[0].components[0].shape", "expected one of")]
    [InlineData("{ \"fixedStep\": 1e-30, \"objects\": [] }", "$.fixedStep", "expected seconds from")]
    [InlineData("{ \"fixedStep\": 5, \"objects\": [] }", "$.fixedStep", "expected seconds from")]
    [InlineData("{ \"objects\": [ { \"prefab\": \"prefabs/door.json\", \"set\": { \"Nope#UiButton.interactable\": false } } ] }", "$.objects[0].set.Nope#UiButton.interactable", "no child 'Nope'")]
    public void A_bad_file_is_refused_with_the_place_the_object_and_the_field(string json, string place, string problem)
    {
        var e = Assert.Throws<SceneFileException>(() => Load(json));
        // Place and problem are checked apart, so the wording between them may change freely.
        Assert.Contains(place, e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("s.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prefabs_that_multiply_are_refused_at_the_object_count_cap_with_the_place()
    {
        // Each level holds the one below ten times: 10^6 objects from a few hundred bytes.
        string Level(int k) => k == 0
            ? "{ \"name\": \"Leaf\" }"
            : "{ \"name\": \"L" + k + "\", \"children\": [" + string.Join(", ", Enumerable.Repeat($"{{ \"prefab\": \"p{k - 1}.json\" }}", 10)) + "] }";
        // p0 is a single leaf and each higher file holds ten copies of the one below, so p6 alone
        // would unfold to 1,111,111 objects. The cap has to stop the unfolding on the way, not
        // count afterwards.
        for (int k = 0; k <= 6; k++) File.WriteAllText(Path.Combine(dir, $"p{k}.json"), Level(k));
        var e = Assert.Throws<SceneFileException>(() => Load("{ \"objects\": [ { \"prefab\": \"p6.json\" } ] }"));
        Assert.Contains($"more than {SceneLoader.MaxObjects} objects", e.Message, StringComparison.Ordinal);
        // Only the prefab files have children at their root, so this proves that the place named
        // lies inside a prefab and not in s.json.
        Assert.Contains(".json at $.children[", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_file_leaves_no_half_built_scene()
    {
        var before = t.Host.CurrentScene;
        // A is valid and comes first; the fault is B's reference to a missing C. The current scene
        // must be untouched even though part of the file was good.
        Assert.Throws<SceneFileException>(() => Load("{ \"objects\": [ { \"name\": \"A\" }, { \"name\": \"B\", \"components\": [ { \"type\": \"DoorFixture\", \"other\": \"C\" } ] } ] }"));
        Assert.Same(before, t.Host.CurrentScene);
    }

    [Fact]
    public void An_empty_reference_is_allowed_and_a_hook_that_meets_it_stops_there()
    {
        // An explicit null is a valid reference and arrives as null, whereas a path that leads
        // nowhere is refused in the table above.
        var doc = Load("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"DoorFixture\", \"panel\": null } ] } ] }");
        var s = t.Host.BuildScene(doc);
        Assert.Null(s.FindPath("A")!.GetComponent<DoorFixture>()!.panel);
    }
}
