using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A marker the scene may carry on a camera; it does nothing.</summary>
public class CamRotLimit : Component
{
}
