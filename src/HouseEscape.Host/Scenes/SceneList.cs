using System.Text.Json;

namespace HouseEscape.Host.Scenes;

/// <summary>The game's scenes by index: 0 is the loading scene, 1 the house.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, string File)> entries = new();

    public int Count => entries.Count;

    public (string Name, string File) this[int index] => entries[index];

    public void Add(string name, string file) => entries.Add((name, file));

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].Name == name) return i;
        return -1;
    }

    /// <summary>Reads content/scenes.json: {"scenes": [{"name": "...", "file": "..."}]}.</summary>
    public static SceneList Read(string path)
    {
        var list = new SceneList();
        if (!File.Exists(path)) throw new SceneFileException(path, "$", null, null, "the scene list is missing.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            int cut = e.Message.IndexOf(" LineNumber", StringComparison.Ordinal);
            throw new SceneFileException(path, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}", null, null,
                "malformed JSON: " + (cut > 0 ? e.Message[..cut].TrimEnd('.', ' ') + "." : e.Message));
        }
        using var owned = doc;
        if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new SceneFileException(path, "$.scenes", null, null, "expected an array of {\"name\", \"file\"}.");
        int i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            if (!s.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || !s.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String)
                throw new SceneFileException(path, $"$.scenes[{i}]", null, null, "expected {\"name\": \"...\", \"file\": \"...\"}.");
            list.Add(n.GetString()!, f.GetString()!);
            i++;
        }
        return list;
    }
}

/// <summary>Turns a checked document into something a system needs at scene start, off the main thread (a navigation bake, say).</summary>
public interface IScenePreparer
{
    /// <summary>Key under which the result appears in <see cref="Scene.Prepared"/>.</summary>
    string Key { get; }

    object? Prepare(SceneDocument document);
}

/// <summary>A scene loading in the background, with activation held back until allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }

    internal volatile float progress;
    internal Task<ReadyScene>? Work;
    internal int BuildIndex = -1;

    /// <summary>From 0 to 1; held at 0.9 while activation is not allowed.</summary>
    public float progressValue => IsDone ? 1f : Math.Min(progress, 0.9f);

    public float Progress => progressValue;

    public bool IsDone { get; internal set; }

    /// <summary>While false the loaded scene waits at 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Set when the scene file was refused; the current scene goes on.</summary>
    public string? Error { get; internal set; }
}

/// <summary>A scene loaded away from the main thread: its document, what the preparers made, and its objects, not yet running.</summary>
internal sealed record ReadyScene(SceneDocument Doc, Dictionary<string, object> Prepared, Scene Scene);
