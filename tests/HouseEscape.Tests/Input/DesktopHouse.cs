using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Ui;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Tests.Input;

/// <summary>
/// The shipped house on the program's host, fed by the program's desktop input from a fake
/// mouse and keyboard, on the fixed clock. <see cref="Play"/> gets into play as a player does:
/// Enter on the main menu, Enter to skip the opening, F to climb out of the bed.
/// </summary>
public sealed class DesktopHouse : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), $"house-escape-desktop-{Guid.NewGuid():N}");

    public DesktopHouse(LookMode mode = LookMode.Captured, int width = 1280, int height = 720)
    {
        Host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = data, Seed = 5 }, logToConsole: false);
        Host.ScreenWidth = width;
        Host.ScreenHeight = height;
        Device = new FakeDesktopDevice { ScreenHeight = height };
        Desktop = new DesktopInput(Device) { State = Host.Input, Mode = mode };
        Host.Input.Source = Desktop;
        Host.LoadScene(Host.Scenes.IndexOf("House_mid"));
    }

    public GameHost Host { get; }
    public FakeDesktopDevice Device { get; }
    public DesktopInput Desktop { get; }
    public Scene Scene => Host.CurrentScene!;
    public Character_movement Player => Scene.Find("Player")!.GetComponent<Character_movement>()!;
    public FixedJoystick WalkStick => Scene.FindPath("UI/Controls/WalkStick")!.GetComponent<FixedJoystick>()!;

    /// <summary>The player's heading in degrees about the vertical, from the forward direction.</summary>
    public float Heading
    {
        get
        {
            var f = Player.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public float Pitch => Player.testRotX;

    public void Frame() => Host.Frame(HeadlessRunner.FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public bool Shown(string path) => Scene.FindPath(path) is { ActiveInHierarchy: true };

    public void Until(Func<bool> condition, string what, float seconds = 30f)
    {
        for (int i = 0; i < seconds / HeadlessRunner.FrameTime; i++)
        {
            if (condition())
                return;
            Frame();
        }
        throw new InvalidOperationException($"timed out waiting for {what}");
    }

    public void Tap(KeyboardKey key)
    {
        Device.Tap(key);
        Frame();
    }

    /// <summary>A click with the left button at the middle of a UI element, the cursor free.</summary>
    public void Click(string path)
    {
        var r = Scene.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
        var centre = r.Min + r.Size / 2;
        Device.MousePosition = new Vector2(centre.X, Host.ScreenHeight - centre.Y);
        Device.ButtonDown(MouseButton.Left);
        Frames(2);
        Device.ButtonUp(MouseButton.Left);
        Frames(2);
    }

    /// <summary>
    /// From the main menu to the player standing beside the bed with the controller on; in ghost
    /// mode unless told otherwise, so the enemy cannot take the controls away mid-test. The bed is
    /// left with <paramref name="use"/>; with none, the player stays under it with its panel shown.
    /// </summary>
    public DesktopHouse Play(bool ghost = true, KeyboardKey? use = KeyboardKey.F)
    {
        Until(() => Shown("UI/MainMenu/Page1/Buttons/Play"), "the main menu");
        Frames(5);
        if (ghost)
        {
            Click("UI/MainMenu/Page1/Buttons/Difficulty");
            Tap(KeyboardKey.Four);
            Tap(KeyboardKey.Escape);
            Frames(2);
        }
        Tap(KeyboardKey.Enter);
        Until(() => Shown("UI/Skip/Button"), "the skip button");
        Tap(KeyboardKey.Enter);
        Until(() => Shown("Actions/Bed"), "the bed's panel");
        if (use is not { } key)
            return this;
        Tap(key);
        Until(() => Player.Enabled && !Player.cantMove, "the player out of the bed");
        Frames(3);
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
