using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// Every screen, as a player sees it, at the common window sizes and at the ends of the interface
/// size: each shown button can be hit at its middle (nothing lies over it), every shown element
/// stays on the screen, buttons do not overlap one another and no text runs out of its box.
/// </summary>
[Collection(ScreensCollection.Name)]
public class ScreenLayoutTests
{
    public static TheoryData<string, int, int, int> Screens()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var screen in new[] { "MainMenu", "Difficulty", "MainOptions", "Play", "Pause", "PauseOptions", "Controls", "ControlsAsking", "GameOver", "Victory", "Rating", "VideoBreak", "Opening" })
            foreach (var (w, h, scale) in new[] { (1280, 720, 100), (2560, 1080, 100), (1024, 768, 100), (960, 540, 100), (960, 540, 150), (1920, 1080, 150), (1920, 1080, 70) })
                data.Add(screen, w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_shown_button_can_be_pressed_and_nothing_leaves_the_screen(string screen, int width, int height, int uiScale)
    {
        using var f = new ScreensFixture(width, height);
        GameOptions.UiScale.Write(f.Host.Prefs, uiScale);
        f.C<OptionsMenu>("UI").Apply();
        Show(f, screen);
        var order = f.Scene.GetSystem<UiSystem>()!;
        var elements = order.DrawOrder.Elements;
        Assert.NotEmpty(elements);
        // Under a screen that covers the whole of it, the screens below are out of reach on purpose.
        int modal = int.MinValue;
        foreach (var o in elements)
            if (UiDrawOrder.TakesHits(o) && Covers(o.GetComponent<UiRect>()!.ScreenRect, width, height))
                modal = Math.Max(modal, o.GetComponentInParent<UiCanvas>()!.sortOrder);

        var buttons = new List<(SceneObject o, ScreenRect r)>();
        foreach (var o in elements)
        {
            var r = o.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{o.Path} leaves the {width}×{height} screen: {r}");
            if (o.GetComponent<UiButton>() is { } b && b.IsActiveAndEnabled && RootCanvas(o).sortOrder >= modal) buttons.Add((o, r));
            if (o.GetComponent<UiText>() is { Enabled: true } t && t.text.Length > 0) TextFits(o, t, r);
        }
        Assert.NotEmpty(buttons);
        foreach (var (o, r) in buttons)
        {
            var hit = order.HitTest(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            Assert.True(hit is not null && (hit == o || hit.Transform.IsChildOf(o.Transform)), $"{o.Path} is covered by {hit?.Path ?? "nothing"}");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].r, buttons[j].r), $"{buttons[i].o.Path} overlaps {buttons[j].o.Path}");
    }

    /// <summary>The screen a player reaches by the buttons and keys of the screens before it.</summary>
    internal static void Show(ScreensFixture f, string screen)
    {
        switch (screen)
        {
            case "MainMenu":
                break;
            case "Difficulty":
                f.Tap("UI/MainMenu/Page1/Buttons/Difficulty");
                break;
            case "MainOptions":
                f.Tap("UI/MainMenu/Page1/Buttons/Options");
                break;
            case "Opening":
                f.Key("Enter");
                f.O("UI/Skip").SetActive(true);
                f.Frames();
                break;
            case "Play":
                f.Key("Enter");
                // The opening's timeline shows the skip button and hides it when it stops; the fixture has none.
                f.O("UI/Skip").SetActive(true);
                f.Frames();
                f.Tap("UI/Skip/Button");
                f.O("UI/Skip").SetActive(false);
                // What play shows besides: a hint, an item's name, the aim dot, the drop button.
                f.C<HintManager>("Game/Hints").SetText("The door will not open. Something is missing from its knob.");
                f.C<HintTextDescribe>("Game/ItemNames").SetHintText(1);
                f.O("UI/HUD/Dot").SetActive(true);
                f.O("UI/HUD/DropButton").SetActive(true);
                f.Frames();
                break;
            case "Pause":
                Show(f, "Play");
                f.Key("Escape");
                break;
            case "PauseOptions":
                Show(f, "Pause");
                f.Tap("UI/Pause/Btn2");
                break;
            case "Controls":
                Show(f, "MainOptions");
                f.Tap($"UI/Options/Panel/Row{GameOptions.All.Length + 1}/Pick");
                break;
            case "ControlsAsking":
                // Walk forward's first key pressed as G, which drops: the swap question.
                Show(f, "Controls");
                f.Key("Enter");
                f.Key("G");
                Assert.True(f.C<ControlsMenu>("UI").Asking);
                break;
            case "GameOver":
                Show(f, "Play");
                f.Menu.OpenGameOverCanvas();
                f.Frames();
                break;
            case "Victory":
                Show(f, "Play");
                f.O("UI/HUD").SetActive(false);
                f.O("UI/Controls").SetActive(false);
                f.O("UI/Victory").SetActive(true);
                f.Frames();
                break;
            case "Rating":
                Show(f, "Play");
                f.C<RateStarsManager>("Game/Rating").CheckRating();
                f.Frames();
                break;
            case "VideoBreak":
                Show(f, "Play");
                f.O("UI/VideoBreak").SetActive(true);
                f.Frames();
                break;
            default:
                throw new ArgumentException(screen);
        }
        // One more frame, so what the last press opened is in this frame's draw order.
        f.Frames();
        Assert.Empty(f.Errors);
    }

    private static bool Covers(ScreenRect r, int width, int height) => r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= width - 0.5f && r.Y + r.Height >= height - 0.5f;

    private static UiCanvas RootCanvas(SceneObject o)
    {
        var canvas = o.GetComponentInParent<UiCanvas>()!;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<UiCanvas>() is { } outer) canvas = outer;
        return canvas;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>
    /// The window wraps text at words to its box; a box must hold the lines that needs. Widths are
    /// estimated generously for the shipped sans-serif face (capitals wider than small letters).
    /// </summary>
    private static void TextFits(SceneObject o, UiText t, ScreenRect r)
    {
        float px = t.fontSize * (o.GetComponent<UiRect>()!.Canvas?.ScaleFactor ?? 1f);
        float spacing = px / 20f;
        int lines = 1;
        float line = 0;
        foreach (var word in t.text.Split(' '))
        {
            float w = 0;
            foreach (char ch in word) w += (char.IsUpper(ch) ? 0.7f : 0.58f) * px + spacing;
            float space = 0.32f * px;
            if (line > 0 && line + space + w > r.Width)
            {
                lines++;
                line = w;
            }
            else line += (line > 0 ? space : 0) + w;
            Assert.True(w <= r.Width + 0.5f, $"'{word}' of {o.Path} is wider than its box");
        }
        float needed = lines * px * 1.15f - 0.15f * px;
        Assert.True(needed <= r.Height + px * 0.35f, $"the text of {o.Path} needs {lines} lines, its box holds fewer");
    }
}
