using HouseEscape.Game.Tests.Bots;
using HouseEscape.Host;
using HouseEscape.Host.Audio;

namespace HouseEscape.Game.Tests.Sounds;

/// <summary>
/// The shipped house at its main menu, the menu's music playing: the player turns a volume down
/// on the options screen by keys alone, and what the device is told follows at once, the music
/// and the effects each by their own volume and both by the master.
/// </summary>
public sealed class VolumeMixTests
{
    /// <summary>Plays nothing; keeps the last mix each clip was given.</summary>
    private sealed class HeardMix : IAudioOutput
    {
        private readonly Dictionary<int, string> clips = new();
        public Dictionary<string, float> Volume { get; } = new();

        public void Start(int voice, AudioClip clip, double offset, bool loop, in VoiceMix mix)
        {
            clips[voice] = clip.Name;
            Volume[clip.Name] = mix.Volume;
        }

        public void Update(int voice, in VoiceMix mix)
        {
            if (clips.TryGetValue(voice, out var name)) Volume[name] = mix.Volume;
        }

        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Stop(int voice) { }
    }

    [Theory]
    [InlineData("MusicVolume", 0f, 1f)]
    [InlineData("EffectsVolume", 1f, 0f)]
    [InlineData("Volume", 0f, 0f)]
    public void Each_volume_turned_down_on_the_options_screen_reaches_only_its_own_sounds(string key, float music, float effects)
    {
        using var session = new HouseSession(seed: 3, trace: false);
        var heard = new HeardMix();
        session.Host.GetService<AudioService>()!.Output = heard;
        session.WaitForMainMenu();
        // The menu's music starts with the scene's first frame.
        session.Bot.Frame();
        var menuMusic = session.Scene.FindPath("Game/Music/Menu")!.GetComponent<SoundSource>()!;
        var sting = session.Scene.FindPath("Game/Sounds/ItsComing")!.GetComponent<SoundSource>()!;
        Assert.True(menuMusic.music);
        Assert.False(sting.music);
        Assert.True(menuMusic.isPlaying);

        session.Bot.Tap("UI/MainMenu/Page1/Buttons/Options");
        var row = Array.FindIndex(GameOptions.All, o => o.Key == key);
        for (int i = 0; i < row; i++) session.Bot.PressKey("Down");
        for (int i = 0; i < 10; i++) session.Bot.PressKey("Left");
        Assert.Equal(0f, GameOptions.All[row].Read(session.Host.Prefs));
        sting.Play();
        session.Bot.Frame();
        session.Bot.Frame();

        Assert.Equal(menuMusic.volume * music, heard.Volume[menuMusic.Clip!.Name], 3);
        Assert.Equal(sting.volume * effects, heard.Volume[sting.Clip!.Name], 3);

        // Back up to half: the music's mix follows the row, not the scene's own level.
        for (int i = 0; i < 5; i++) session.Bot.PressKey("Right");
        session.Bot.Frame();
        Assert.Equal(menuMusic.volume * (music == 0f ? 0.5f : 1f), heard.Volume[menuMusic.Clip!.Name], 3);
    }
}
