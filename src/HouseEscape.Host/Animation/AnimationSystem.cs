namespace HouseEscape.Host.Animation;

/// <summary>
/// Runs every animation controller and cutscene of a scene once per frame, after the tick hooks,
/// on scaled game time: a time scale of 0 holds them all.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    // The step length is read from the host inside, so the guard needs no boxed state.
    private static readonly Action<Component> StepController =
        static c => ((AnimController)c).Step(c.Host.Time.FrameDeltaTime);

    private static readonly Action<Component> StepPlayer =
        static c => ((CutscenePlayer)c).Step(c.Host.Time.FrameDeltaTime);

    private readonly List<AnimController> controllers = [];
    private readonly List<CutscenePlayer> players = [];

    public AnimationSystem(Scene scene) : base(scene) { }

    public override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case AnimController a: controllers.Add(a); break;
            case CutscenePlayer p: players.Add(p); break;
        }
        EventReceiversChanged(component);
    }

    public override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case AnimController a: controllers.Remove(a); break;
            case CutscenePlayer p: players.Remove(p); break;
        }
        EventReceiversChanged(component);
    }

    public override void Update()
    {
        // By index: an event or a signal may add components while this runs; new ones start next frame.
        int count = controllers.Count;
        for (int i = 0; i < count && i < controllers.Count; i++)
        {
            var a = controllers[i];
            if (a.IsActiveAndEnabled)
                Scene.Guard(a, "animation", StepController);
        }
        count = players.Count;
        for (int i = 0; i < count && i < players.Count; i++)
        {
            var p = players[i];
            if (p.IsActiveAndEnabled)
                Scene.Guard(p, "cutscene", StepPlayer);
        }
    }

    private static void EventReceiversChanged(Component component)
    {
        if (!component.IsAttached)
            return;
        foreach (var c in component.Object.Components)
        {
            if (c is AnimController a && !ReferenceEquals(a, component))
                a.ComponentsChanged();
        }
    }
}
