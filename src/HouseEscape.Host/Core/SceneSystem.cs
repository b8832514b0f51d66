namespace HouseEscape.Host;

/// <summary>
/// The point of the frame at which a scene system's <see cref="SceneSystem.Update"/> runs, given
/// where the system is registered; <see cref="GameHost.Frame"/> gives the whole order.
/// </summary>
public enum FramePhase
{
    /// <summary>Never: the system only hears components come and go, or steps with physics.</summary>
    None,
    /// <summary>First in the frame, before any hook: the input state takes the frame's keys and touches.</summary>
    Input,
    /// <summary>After the begins of components shown since the last frame: pointer hooks on UI elements.</summary>
    Pointers,
    /// <summary>After the tick hooks: navigation agents, animation and cutscenes.</summary>
    AfterTick,
    /// <summary>After the lateTick hooks: sound, which reads where everything ended the frame.</summary>
    AfterLateTick,
}

/// <summary>
/// An engine service that lives with one scene (physics, navigation, animation, sound, UI).
/// It hears of components as they come and go and runs at fixed points of the frame.
/// </summary>
public abstract class SceneSystem
{
    protected SceneSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>A component was attached to an object of the scene (before its init).</summary>
    public virtual void ComponentAdded(Component component) { }

    /// <summary>A component's destruction took effect (also for every component of a destroyed object).</summary>
    public virtual void ComponentRemoved(Component component) { }

    /// <summary>Runs once per fixed step, after the physicsTick hooks.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Runs once per frame at the phase the system was registered for.</summary>
    public virtual void Update() { }

    /// <summary>The scene is going away.</summary>
    public virtual void Dispose() { }
}
