using HouseEscape.Host;
using Raylib_cs;
using HostColor = HouseEscape.Host.Color;

namespace HouseEscape.Ui;

/// <summary>
/// A short line at the foot of the window about the program itself (a screenshot saved or not
/// saved), shown for a few seconds over the game and never captured in a picture.
/// </summary>
public sealed class ScreenNotice
{
    private const float ShownSeconds = 4f;
    private float left;

    public string? Text { get; private set; }

    public void Show(string text)
    {
        Text = text;
        left = ShownSeconds;
    }

    /// <summary>Draws the line, if one is due, and counts down its time.</summary>
    public void Draw(UiPainter painter, int width, int height, float elapsed)
    {
        if (Text is null)
            return;
        left -= elapsed;
        if (left <= 0f)
        {
            Text = null;
            return;
        }
        float alpha = Math.Clamp(left, 0f, 1f);
        var box = new Rectangle(width * 0.1f, height - 64, width * 0.8f, 44);
        painter.Rect(box, new HostColor(0, 0, 0, 0.65f * alpha));
        painter.Text(new Rectangle(box.X + 12, box.Y + 4, box.Width - 24, box.Height - 8), Text, 20, new HostColor(0.95f, 0.92f, 0.85f, alpha), TextAlignment.MiddleCenter);
    }
}
