/*
 * Turns a text replay of timed input into a list of events, and writes such lines back out. Read
 * goes through the file line by line, and ReadLine takes one JSON object and either sets the
 * screen size or appends one event, while the small helpers below it reject values of the wrong
 * shape. Read then sorts the events by frame, which ReplayInput needs because it only walks
 * forwards. Header and Format are the writing side, used by RecordingInput, and must stay in step
 * with the names ReadLine looks for.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HouseEscape.Input;

/// <summary>
/// A replay file: a first line <c>{"screen": [w, h]}</c>, then one JSON object per line:
/// <c>{"frame": 12, "down": 0, "x": 960, "y": 540}</c>, <c>"move"</c> and <c>"up"</c> alike for
/// pointers, <c>{"frame": 30, "keyDown": "W"}</c> and <c>"keyUp"</c>, <c>{"frame": 31, "mouse": [dx, dy]}</c>,
/// and <c>{"frame": 32, "look": [dx, dy]}</c> for a motion of the mouse that turns the view.
/// Blank lines and lines starting with # are skipped.
/// </summary>
public sealed class InputScript
{
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public List<InputEvent> Events { get; } = [];

    /// <summary>What was passed over while reading (a last line cut off by a killed recording).</summary>
    public List<string> Warnings { get; } = [];

    /// <summary>
    /// A bad line surfaces as a FormatException that begins with the path and the line number,
    /// counted from 1. A failure to open the file passes through as it is.
    /// </summary>
    public static InputScript Read(string path)
    {
        var script = new InputScript();
        var lines = File.ReadAllLines(path);
        // Index of the last line that holds data, so a cut-off event is still recognised when
        // blank or # lines follow it; -1 when there is none.
        int last = Array.FindLastIndex(lines, l => l.Trim() is { Length: > 0 } t && !t.StartsWith('#'));
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            try
            {
                // Text that is not JSON throws JsonException, which is forgiven only for the last
                // data line: {"frame": 12, "do is skipped with a warning. Complete JSON with the
                // wrong content, such as {"frame": 12}, throws FormatException and stops the read
                // even there.
                script.ReadLine(line);
            }
            catch (JsonException) when (i == last && i > 0 && line.StartsWith('{'))
            {
                // A recording stopped by Ctrl+C or a kill can end in half a line: the events before it stand.
                script.Warnings.Add($"{path}:{i + 1}: the last line is cut off; it is skipped");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
            {
                throw new FormatException($"{path}:{i + 1}: {e.Message}", e);
            }
        }
        // Events of one frame keep the order of the file: a press and a lift on one frame mean what they say.
        var ordered = script.Events.OrderBy(static e => e.Frame).ToList();
        // Events has no setter, so the sorted copy goes back into the same list. The order within
        // a frame holds because OrderBy is a stable sort.
        script.Events.Clear();
        script.Events.AddRange(ordered);
        return script;
    }

    private void ReadLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected one JSON object per line");
        // Tested before "frame", since a screen line needs none and must return before one is
        // demanded.
        if (o.TryGetProperty("screen", out var screen))
        {
            var (w, h) = Pair(screen, "screen");
            // Pair yields floats, so the Floor test turns away 1920.5 before the casts below would
            // drop the fraction.
            if (w is < 160 or > 16384 || h is < 160 or > 16384 || w != MathF.Floor(w) || h != MathF.Floor(h))
                throw new FormatException($"\"screen\" must be [width, height] in whole pixels from 160 to 16384, not {screen.GetRawText()}");
            ScreenWidth = (int)w;
            ScreenHeight = (int)h;
            return;
        }
        if (!o.TryGetProperty("frame", out var frameElement) || frameElement.ValueKind != JsonValueKind.Number || !frameElement.TryGetInt64(out long frame))
            throw new FormatException("an event needs a whole \"frame\" number");
        if (frame < 0)
            throw new FormatException("\"frame\" must be 0 or more");
        // Functions rather than values, so that only down and move demand a position; an up line
        // without x and y is valid.
        float X() => Number(o, "x");
        float Y() => Number(o, "y");
        // The first name found, in this order, decides the event; any further one on the line is
        // ignored.
        if (o.TryGetProperty("down", out var down))
            Events.Add(new InputEvent(frame, InputEventKind.Down, Id(down), X(), Y()));
        else if (o.TryGetProperty("move", out var move))
            Events.Add(new InputEvent(frame, InputEventKind.Move, Id(move), X(), Y()));
        else if (o.TryGetProperty("up", out var up))
            Events.Add(new InputEvent(frame, InputEventKind.Up, Id(up)));
        else if (o.TryGetProperty("keyDown", out var keyDown))
            Events.Add(new InputEvent(frame, InputEventKind.KeyDown, Key: Key(keyDown)));
        else if (o.TryGetProperty("keyUp", out var keyUp))
            Events.Add(new InputEvent(frame, InputEventKind.KeyUp, Key: Key(keyUp)));
        else if (o.TryGetProperty("mouse", out var mouse))
        {
            var (dx, dy) = Pair(mouse, "mouse");
            Events.Add(new InputEvent(frame, InputEventKind.Mouse, 0, dx, dy));
        }
        else if (o.TryGetProperty("look", out var look))
        {
            var (dx, dy) = Pair(look, "look");
            Events.Add(new InputEvent(frame, InputEventKind.Look, 0, dx, dy));
        }
        else
            throw new FormatException("unknown event: expected down, move, up, keyDown, keyUp, mouse or look");
    }

    private static (float, float) Pair(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            throw new FormatException($"\"{name}\" takes two numbers, not {e.GetRawText()}");
        float a = e[0].GetSingle(), b = e[1].GetSingle();
        // A number too large for a float, such as 1e39, reads as infinity and is turned away here.
        if (!float.IsFinite(a) || !float.IsFinite(b))
            throw new FormatException($"\"{name}\" takes two finite numbers, not {e.GetRawText()}");
        return (a, b);
    }

    private static float Number(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
            throw new FormatException($"the event needs a number \"{name}\"");
        return v.GetSingle();
    }

    private static int Id(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int id) && id >= 0 ? id : throw new FormatException($"a pointer is a whole number 0 or more, not {v.GetRawText()}");

    private static string Key(JsonElement v) =>
        v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } k ? k : throw new FormatException($"a key is a name such as \"W\", not {v.GetRawText()}");

    public static string Header(int width, int height) => $"{{\"screen\": [{width}, {height}]}}";

    /// <summary>
    /// Writes one event as a line that ReadLine accepts. The invariant culture keeps a decimal
    /// point where a comma would break the JSON, and R lets a float read back as the same value. A
    /// Move of pointer 0 to (960, 540.5) on frame 12 becomes {"frame": 12, "move": 0, "x": 960,
    /// "y": 540.5}.
    /// </summary>
    public static string Format(InputEvent e)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"frame\": {e.Frame}, ");
        switch (e.Kind)
        {
            case InputEventKind.Down:
            case InputEventKind.Move:
                sb.Append(CultureInfo.InvariantCulture, $"\"{(e.Kind == InputEventKind.Down ? "down" : "move")}\": {e.Id}, \"x\": {e.X:R}, \"y\": {e.Y:R}");
                break;
            case InputEventKind.Up:
                sb.Append(CultureInfo.InvariantCulture, $"\"up\": {e.Id}");
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                // Serialised rather than pasted in, so a quote or backslash in the key name is
                // escaped.
                sb.Append(e.Kind == InputEventKind.KeyDown ? "\"keyDown\": " : "\"keyUp\": ").Append(JsonSerializer.Serialize(e.Key));
                break;
            case InputEventKind.Mouse:
                sb.Append(CultureInfo.InvariantCulture, $"\"mouse\": [{e.X:R}, {e.Y:R}]");
                break;
            case InputEventKind.Look:
                sb.Append(CultureInfo.InvariantCulture, $"\"look\": [{e.X:R}, {e.Y:R}]");
                break;
        }
        return sb.Append('}').ToString();
    }
}
