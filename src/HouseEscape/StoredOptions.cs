using HouseEscape.Audio;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Input;
using HouseEscape.Window;

namespace HouseEscape;

/// <summary>
/// The stored options that belong to the program (the display mode, the frame rate, the volume,
/// the brightness, the mouse look, pausing on focus loss), applied to the window, the sound and
/// the input whenever the options screen changes them.
/// </summary>
internal sealed class StoredOptions
{
    private float volume = -1f;
    private float display = -1f;
    private readonly bool fullscreenAsked;

    public StoredOptions(bool fullscreenAsked) => this.fullscreenAsked = fullscreenAsked;

    /// <summary>1 leaves the picture as drawn; below darkens it, above lifts it.</summary>
    public float Brightness { get; private set; } = 1f;

    /// <summary>The frame rate to hold the window to; 0 for no cap.</summary>
    public int FrameRate { get; private set; } = 75;

    public void Apply(PrefStore prefs, GameWindow? window, RaylibAudioOutput? audio, DesktopInput? desktop)
    {
        float volume = GameOptions.Volume.Read(prefs);
        if (volume != this.volume && audio is not null)
        {
            this.volume = volume;
            audio.MasterVolume = volume / 100f;
        }
        Brightness = GameOptions.Brightness.Read(prefs) / 100f;
        FrameRate = GameOptions.FrameRates[(int)GameOptions.FrameCap.Read(prefs)];
        if (desktop is not null)
        {
            desktop.Mode = GameOptions.LookMode.Read(prefs) >= 0.5f ? LookMode.Drag : LookMode.Captured;
            desktop.PauseOnFocusLoss = GameOptions.PauseOnFocusLoss.On(prefs);
        }
        float display = GameOptions.Display.Read(prefs);
        if (display != this.display && window is not null)
        {
            // At start, --fullscreen wins over a stored windowed mode; later changes always apply.
            bool first = this.display < 0f;
            this.display = display;
            if (!(first && this.fullscreenAsked && display == 0f))
                window.SetDisplay((WindowDisplay)(int)display);
        }
    }
}
