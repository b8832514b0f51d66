namespace HouseEscape.Host;

/// <summary>Points of the frame at which scene systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Start of the frame, before begin hooks: input and UI pointer routing.</summary>
    Input,
    /// <summary>After the tick hooks: animation, navigation agents, cutscenes.</summary>
    AfterTick,
    /// <summary>After the lateTick hooks: sound state, cameras, anything that reads final poses.</summary>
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

    public virtual void Update(FramePhase phase) { }

    /// <summary>The scene is going away.</summary>
    public virtual void Dispose() { }
}
