namespace HouseEscape.Host;

/// <summary>
/// The scene systems every host starts with, each with the point of the frame it runs at. Each
/// engine module adds its line here (physics, navigation, animation, sound, UI and input).
/// Systems of one phase run in the order registered.
/// </summary>
internal static class HostModules
{
    public static void RegisterDefaults(GameHost host)
    {
        host.AddSystem(FramePhase.Input, static s => new Input.InputSystem(s));
        host.AddSystem(FramePhase.Pointers, static s => new Ui.UiSystem(s));
        host.AddSystem(FramePhase.None, static s => new PhysicsSystem(s));
        host.AddPreparer(new Navigation.NavMeshPreparer());
        host.AddSystem(FramePhase.AfterTick, static s => new Navigation.NavigationSystem(s));
        host.AddSystem(FramePhase.None, static s => new Cameras.CameraSystem(s));
        var audio = new Audio.AudioService();
        audio.Clips.FileRoot = host.Options.ContentRoot;
        if (host.Options.CacheSounds) audio.Clips.Cache = new Audio.ClipCache(host.Data.FilePath("sound-cache"), host.Log);
        host.SetService(audio);
        host.AddPreparer(new Audio.ClipPreparer(audio.Clips));
        host.AddSystem(FramePhase.AfterLateTick, s => new Audio.AudioSystem(s, audio));
        host.AddSystem(FramePhase.AfterTick, static s => new Animation.AnimationSystem(s));
    }
}
