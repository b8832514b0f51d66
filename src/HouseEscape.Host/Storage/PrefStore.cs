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

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllBytes(path), PrefJsonContext.Default.Data)
                ?? throw new JsonException("the file holds null");
            data = new Data
            {
                Ints = loaded.Ints ?? new(),
                Floats = loaded.Floats ?? new(),
                Strings = loaded.Strings ?? new(),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
#pragma warning disable RS0030 // the set-aside file is named after the wall-clock time
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
#pragma warning restore RS0030
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { aside = "(could not be moved)"; }
            log.Warning($"Stored settings {path} could not be read ({e.Message}); using defaults. The old file is kept as {aside}.");
            data = new Data();
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(data, PrefJsonContext.Default.Data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Stored settings could not be written to {path}: {e.Message}");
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
