namespace HouseEscape.Host.Input;

/// <summary>Refreshes the host's input state at the very start of every frame, before anything reads it.</summary>
public sealed class InputSystem : SceneSystem
{
    public InputSystem(Scene scene) : base(scene) { }

    public override void Update() => Scene.Host.Input.BeginFrame(Scene.Host.Time.UnscaledDeltaTime);
}
