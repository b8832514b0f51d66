/*
 * Turns the host's canvas elements into immediate raylib draw calls, so it has to run inside a
 * frame's drawing phase. DrawCanvases walks the given order and hands each element to DrawElement,
 * which flips its rectangle once, then draws image, slider and text on top of each other from the
 * components it finds. The public primitives those steps share (Image, Slider, Text) take boxes
 * already in raylib's top-left coordinates, as do Rect and Button. The state that changes between
 * calls is the wrapped-text cache, which lives as long as the painter.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Ui;
using Raylib_cs;
using HostColor = HouseEscape.Host.Color;
using RlColor = Raylib_cs.Color;

namespace HouseEscape.Ui;

/// <summary>
/// Draws 2D UI over the 3D view: the host's canvases (images, texts, buttons with a pressed look,
/// sliders), and plain primitives for the debug overlay. Host rectangles are screen pixels with
/// the origin at the bottom left; raylib's origin is the top left, so every rectangle is flipped.
/// </summary>
public sealed class UiPainter
{
    private readonly FontSet fonts;
    private readonly SpriteBank sprites;
    private readonly TextWrapper wrapper = new();

    public UiPainter(FontSet fonts, SpriteBank sprites)
    {
        this.fonts = fonts;
        this.sprites = sprites;
    }

    /// <summary>Draws every shown element of the scene's canvases, back to front.</summary>
    public void DrawCanvases(UiDrawOrder order, int screenHeight)
    {
        // Later elements paint over earlier ones, so the list's order alone decides what covers
        // what.
        var elements = order.Elements;
        for (int i = 0; i < elements.Count; i++)
            DrawElement(elements[i], screenHeight);
    }

    /// <summary>
    /// An element without a UiRect has no place on screen and is skipped, whatever else it carries.
    /// </summary>
    private void DrawElement(SceneObject element, int screenHeight)
    {
        var rect = element.GetComponent<UiRect>();
        if (rect is null)
            return;
        var box = ToRaylib(rect.ScreenRect, screenHeight);
        // The rectangle is already in screen pixels; the scale is for sizes given in canvas units:
        // the press shift, the outline and the font size. Without a canvas they count as plain
        // pixels.
        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        var button = element.GetComponent<UiButton>();
        var slider = element.GetComponent<UiSlider>();
        var image = element.GetComponent<UiImage>();
        if (image is { Enabled: true })
        {
            var colour = image.color;
            bool pressed = button is { pressed: true, interactable: true };
            if (button is { interactable: false })
                colour = colour with { A = colour.A * 0.5f };
            else if (pressed)
                colour = new HostColor(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, colour.A);
            // Moves the local box only, before image and outline are drawn, so both drop together
            // and the element's own rectangle stays put.
            if (pressed)
                box.Y += 2f * scale;
            Image(box, image.sprite, colour);
            // The outline follows the image's alpha after any dimming: an opaque button that is
            // not interactable gets 0.35 * 0.5 = 0.175.
            if (button is not null)
                Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, 2f * scale), ToRaylib(new HostColor(0, 0, 0, 0.35f * colour.A)));
        }
        if (slider is not null)
            Slider(box, slider.NormalizedValue, slider.interactable);
        var text = element.GetComponent<UiText>();
        if (text is { Enabled: true } && text.text.Length > 0)
        {
            // A label is often a child of its button, so the direct parent's press moves it too;
            // buttons further up are not looked at.
            if (button is { pressed: true, interactable: true } || element.Parent?.GetComponent<UiButton>() is { pressed: true, interactable: true })
                box.Y += 2f * scale;
            Text(box, text.text, text.fontSize * scale, text.color, text.alignment);
        }
    }

    public void Rect(Rectangle box, HostColor colour) => Raylib.DrawRectangleRec(box, ToRaylib(colour));

    public void Image(Rectangle box, string sprite, HostColor colour)
    {
        if (string.IsNullOrEmpty(sprite))
        {
            Raylib.DrawRectangleRec(box, ToRaylib(colour));
            return;
        }
        var texture = this.sprites.Get(sprite);
        // The whole texture is stretched to the box without keeping its proportions, and the
        // colour multiplies it, so white leaves it unchanged.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), box, Vector2.Zero, 0f, ToRaylib(colour));
    }

    /// <summary>A button drawn from scratch: a panel, darker and lower while pressed, with its label.</summary>
    public void Button(Rectangle box, string label, float fontSize, bool pressed, HostColor colour)
    {
        if (pressed)
        {
            colour = new HostColor(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, colour.A);
            box.Y += 2f;
        }
        Raylib.DrawRectangleRec(box, ToRaylib(colour));
        Raylib.DrawRectangleLinesEx(box, 2f, ToRaylib(new HostColor(0, 0, 0, 0.4f)));
        Text(box, label, fontSize, HostColor.White, TextAlignment.MiddleCenter);
    }

    /// <summary>A horizontal slider: a track, the filled part up to the value, and a knob.</summary>
    public void Slider(Rectangle box, float value, bool interactable = true)
    {
        value = Math.Clamp(value, 0f, 1f);
        // A box 40 high gives a track 10 high, 15 below the box's top, and a knob of radius 16.
        // The minimums keep both visible in very low boxes.
        float trackHeight = MathF.Max(4f, box.Height * 0.25f);
        var track = new Rectangle(box.X, box.Y + (box.Height - trackHeight) / 2, box.Width, trackHeight);
        float alpha = interactable ? 1f : 0.5f;
        Raylib.DrawRectangleRec(track, ToRaylib(new HostColor(0.15f, 0.15f, 0.15f, 0.9f * alpha)));
        Raylib.DrawRectangleRec(track with { Width = track.Width * value }, ToRaylib(new HostColor(0.75f, 0.7f, 0.6f, alpha)));
        float radius = MathF.Max(6f, box.Height * 0.4f);
        // The knob's centre runs from edge to edge, so at 0 and 1 half of it sticks out of the
        // box.
        Raylib.DrawCircleV(new Vector2(box.X + box.Width * value, box.Y + box.Height / 2), radius, ToRaylib(new HostColor(0.95f, 0.92f, 0.85f, alpha)));
        Raylib.DrawCircleLinesV(new Vector2(box.X + box.Width * value, box.Y + box.Height / 2), radius, ToRaylib(new HostColor(0, 0, 0, 0.5f * alpha)));
    }

    /// <summary>Text inside a box, wrapped at words to the box's width, placed by the alignment.</summary>
    public void Text(Rectangle box, string text, float pixelSize, HostColor colour, TextAlignment alignment)
    {
        if (pixelSize <= 0.5f || text.Length == 0)
            return;
        var font = this.fonts.For(pixelSize);
        // Wrapping, measuring and drawing must use the same spacing, or lines would miss their
        // width. The wrapper's key leaves out font and spacing, which works here because both are
        // derived from the pixel size.
        float spacing = pixelSize / 20f;
        // This list is the cache's own, so it must only be read.
        var lines = wrapper.Wrap(font, text, pixelSize, spacing, box.Width);
        float lineHeight = pixelSize * 1.15f;
        // The gap under the last line is not counted: three lines at size 20 take 3 * 23 - 3 = 66.
        float total = lines.Count * lineHeight - (lineHeight - pixelSize);
        // Relies on the enum running row by row, three columns each: value 5 is column 2, row 1,
        // so right-aligned at middle height.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2,
            _ => box.Y + box.Height - total,
        };
        var tint = ToRaylib(colour);
        foreach (var line in lines)
        {
            float width = Raylib.MeasureTextEx(font, line, pixelSize, spacing).X;
            float x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - width) / 2,
                _ => box.X + box.Width - width,
            };
            // Only the drawn position is rounded; y keeps its fraction, so rounding errors don't
            // add up over many lines.
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, spacing, tint);
            y += lineHeight;
        }
    }

    /// <summary>A host rectangle (origin bottom left) as a raylib one (origin top left).</summary>
    public static Rectangle ToRaylib(ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// Adding a half rounds to nearest (0.5 becomes 128), and clamping before the cast keeps 1.2,
    /// or 306, at 255 instead of wrapping to 50.
    /// </summary>
    public static RlColor ToRaylib(HostColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
