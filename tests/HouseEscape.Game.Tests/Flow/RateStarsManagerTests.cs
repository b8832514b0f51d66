/*
 * Tests the star prompt from its first showing to its confirmation. CheckRating shows it unless a
 * non-zero "Rated" number is stored, and stores 1 as it does so; RateUs shows it without regard to
 * that number. While the prompt is up, the game is held by TimeScale, the player's cantMove and
 * the menu's openMenu. ConfirmRating releases all three once a star has been chosen, and opens the
 * store page for four or five stars if its address is https. The nested Prompt class wires the
 * component and leaves it in a running game for each test.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

public class RateStarsManagerTests
{
    private const string Store = "https://store.example/app/house-escape";

    private sealed class Prompt
    {
        public Prompt(GameTestHost t)
        {
            t.Host.Settings.Set("storePageUrl", Store);
            Rate = t.Add<RateStarsManager>("Rating");
            Rate.movementCanvas = t.Obj("Movement");
            Rate.rateUsCanvas = t.Obj("RateUs");
            // Starts hidden, so a canvas found active later was shown by the call under test.
            Rate.rateUsCanvas.SetActive(false);
            Rate.playerScript = t.Add<Character_movement>("Player");
            Rate.menuManager = t.Add<MenuManager>("Menu");
            Rate.menuManager.Enabled = false;   // only its flag is used here
            Rate.openPanel = t.Obj("OpenPanel");
            Rate.offSprite = "star-off";
            Rate.onSprite = "star-on";
            var buttons = new UiButton[5];
            // The array counts from 0 and the names from 1: k = 2 builds "Star3", which becomes
            // bStar3.
            for (int k = 0; k < 5; k++)
            {
                var o = t.Obj("Star" + (k + 1), Rate.rateUsCanvas);
                o.AddComponent<UiImage>().sprite = "star-off";
                buttons[k] = o.AddComponent<UiButton>();
            }
            (Rate.bStar1, Rate.bStar2, Rate.bStar3, Rate.bStar4, Rate.bStar5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
            t.Frames(1);
            // Set after the first frame, so nothing done by start code can leave the game paused
            // or the player held before a test begins.
            t.Host.Time.TimeScale = 1;
            Rate.playerScript.cantMove = false;
        }

        public RateStarsManager Rate { get; }

        /// <summary>
        /// Reads the sprites and not finalRating, so it checks what the player sees: a rating of 3
        /// gives "***..". The stars list is not filled here but by the component, which is why a
        /// frame must have run.
        /// </summary>
        public string Stars() => string.Concat(Rate.stars.Select(s => s.Image!.sprite == "star-on" ? '*' : '.'));
    }

    [Fact]
    public void Check_rating_shows_the_prompt_once_per_installation()
    {
        using var t = new GameTestHost();
        var p = new Prompt(t);

        p.Rate.CheckRating();
        Assert.True(p.Rate.rateUsCanvas.ActiveSelf);
        Assert.False(p.Rate.movementCanvas.ActiveSelf);
        Assert.False(p.Rate.openPanel.ActiveSelf);
        Assert.Equal(0f, t.Host.Time.TimeScale);
        Assert.True(p.Rate.playerScript.cantMove);
        Assert.True(p.Rate.menuManager.openMenu);
        // The mark is stored as soon as the prompt is up, before any star is chosen, so leaving
        // the game at this point also counts as shown.
        Assert.Equal(1, t.Host.Prefs.GetInt("Rated"));

        // A star is needed before confirming; without one the prompt would stay up and the second
        // check would prove nothing.
        p.Rate.ChangeStar(3);
        p.Rate.ConfirmRating();
        p.Rate.CheckRating();
        Assert.False(p.Rate.rateUsCanvas.ActiveSelf);
        Assert.Equal(1f, t.Host.Time.TimeScale);
    }

    /// <summary>
    /// The negative case shows that the rule is "not 0" and not "greater than 0".
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-4)]
    public void Any_stored_rated_value_but_0_keeps_the_prompt_away(int stored)
    {
        using var t = new GameTestHost();
        var p = new Prompt(t);
        t.Host.Prefs.SetInt("Rated", stored);
        p.Rate.CheckRating();
        Assert.False(p.Rate.rateUsCanvas.ActiveSelf);
        // Showing the prompt hides openPanel, so a panel that is still active confirms that no
        // part of the showing ran.
        Assert.True(p.Rate.openPanel.ActiveSelf);
        Assert.Equal(1f, t.Host.Time.TimeScale);
    }

    [Fact]
    public void Confirming_with_no_star_leaves_the_prompt_up_and_the_game_paused()
    {
        using var t = new GameTestHost();
        var p = new Prompt(t);
        p.Rate.CheckRating();
        // No star was chosen, so the call must return before it releases any of the three holds on
        // the game.
        p.Rate.ConfirmRating();
        Assert.True(p.Rate.rateUsCanvas.ActiveSelf);
        Assert.Equal(0f, t.Host.Time.TimeScale);
        Assert.True(p.Rate.playerScript.cantMove);
        Assert.True(p.Rate.menuManager.openMenu);
        Assert.Empty(t.Urls.Opened);
    }

    [Theory]
    [InlineData(1, "*....", false)]
    [InlineData(3, "***..", false)]
    [InlineData(4, "****.", true)]
    [InlineData(5, "*****", true)]
    public void A_confirmed_rating_closes_the_prompt_and_four_or_more_open_the_store_page(int stars, string shown, bool opens)
    {
        using var t = new GameTestHost();
        var p = new Prompt(t);
        p.Rate.CheckRating();
        p.Rate.ChangeStar(stars);
        Assert.Equal(shown, p.Stars());

        p.Rate.ConfirmRating();
        Assert.False(p.Rate.rateUsCanvas.ActiveSelf);
        Assert.True(p.Rate.movementCanvas.ActiveSelf);
        Assert.False(p.Rate.playerScript.cantMove);
        Assert.False(p.Rate.menuManager.openMenu);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        // Compares the whole list, so a page opened twice fails as well: 4 and 5 expect the
        // address once, 1 and 3 expect an empty list.
        Assert.Equal(opens ? [new Uri(Store)] : Array.Empty<Uri>(), t.Urls.Opened);
        // Only the fact that the prompt was shown is stored, never the rating.
        Assert.Equal(1, t.Host.Prefs.GetInt("Rated"));
    }

    [Fact]
    public void Five_stars_then_two_leave_two_filled_and_a_rating_of_two()
    {
        using var t = new GameTestHost();
        var p = new Prompt(t);
        p.Rate.ChangeStar(5);
        // A lower choice must also clear the stars above it: going from 5 to 2 puts stars 3, 4 and
        // 5 back to "star-off".
        p.Rate.ChangeStar(2);
        Assert.Equal("**...", p.Stars());
        Assert.Equal(2, p.Rate.finalRating);
    }

    [Fact]
    public void Five_stars_with_a_store_address_that_is_not_https_close_the_prompt_and_open_nothing()
    {
        using var t = new GameTestHost();
        var p = new Prompt(t);
        // Replaces the address set by Prompt after the start frame has run, so the component must
        // read the setting later than that for this test to pass.
        t.Host.Settings.Set("storePageUrl", "http://store.example/app");
        p.Rate.CheckRating();
        p.Rate.ChangeStar(5);
        p.Rate.ConfirmRating();
        Assert.False(p.Rate.rateUsCanvas.ActiveSelf);
        Assert.Empty(t.Urls.Opened);
    }

    [Fact]
    public void Rate_us_called_directly_shows_the_prompt_even_after_it_was_shown()
    {
        using var t = new GameTestHost();
        var p = new Prompt(t);
        t.Host.Prefs.SetInt("Rated", 1);
        // With "Rated" at 1 CheckRating would do nothing, but RateUs does not consult it.
        p.Rate.RateUs();
        Assert.True(p.Rate.rateUsCanvas.ActiveSelf);
        Assert.Equal(0f, t.Host.Time.TimeScale);
    }
}
