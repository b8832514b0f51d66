/*
 * Replays a sorted event list by remembering which pointers and keys are held from one Poll to the
 * next and copying them into the host's input each time. Mouse and look motion lasts for a single
 * Poll. Frames are counted by calls to Poll alone, so it must be called once per host frame.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Input;

/// <summary>Plays an <see cref="InputScript"/> into the host: each Poll is one frame, and the events of that frame apply first.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly IReadOnlyList<InputEvent> events;
    private readonly Dictionary<int, Vector2> pointers = [];
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);
    private int next;
    private long frame;

    public ReplayInput(InputScript script) => this.events = script.Events;

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => next >= this.events.Count;

    public void Poll(RawInput input)
    {
        var mouse = Vector2.Zero;
        bool look = false;
        // Events of frame 0 apply on the first Poll. The loop stops at the first later event, so
        // the list must be in frame order.
        while (next < this.events.Count && this.events[next].Frame <= this.frame)
        {
            var e = this.events[next++];
            switch (e.Kind)
            {
                case InputEventKind.Down:
                case InputEventKind.Move:
                    pointers[e.Id] = new Vector2(e.X, e.Y);
                    break;
                case InputEventKind.Up:
                    pointers.Remove(e.Id);
                    break;
                case InputEventKind.KeyDown:
                    if (e.Key is not null)
                        keys.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (e.Key is not null)
                        keys.Remove(e.Key);
                    break;
                case InputEventKind.Mouse:
                    mouse += new Vector2(e.X, e.Y);
                    break;
                case InputEventKind.Look:
                    mouse += new Vector2(e.X, e.Y);
                    // One look event marks the whole sum: Mouse (3, 0) and Look (2, 1) on one
                    // frame give (5, 1) with MouseLook true.
                    look = true;
                    break;
            }
        }
        this.frame++;
        foreach (var (id, position) in pointers)
            input.Pointers[id] = position;
        input.KeysHeld.UnionWith(keys);
        input.MouseDelta = mouse;
        input.MouseLook = look;
    }
}
