namespace HouseEscape.Host;

/// <summary>
/// On a text element: shows the running build's version (the menu's corner), so a player can
/// tell which build they have when they report a problem.
/// </summary>
public class VersionText : Component
{
    /// <summary>Written before the number.</summary>
    public string prefix = "v";

    public override void init()
    {
        if (GetComponent<UiText>() is { } label)
            label.text = prefix + BuildInfo.Version;
    }
}
