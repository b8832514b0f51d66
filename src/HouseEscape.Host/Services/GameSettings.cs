using System.Text.Json;

namespace HouseEscape.Host;

/// <summary>
/// Addresses and identifiers from settings.json beside the program, overridden key by key by
/// the user's copy in the data directory. A broken file is logged and skipped.
/// </summary>
public sealed class GameSettings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public const string FileName = "settings.json";

    public string? this[string key] => values.TryGetValue(key, out var v) ? v : null;

    public string Get(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    public void Set(string key, string value) => values[key] = value;

    public IReadOnlyDictionary<string, string> All => values;

    /// <summary>Reads the file into these settings; returns an error message, or null.</summary>
    public string? LoadFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"{path}: expected a JSON object of settings.";
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return null;
        }
        catch (JsonException e) { return $"{path}: {e.Message}"; }
        catch (IOException e) { return $"{path}: {e.Message}"; }
        catch (UnauthorizedAccessException e) { return $"{path} cannot be read: {e.Message}"; }
    }
}
