using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Input;

/// <summary>
/// Passes another source through and writes what it reported, frame by frame, as an
/// <see cref="InputScript"/>: presses, moves and lifts of pointers, keys going down and up, and
/// mouse motion. Replaying the file gives the host the same input on the same frames.
/// </summary>
public sealed class RecordingInput : IInputSource, IDisposable
{
    private readonly IInputSource inner;
    private readonly StreamWriter writer;
    private readonly Dictionary<int, Vector2> pointers = [];
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);
    private readonly List<int> gone = [];
    private readonly List<string> released = [];
    private long frame;

    public RecordingInput(IInputSource inner, string path, int screenWidth, int screenHeight)
    {
        this.inner = inner;
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        // Every line reaches the file as it is written: Ctrl+C or a kill loses nothing before it.
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
        writer.WriteLine(InputScript.Header(screenWidth, screenHeight));
    }

    public void Poll(RawInput input)
    {
        this.inner.Poll(input);
        foreach (var (id, position) in input.Pointers)
        {
            if (!this.pointers.TryGetValue(id, out var before))
                Write(new InputEvent(this.frame, InputEventKind.Down, id, position.X, position.Y));
            else if (before != position)
                Write(new InputEvent(this.frame, InputEventKind.Move, id, position.X, position.Y));
            this.pointers[id] = position;
        }
        gone.Clear();
        foreach (var id in this.pointers.Keys)
            if (!input.Pointers.ContainsKey(id))
                gone.Add(id);
        foreach (var id in gone)
        {
            this.pointers.Remove(id);
            Write(new InputEvent(this.frame, InputEventKind.Up, id));
        }
        foreach (var key in input.KeysHeld)
            if (this.keys.Add(key))
                Write(new InputEvent(this.frame, InputEventKind.KeyDown, Key: key));
        released.Clear();
        foreach (var key in this.keys)
            if (!input.KeysHeld.Contains(key))
                released.Add(key);
        foreach (var key in released)
        {
            this.keys.Remove(key);
            Write(new InputEvent(this.frame, InputEventKind.KeyUp, Key: key));
        }
        if (input.MouseDelta != Vector2.Zero)
            Write(new InputEvent(this.frame, input.MouseLook ? InputEventKind.Look : InputEventKind.Mouse, 0, input.MouseDelta.X, input.MouseDelta.Y));
        this.frame++;
    }

    private void Write(InputEvent e) => writer.WriteLine(InputScript.Format(e));

    public void Dispose() => writer.Dispose();
}
