using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host;

/// <summary>
/// Integer, float and string values by key that live across scenes and runs, in one JSON file of
/// the data directory. Every change reaches the disk atomically. A corrupt file gives the
/// defaults, is kept aside under another name and is logged.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    private readonly string path;
    private readonly Log log;
    private Data data = new();

    public PrefStore(string path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    public int GetInt(string key, int fallback = 0) => data.Ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => data.Floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => data.Strings.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        RemoveEverywhere(key);
        data.Ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        RemoveEverywhere(key);
        data.Floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        RemoveEverywhere(key);
        data.Strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (RemoveEverywhere(key)) Save();
    }

    public void DeleteAll()
    {
        data = new Data();
        Save();
    }

    private bool RemoveEverywhere(string key) => data.Ints.Remove(key) | data.Floats.Remove(key) | data.Strings.Remove(key);

    /// <summary>Opens the temporary file of a save; tests hand in a disk that fails.</summary>
    internal Func<string, Stream>? CreateFile { get; init; }

    private bool saveFailed;

    private void Load()
    {
        AtomicFile.RemoveStaleTemps(path, TimeSpan.FromMinutes(10));
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: the file is left where it is for a later start.
            log.Warning($"Stored settings {path} could not be read ({e.Message}); using defaults for this session.");
            return;
        }
        try
        {
            data = Parse(bytes, out var skipped);
            if (skipped.Count > 0)
                log.Warning($"Stored settings {path}: skipped {string.Join(", ", skipped)}; the other settings are kept.");
        }
        catch (JsonException e)
        {
#pragma warning disable RS0030 // the set-aside file is named after the wall-clock time
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
#pragma warning restore RS0030
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = $"where it is (it could not be moved: {moveError.Message})"; }
            log.Warning($"Stored settings {path} could not be read ({Excerpt(e.Message)}); using defaults. The old file is kept {(aside.StartsWith(path, StringComparison.Ordinal) ? "as " : "")}{aside}.");
            data = new Data();
        }
    }

    /// <summary>
    /// Reads the file key by key: a value of the wrong type loses only itself, not every other
    /// setting. A byte order mark, as some editors write, is accepted.
    /// </summary>
    private static Data Parse(byte[] bytes, out List<string> skipped)
    {
        skipped = new List<string>();
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold an object of settings");
        var result = new Data();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind == JsonValueKind.Null) continue;
            if (section.Name is not ("ints" or "floats" or "strings")) { skipped.Add($"'{Excerpt(section.Name)}' (not a section of settings)"); continue; }
            if (section.Value.ValueKind != JsonValueKind.Object) { skipped.Add($"'{section.Name}' (not an object)"); continue; }
            foreach (var entry in section.Value.EnumerateObject())
            {
                var v = entry.Value;
                bool read = section.Name switch
                {
                    "ints" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && result.Ints.TryAdd(entry.Name, i),
                    "floats" => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) && result.Floats.TryAdd(entry.Name, f),
                    _ => v.ValueKind == JsonValueKind.String && result.Strings.TryAdd(entry.Name, v.GetString()!),
                };
                if (!read) skipped.Add($"{section.Name}.{Excerpt(entry.Name)}");
            }
        }
        return result;
    }

    /// <summary>A parser's message can quote the file at length: the log gets its start only.</summary>
    private static string Excerpt(string text) => text.Length <= 160 ? text : text[..160] + "...";

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(data, PrefJsonContext.Default.Data), CreateFile);
            saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Said once, not on every change of a slider; the settings hold for this session.
            if (!saveFailed)
                log.Error($"Stored settings could not be written to {path}: {e.Message}. They are kept until the game closes.");
            saveFailed = true;
        }
    }

    internal sealed class Data
    {
        public Dictionary<string, int> Ints { get; set; } = new();
        public Dictionary<string, float> Floats { get; set; } = new();
        public Dictionary<string, string> Strings { get; set; } = new();
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(PrefStore.Data))]
internal sealed partial class PrefJsonContext : JsonSerializerContext { }
