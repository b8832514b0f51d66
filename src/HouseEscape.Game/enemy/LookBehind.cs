using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Makes the roaming enemy stop now and then and look behind.</summary>
public class LookBehind : Component
{
    public bool lookingBehind;
}
