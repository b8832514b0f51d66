namespace HouseEscape.Host.Navigation;

/// <summary>The one agent a mesh is baked for: its body size and what it can climb.</summary>
/// <param name="Radius">Horizontal clearance kept from walls, obstacles and drop-offs, metres.</param>
/// <param name="Height">Headroom the agent needs above the floor, metres.</param>
/// <param name="StepHeight">Largest height difference walked over between neighbouring floor spots, metres.</param>
/// <param name="MaxSlopeDegrees">Steepest surface still counted as floor.</param>
public readonly record struct NavAgentSettings(float Radius, float Height, float StepHeight, float MaxSlopeDegrees)
{
    /// <summary>A human-sized agent, used when the scene gives no values.</summary>
    public static NavAgentSettings Default => new(0.5f, 2f, 0.4f, 45f);
}
