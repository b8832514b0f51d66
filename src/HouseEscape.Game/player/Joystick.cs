using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Base of the on-screen sticks: turns the finger's offset from the stick's centre into a value
/// inside the unit circle and moves the handle picture to match.
/// </summary>
public class Joystick : Component
{
    /// <summary>How far the handle travels, as a fraction of the background's half-width.</summary>
    public float handleLimit = 1f;
    public JoystickMode joystickMode = JoystickMode.AllAxis;
    [NotSceneSet] public Vector2 inputVector;
    public UiRect? background;
    public UiRect? handle;

    public float Horizontal => inputVector.X;
    public float Vertical => inputVector.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Drops the axes the mode does not report.</summary>
    public void ClampJoystick()
    {
        if (joystickMode == JoystickMode.Horizontal) inputVector = new Vector2(inputVector.X, 0f);
        else if (joystickMode == JoystickMode.Vertical) inputVector = new Vector2(0f, inputVector.Y);
    }

    /// <summary>Maps a pointer at <paramref name="position"/> around the centre <paramref name="center"/>.</summary>
    protected void MapDrag(Vector2 position, Vector2 center)
    {
        var d = position - center;
        // Only the width sets the radius, so a non-square background still gives a round stick. The
        // finger is in screen pixels, so the radius is too; the handle moves in canvas units.
        float radius = Scenery.Require(background).ScreenRect.Width / 2f;
        inputVector = d.Length() <= radius ? d / radius : Vector2.Normalize(d);
        ClampJoystick();
        Scenery.Require(handle).anchoredPosition = inputVector * (background.Size.X / 2f) * handleLimit;
    }
}
