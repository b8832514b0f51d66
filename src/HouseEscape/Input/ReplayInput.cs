using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Input;

/// <summary>Plays an <see cref="InputScript"/> into the host: each Poll is one frame, and the events of that frame apply first.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly IReadOnlyList<InputEvent> _events;
    private readonly Dictionary<int, Vector2> _pointers = [];
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private int _next;
    private long _frame;

    public ReplayInput(InputScript script) => _events = script.Events;

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => _next >= _events.Count;

    public void Poll(RawInput input)
    {
        var mouse = Vector2.Zero;
        bool look = false;
        while (_next < _events.Count && _events[_next].Frame <= _frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Down:
                case InputEventKind.Move:
                    _pointers[e.Id] = new Vector2(e.X, e.Y);
                    break;
                case InputEventKind.Up:
                    _pointers.Remove(e.Id);
                    break;
                case InputEventKind.KeyDown:
                    if (e.Key is not null)
                        _keys.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (e.Key is not null)
                        _keys.Remove(e.Key);
                    break;
                case InputEventKind.Mouse:
                    mouse += new Vector2(e.X, e.Y);
                    break;
                case InputEventKind.Look:
                    mouse += new Vector2(e.X, e.Y);
                    look = true;
                    break;
            }
        }
        _frame++;
        foreach (var (id, position) in _pointers)
            input.Pointers[id] = position;
        input.KeysHeld.UnionWith(_keys);
        input.MouseDelta = mouse;
        input.MouseLook = look;
    }
}
