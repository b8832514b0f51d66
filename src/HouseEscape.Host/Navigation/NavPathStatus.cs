namespace HouseEscape.Host.Navigation;

public enum NavPathStatus
{
    /// <summary>No mesh to walk on; the corner list is empty.</summary>
    None,
    /// <summary>The path ends at the destination (snapped onto the mesh).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
