using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Easy, normal, hard and ghost mode.</summary>
public class DifficultyManager : Component
{
    public bool ghostModeOn;
    public bool easyModeOn;
}
