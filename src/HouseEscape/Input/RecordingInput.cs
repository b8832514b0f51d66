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
    private readonly IInputSource _inner;
    private readonly StreamWriter _writer;
    private readonly Dictionary<int, Vector2> _pointers = [];
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly List<int> _gone = [];
    private readonly List<string> _released = [];
    private long _frame;

    public RecordingInput(IInputSource inner, string path, int screenWidth, int screenHeight)
    {
        _inner = inner;
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        // Every line reaches the file as it is written: Ctrl+C or a kill loses nothing before it.
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        _writer.WriteLine(InputScript.Header(screenWidth, screenHeight));
    }

    public void Poll(RawInput input)
    {
        _inner.Poll(input);
        foreach (var (id, position) in input.Pointers)
        {
            if (!_pointers.TryGetValue(id, out var before))
                Write(new InputEvent(_frame, InputEventKind.Down, id, position.X, position.Y));
            else if (before != position)
                Write(new InputEvent(_frame, InputEventKind.Move, id, position.X, position.Y));
            _pointers[id] = position;
        }
        _gone.Clear();
        foreach (var id in _pointers.Keys)
            if (!input.Pointers.ContainsKey(id))
                _gone.Add(id);
        foreach (var id in _gone)
        {
            _pointers.Remove(id);
            Write(new InputEvent(_frame, InputEventKind.Up, id));
        }
        foreach (var key in input.KeysHeld)
            if (_keys.Add(key))
                Write(new InputEvent(_frame, InputEventKind.KeyDown, Key: key));
        _released.Clear();
        foreach (var key in _keys)
            if (!input.KeysHeld.Contains(key))
                _released.Add(key);
        foreach (var key in _released)
        {
            _keys.Remove(key);
            Write(new InputEvent(_frame, InputEventKind.KeyUp, Key: key));
        }
        if (input.MouseDelta != Vector2.Zero)
            Write(new InputEvent(_frame, input.MouseLook ? InputEventKind.Look : InputEventKind.Mouse, 0, input.MouseDelta.X, input.MouseDelta.Y));
        _frame++;
    }

    private void Write(InputEvent e) => _writer.WriteLine(InputScript.Format(e));

    public void Dispose() => _writer.Dispose();
}
