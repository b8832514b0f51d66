namespace HouseEscape.Host;

/// <summary>
/// Leaves its object and the object's children out of the navigation bake, so agents plan through
/// them (door leaves, small props). Objects that are not static are left out anyway.
/// </summary>
public class NavIgnore : Component
{
}
