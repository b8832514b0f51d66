using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The brightness calibration (with the offer of captions): shown over the main menu the first
/// time the game is played at a desktop, and again whenever the options screen asks for it. Done
/// (Enter) stores that it has been seen.
/// </summary>
public class FirstStart : Component
{
    /// <summary>The settings key the program sets for a run played by a person (not a replay or a test).</summary>
    public const string ShowSettingKey = "firstStartScreens";

    /// <summary>Whether this start is the first one at a desktop, so the calibration comes before the menu.</summary>
    public static bool IsFirstStart(GameHost host) =>
        host.Settings[ShowSettingKey] == "1" && host.Prefs.GetInt(GameOptions.FirstStartDoneKey, 0) == 0;

    /// <summary>Bound to the options screen's "Calibrate brightness".</summary>
    public void Show() => Object.SetActive(true);

    /// <summary>Bound to Done.</summary>
    public void Done()
    {
        Host.Prefs.SetInt(GameOptions.FirstStartDoneKey, 1);
        Object.SetActive(false);
    }
}
