using Raylib_cs;

namespace HouseEscape.Ui;

/// <summary>
/// Breaks text into lines that fit a width, at spaces (and at explicit line breaks). The last
/// few results are kept, so a text that stays the same costs no work or garbage per frame.
/// </summary>
internal sealed class TextWrapper
{
    private const int Remembered = 64;
    private readonly Dictionary<(string Text, int Size, int Width), List<string>> cache = [];

    public List<string> Wrap(Font font, string text, float size, float spacing, float width)
    {
        var key = (text, (int)MathF.Round(size * 4f), (int)MathF.Round(width));
        if (cache.TryGetValue(key, out var lines))
            return lines;
        return WrapAnew(key, font, text, size, spacing, width);
    }

    // Apart from Wrap, so the measuring lambda's captures are allocated on a miss only, not on every call.
    private List<string> WrapAnew((string, int, int) key, Font font, string text, float size, float spacing, float width)
    {
        if (cache.Count >= Remembered)
            cache.Clear();
        var lines = Break(text, width, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        cache[key] = lines;
        return lines;
    }

    /// <summary>The line breaking itself, with the width of a piece of text given by <paramref name="measure"/>.</summary>
    public static List<string> Break(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && width > 0 && measure(candidate) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
