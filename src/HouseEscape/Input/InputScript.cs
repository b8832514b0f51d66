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

    public static InputScript Read(string path)
    {
        var script = new InputScript();
        int lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            try
            {
                script.ReadLine(line);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
            {
                throw new FormatException($"{path}:{lineNumber}: {e.Message}", e);
            }
        }
        script.Events.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return script;
    }

    private void ReadLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.TryGetProperty("screen", out var screen))
        {
            ScreenWidth = screen[0].GetInt32();
            ScreenHeight = screen[1].GetInt32();
            return;
        }
        if (!o.TryGetProperty("frame", out var frameElement))
            throw new FormatException("an event needs a \"frame\"");
        long frame = frameElement.GetInt64();
        if (frame < 0)
            throw new FormatException("\"frame\" must be 0 or more");
        float X() => o.GetProperty("x").GetSingle();
        float Y() => o.GetProperty("y").GetSingle();
        if (o.TryGetProperty("down", out var down))
            Events.Add(new InputEvent(frame, InputEventKind.Down, down.GetInt32(), X(), Y()));
        else if (o.TryGetProperty("move", out var move))
            Events.Add(new InputEvent(frame, InputEventKind.Move, move.GetInt32(), X(), Y()));
        else if (o.TryGetProperty("up", out var up))
            Events.Add(new InputEvent(frame, InputEventKind.Up, up.GetInt32()));
        else if (o.TryGetProperty("keyDown", out var keyDown))
            Events.Add(new InputEvent(frame, InputEventKind.KeyDown, Key: keyDown.GetString()));
        else if (o.TryGetProperty("keyUp", out var keyUp))
            Events.Add(new InputEvent(frame, InputEventKind.KeyUp, Key: keyUp.GetString()));
        else if (o.TryGetProperty("mouse", out var mouse))
            Events.Add(new InputEvent(frame, InputEventKind.Mouse, 0, mouse[0].GetSingle(), mouse[1].GetSingle()));
        else if (o.TryGetProperty("look", out var look))
            Events.Add(new InputEvent(frame, InputEventKind.Look, 0, look[0].GetSingle(), look[1].GetSingle()));
        else
            throw new FormatException("unknown event: expected down, move, up, keyDown, keyUp, mouse or look");
    }

    public static string Header(int width, int height) => $"{{\"screen\": [{width}, {height}]}}";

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
