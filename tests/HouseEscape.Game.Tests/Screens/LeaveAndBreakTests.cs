/*
 * Leaving from the pause screen has to pass through a question, which Escape answers with stay and
 * Enter with leave. Paused brings a new fixture to the pause screen for those tests. The last test
 * starts at the main menu instead and checks which configured addresses make the maker's page
 * button appear.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>The pause screen asks before leaving for the main menu; the maker's page button is offered only for a real page.</summary>
[Collection(ScreensCollection.Name)]
public class LeaveAndBreakTests
{
    private static ScreensFixture Paused()
    {
        var f = new ScreensFixture(1280, 720);
        f.Key("Enter");
        f.Frames(3);
        f.Menu.PauseGame();
        f.Frames(2);
        Assert.True(f.Shown("UI/Pause"));
        return f;
    }

    [Fact]
    public void Main_menu_on_the_pause_screen_asks_and_stay_by_escape_comes_back()
    {
        using var f = Paused();
        f.Tap("UI/Pause/Btn3");
        Assert.True(f.Shown("UI/Pause/Confirm"));
        Assert.False(f.Shown("UI/Pause/Btn1"));
        f.Key("Escape");
        Assert.False(f.Shown("UI/Pause/Confirm"));
        Assert.True(f.Shown("UI/Pause/Btn1"));
        // Still paused: Escape answered the question and did not resume.
        Assert.True(f.Shown("UI/Pause"));
        // A time scale of zero shows that the game itself is still stopped, not only that the
        // screen is still drawn.
        Assert.Equal(0f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void Leave_by_enter_goes_to_the_main_menu()
    {
        using var f = Paused();
        f.Tap("UI/Pause/Btn3");
        // Enter is pressed with no arrow key before it, so leaving has to be the answer that Enter
        // gives when the question opens.
        f.Key("Enter");
        f.Frames(2);
        Assert.True(f.Shown("UI/MainMenu"));
    }

    /// <summary>
    /// Example domains, including subdomains of them, plain http and an empty setting all keep the
    /// button hidden; only the last row passes.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/maker", false)]
    [InlineData("https://maker.example.org/", false)]
    [InlineData("http://games.maker.net/", false)]
    [InlineData("", false)]
    [InlineData("https://games.maker.net/", true)]
    public void The_makers_page_button_is_shown_only_for_a_real_https_page(string address, bool shown)
    {
        // The address is set before the menu is first shown, because the button's visibility is
        // checked straight after start-up.
        var f = new ScreensFixture(1280, 720, setUp: h => h.Settings.Set(StoreLinks.MakerPageKey, address));
        using var _ = f;
        f.Frames(2);
        Assert.Equal(shown, f.Shown("UI/MainMenu/Page1/Buttons/MakerPage"));
    }
}
