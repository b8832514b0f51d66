using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Which chain of the parents' closet a key opens: 0 or 1.</summary>
public class ChainKeyCode : Component
{
    public int code;
}
