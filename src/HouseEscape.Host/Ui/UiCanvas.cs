using System.Numerics;
using HouseEscape.Host.Ui;

namespace HouseEscape.Host;

/// <summary>
/// A screen overlay of UI elements, laid out in the units of a reference resolution and scaled
/// to the screen. Higher sort orders are drawn over lower ones and take pointer hits first.
/// </summary>
public class UiCanvas : Component
{
    public int sortOrder;
    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>0 scales with the screen's width, 1 with its height, 0.5 with both.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// Canvas units that must stay on the screen whatever the interface size (a menu's panel);
    /// zero leaves that side free (a HUD anchored to the edges).
    /// </summary>
    public Vector2 fitSize;

    /// <summary>Screen pixels per canvas unit: the layout's own scale, made readable on small screens, times the player's interface size.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Host.ScreenWidth, h = Host.ScreenHeight;
            float k = CanvasScaling.Readable(CanvasScaling.ScaleFactor(w, h, referenceResolution.X, referenceResolution.Y, matchWidthOrHeight)) * Math.Clamp(Host.UiScale, 0.25f, 4f);
            return CanvasScaling.Fit(k, w, h, fitSize.X, fitSize.Y);
        }
    }

    /// <summary>The whole canvas in canvas units: the screen divided by the scale.</summary>
    public ScreenRect CanvasRect
    {
        get
        {
            float k = ScaleFactor;
            return new ScreenRect(0, 0, Host.ScreenWidth / k, Host.ScreenHeight / k);
        }
    }

    /// <summary>Shown: enabled, on an active object.</summary>
    public bool IsShown => IsActiveAndEnabled;
}
