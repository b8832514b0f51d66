using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The shipped screens' text as drawn, in pixels: readable in a small window at the default
/// interface size, and larger where the player asks for it and the window has room.
/// </summary>
[Collection(ScreensCollection.Name)]
public class ReadableTextTests
{
    private static float Pixels(ScreensFixture f, string path) =>
        f.C<UiText>(path).fontSize * (f.C<UiRect>(path).Canvas?.ScaleFactor ?? 1f);

    /// <summary>The smallest shown text of a screen, in pixels, and where it is.</summary>
    private static (float Px, string Path) Smallest(ScreensFixture f)
    {
        var smallest = (float.MaxValue, "");
        foreach (var o in f.Scene.GetSystem<UiSystem>()!.DrawOrder.Elements)
        {
            if (o.GetComponent<UiText>() is not { Enabled: true } t || t.text.Length == 0) continue;
            float px = t.fontSize * (o.GetComponent<UiRect>()!.Canvas?.ScaleFactor ?? 1f);
            if (px < smallest.Item1) smallest = (px, o.Path);
        }
        return smallest;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("MainOptions")]
    [InlineData("Play")]
    [InlineData("Pause")]
    [InlineData("GameOver")]
    public void In_a_960_by_540_window_no_shown_text_is_drawn_as_small_as_half_the_layout(string screen)
    {
        // The smallest text of the layout is 22 units: half of it, 11 px, is too small to read.
        using var f = new ScreensFixture(960, 540);
        ScreenLayoutTests.Show(f, screen);
        var (px, path) = Smallest(f);
        Assert.True(px >= 11.5f, $"{path} is drawn {px:0.0} px high");
    }

    [Fact]
    public void The_play_screens_text_is_larger_in_a_small_window_than_the_layout_alone_would_draw_it()
    {
        using var f = new ScreensFixture(960, 540);
        ScreenLayoutTests.Show(f, "Play");
        // Half the layout's height would halve the 22-unit caption over the sanity bars to 11 px.
        Assert.True(Pixels(f, "UI/HUD/Sanity/Caption") >= 15f, $"{Pixels(f, "UI/HUD/Sanity/Caption"):0.0} px");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_interface_size_makes_the_play_screens_text_larger_and_smaller(int width, int height)
    {
        float At(int percent)
        {
            using var f = new ScreensFixture(width, height);
            GameOptions.UiScale.Write(f.Host.Prefs, percent);
            f.C<OptionsMenu>("UI").Apply();
            ScreenLayoutTests.Show(f, "Play");
            return Pixels(f, "UI/HUD/Sanity/Caption");
        }
        float small = At(70), normal = At(100), large = At(150);
        Assert.True(small < normal && normal < large, $"{small:0.0} / {normal:0.0} / {large:0.0} px");
    }
}
