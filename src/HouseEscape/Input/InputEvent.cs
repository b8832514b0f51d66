namespace HouseEscape.Input;

public enum InputEventKind { Down, Move, Up, KeyDown, KeyUp, Mouse, Look }

/// <summary>
/// One timed input event of a scripted run, applied before the host runs that frame (frames
/// count from 0). Pointer events carry a source id and a position in the host's screen pixels
/// (origin bottom left); key events a key name; mouse events a motion; look events a motion of the mouse that turns the view.
/// </summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, int Id = 0, float X = 0, float Y = 0, string? Key = null);
