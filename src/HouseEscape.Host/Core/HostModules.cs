namespace HouseEscape.Host;

/// <summary>
/// The scene systems every host starts with. Each engine module adds its line here
/// (physics, navigation, animation, sound, UI and input).
/// </summary>
internal static class HostModules
{
    public static void RegisterDefaults(GameHost host)
    {
        host.AddSystem(static s => new Input.InputSystem(s));
        host.AddSystem(static s => new Ui.UiSystem(s));
        host.AddSystem(static s => new PhysicsSystem(s));
        host.AddPreparer(new Navigation.NavMeshPreparer());
        host.AddSystem(static s => new Navigation.NavigationSystem(s));
        host.AddSystem(static s => new Cameras.CameraSystem(s));
        var audio = new Audio.AudioService();
        audio.Clips.FileRoot = host.Options.ContentRoot;
        host.SetService(audio);
        host.AddPreparer(new Audio.ClipPreparer(audio.Clips));
        host.AddSystem(s => new Audio.AudioSystem(s, audio));
        host.AddSystem(static s => new Animation.AnimationSystem(s));
    }
}
