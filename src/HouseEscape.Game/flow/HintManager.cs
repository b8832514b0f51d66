using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Shows a hint line for a while.</summary>
public class HintManager : Component
{
    public void SetText(string text) { }
}
