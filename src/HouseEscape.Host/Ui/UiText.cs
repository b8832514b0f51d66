namespace HouseEscape.Host;

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text element; its enabled flag shows or hides it.</summary>
public class UiText : Component
{
    public string text = "";

    /// <summary>In canvas units.</summary>
    public float fontSize = 36;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>Labels let presses through to what lies under them unless the scene says otherwise.</summary>
    public bool raycastTarget;
}
