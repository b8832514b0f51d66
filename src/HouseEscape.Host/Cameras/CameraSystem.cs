namespace HouseEscape.Host.Cameras;

/// <summary>The scene's cameras; the drawn view is the enabled one, on an active object, with the highest depth.</summary>
public sealed class CameraSystem : SceneSystem
{
    private readonly List<ViewCamera> cameras = new();

    public CameraSystem(Scene scene) : base(scene) { }

    public IReadOnlyList<ViewCamera> Cameras => cameras;

    /// <summary>The camera the scene is seen through, or null when none is on. Ties go to the first in scene order.</summary>
    public ViewCamera? Current
    {
        get
        {
            ViewCamera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (best is null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    public override void ComponentAdded(Component component)
    {
        if (component is ViewCamera c) cameras.Add(c);
    }

    public override void ComponentRemoved(Component component)
    {
        if (component is ViewCamera c) cameras.Remove(c);
    }
}
