using HouseEscape.Host.Audio;

namespace HouseEscape.Game.Sounds;

/// <summary>The house's sounds by the names its scenes use, each made by its generator on first use.</summary>
public static class HouseSounds
{
    public static void Register(ClipLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Register(new FootstepGenerator("footstep_player", heavy: false));
        library.Register(new FootstepGenerator("footstep_enemy", heavy: true));
        library.Register(new DoorCreakGenerator());
        library.Register(new DoorSlamGenerator());
        library.Register(new LockRattleGenerator());
        library.Register(new KeyTurnGenerator());
        library.Register(new AlarmGenerator());
        library.Register(new MoanGenerator());
        library.Register(new CanCrunchGenerator());
        library.Register(new GlassCrunchGenerator());
        library.Register(new DropThudGenerator());
        library.Register(new MachineHumGenerator());
        library.Register(new ButtonClickGenerator());
        library.Register(new WarningStingGenerator());
        library.Register(new HeartbeatGenerator());
        library.Register(new DroneGenerator("music_menu", menu: true));
        library.Register(new DroneGenerator("music_game", menu: false));
    }

    /// <summary>A library holding only the house's sounds, for tools and tests that have no host.</summary>
    public static ClipLibrary NewLibrary()
    {
        var library = new ClipLibrary();
        Register(library);
        return library;
    }
}
