/*
 * Parses the text of a clip reference into a generator name and numeric settings, then writes them
 * back as one canonical text. TryParse does the checking and reports the first problem as a
 * message, which Parse throws as a FormatException. Both go through the private constructor, which
 * builds Key once; the settings don't change after that. ClipLibrary and ClipCache identify clips
 * by Key, so altering its form alters which stored clips match.
 */
using System.Globalization;
using System.Text;

namespace HouseEscape.Host.Audio.Synthesis;

/// <summary>
/// A clip reference as scene data writes it: a generator name with optional numeric settings,
/// "door_creak" or "door_creak(seed=3, length=2.5)". "seed" picks the noise; the rest is up to
/// the generator.
/// </summary>
public sealed class ClipParameters
{
    /// <summary>
    /// Ordinal name order fixes the order in Key: "a(y=2,x=1)" and "a(x=1, y=2)" both give "a(x=1,
    /// y=2)".
    /// </summary>
    private readonly SortedDictionary<string, float> values;

    private ClipParameters(string name, SortedDictionary<string, float> values)
    {
        Name = name;
        this.values = values;
        Key = BuildKey();
    }

    public string Name { get; }

    /// <summary>The reference written one canonical way, so equal settings share one cached clip.</summary>
    public string Key { get; }

    /// <summary>
    /// The cast drops any fraction: seed=2.9 yields 2, though Key still says 2.9.
    /// </summary>
    public int Seed => (int)Get("seed", 1);

    public float Get(string key, float fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    public IEnumerable<string> Keys => values.Keys;

    public static ClipParameters Parse(string reference)
    {
        if (!TryParse(reference, out var p, out var error)) throw new FormatException(error);
        return p;
    }

    public static bool TryParse(string reference, out ClipParameters parameters, out string error)
    {
        // Stays null whenever false is returned, so callers must test the result first.
        parameters = null!;
        error = "";
        var text = (reference ?? "").Trim();
        int open = text.IndexOf('(', StringComparison.Ordinal);
        string name = (open < 0 ? text : text[..open]).Trim();
        if (name.Length == 0)
        {
            error = $"clip reference '{reference}' has no generator name";
            return false;
        }
        var values = new SortedDictionary<string, float>(StringComparer.Ordinal);
        if (open >= 0)
        {
            if (!text.EndsWith(')'))
            {
                error = $"clip reference '{reference}' lacks its closing ')'";
                return false;
            }
            var body = text[(open + 1)..^1];
            foreach (var part in body.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = part.IndexOf('=', StringComparison.Ordinal);
                // Position 0 means an empty name, as in "=3". TryParse accepts NaN and infinity,
                // so IsFinite refuses them.
                if (eq <= 0 || !float.TryParse(part[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                {
                    error = $"clip reference '{reference}': '{part}' is not a setting of the form name=number";
                    return false;
                }
                // A repeated name keeps its last value.
                values[part[..eq].Trim()] = v;
            }
        }
        parameters = new ClipParameters(name, values);
        return true;
    }

    private string BuildKey()
    {
        // Makes "door_creak()" share the key of "door_creak".
        if (values.Count == 0) return Name;
        var sb = new StringBuilder(Name).Append('(');
        bool first = true;
        foreach (var (k, v) in values)
        {
            if (!first) sb.Append(", ");
            // "R" round-trips the float, so different values never share a key.
            sb.Append(k).Append('=').Append(v.ToString("R", CultureInfo.InvariantCulture));
            first = false;
        }
        return sb.Append(')').ToString();
    }

    public override string ToString() => Key;
}
