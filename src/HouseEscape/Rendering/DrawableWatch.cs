using HouseEscape.Host;

namespace HouseEscape.Rendering;

/// <summary>
/// Hears the drawable components of a scene (meshes, sprites, lights) come and go, in the order
/// they did, for <see cref="HostSceneBridge"/> to take once per drawn frame. Counting components
/// would miss one made in the frame another is destroyed.
/// </summary>
public sealed class DrawableWatch : SceneSystem
{
    private readonly List<(Component Component, bool Added)> changes = [];

    public DrawableWatch(Scene scene) : base(scene) { }

    /// <summary>Comes and goes since the bridge last took them, oldest first.</summary>
    public IReadOnlyList<(Component Component, bool Added)> Changes => changes;

    public override void ComponentAdded(Component component)
    {
        if (IsDrawable(component))
            changes.Add((component, true));
    }

    public override void ComponentRemoved(Component component)
    {
        if (IsDrawable(component))
            changes.Add((component, false));
    }

    public void Clear() => changes.Clear();

    private static bool IsDrawable(Component c) => c is MeshRenderer or SpriteDisplay or PointLight;
}
