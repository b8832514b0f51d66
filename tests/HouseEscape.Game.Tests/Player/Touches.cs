/*
 * Builds TouchPoint values: a moved touch whose delta is given apart from its position, or a touch
 * in a chosen phase with no movement.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

/// <summary>Short ways to write a touch.</summary>
public static class Touches
{
    public static TouchPoint Moved(int id, float dx, float dy, float x = 900, float y = 500) =>
        new(id, new Vector2(x, y), new Vector2(dx, dy), TouchPhase.Moved);

    public static TouchPoint At(int id, TouchPhase phase, float x, float y) =>
        new(id, new Vector2(x, y), Vector2.Zero, phase);
}
