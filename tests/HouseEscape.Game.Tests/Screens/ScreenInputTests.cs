/*
 * Drives the UI with scripted fingers and keys and checks the managers' state against what is on
 * screen. Each test builds its own ScreensFixture, so it starts at the main menu with time stopped
 * and shares nothing with the next one. Tap and Key run the frames they need, so an assertion can
 * follow them directly. After raw f.Input calls, direct manager calls or SetActive, the test runs
 * Frames itself before it looks at the result.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The screens worked as a player works them, with a finger and the keyboard: each button and
/// shortcut reaches its manager and leaves the screens the flow says.
/// </summary>
[Collection(ScreensCollection.Name)]
public class ScreenInputTests
{
    [Fact]
    public void The_difficulty_page_opens_picks_by_key_and_goes_back_with_escape()
    {
        using var f = new ScreensFixture(1280, 720);
        var difficulty = f.C<DifficultyManager>("Game/Difficulty");

        f.Tap("UI/MainMenu/Page1/Buttons/Difficulty");
        Assert.True(f.Shown("UI/MainMenu/Page2"));
        Assert.False(f.Shown("UI/MainMenu/Page1"));

        f.Tap("UI/MainMenu/Page2/HardButton");
        Assert.True(f.Shown("UI/MainMenu/Page2/MarkHard"));
        Assert.True(f.Shown("UI/MainMenu/Page2/LabelHard"));
        Assert.False(f.Shown("UI/MainMenu/Page2/LabelNormal"));

        // The marks add up: easy shows one, normal two and hard three. Going from hard to easy
        // must therefore hide MarkNormal as well as change the label.
        f.Key("1");
        Assert.True(difficulty.easyModeOn);
        Assert.False(f.Shown("UI/MainMenu/Page2/MarkNormal"));
        Assert.True(f.Shown("UI/MainMenu/Page2/LabelEasy"));

        f.Key("4");
        Assert.True(difficulty.ghostModeOn);
        Assert.True(f.Shown("UI/MainMenu/Page2/LabelGhost"));

        f.Key("Escape");
        Assert.True(f.Shown("UI/MainMenu/Page1/Buttons"));
        Assert.False(f.Shown("UI/MainMenu/Page2"));
        // The page's number keys are gone with it.
        f.Key("3");
        // Ghost was chosen by 4 while the page was open, so it still being on shows that the 3
        // reached nothing.
        Assert.True(difficulty.ghostModeOn);
    }

    [Fact]
    public void The_slider_sets_the_look_sensitivity_and_closing_the_options_stores_it()
    {
        using var f = new ScreensFixture(1280, 720);
        var player = f.C<Character_movement>("Player");
        var slider = f.C<UiSlider>("UI/Options/Slider");

        f.Tap("UI/MainMenu/Page1/Buttons/Options");
        Assert.True(f.Shown("UI/Options"));
        Assert.False(f.Shown("UI/MainMenu/Page1/Buttons"));

        // ScreenRect is in window pixels, the same units the finger uses, so three quarters of its
        // width is three quarters of the slider's range. On a range of 1 to 5 the expected value
        // would be 1 + 4 * 0.75 = 4.
        var r = f.C<UiRect>("UI/Options/Slider").ScreenRect;
        var at = new Vector2(r.X + r.Width * 0.75f, r.Y + r.Height / 2);
        // Pressed by hand because Tap aims at the middle, which would give only the halfway value.
        f.Input.Press(1, at.X, at.Y);
        f.Frames();
        f.Input.Release(1);
        f.Frames();
        float expected = slider.minValue + (slider.maxValue - slider.minValue) * 0.75f;
        Assert.Equal(expected, player.speed, 3);
        // Dragging changes the player at once but writes nothing to the prefs; the value is stored
        // when Escape closes the options.
        Assert.False(f.Host.Prefs.HasKey(MenuManager.SensitivityKey));

        f.Key("Escape");
        Assert.False(f.Shown("UI/Options"));
        Assert.True(f.Shown("UI/MainMenu/Page1/Buttons"));
        Assert.Equal(expected, f.Host.Prefs.GetFloat(MenuManager.SensitivityKey, 0f), 3);
    }

    [Fact]
    public void Enter_plays_escape_pauses_and_resumes_and_the_pause_options_close_with_escape()
    {
        using var f = new ScreensFixture(1280, 720);

        f.Key("Enter");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(f.Shown("UI/HUD"));
        // Play removes the menu from the scene altogether. Shown would be false for a merely
        // hidden menu too, so the test looks for the object itself.
        Assert.Null(f.Scene.FindPath("UI/MainMenu"));

        f.Key("Escape");
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.Shown("UI/Pause"));
        Assert.False(f.Shown("UI/HUD"));

        f.Tap("UI/Pause/Btn2");
        Assert.True(f.Shown("UI/Options"));
        // The options hide the pause buttons, so Btn1 tells whether the options or the pause page
        // is in front.
        Assert.False(f.Shown("UI/Pause/Btn1"));

        // Escape closes the options first; the pause screen stays.
        f.Key("Escape");
        Assert.False(f.Shown("UI/Options"));
        Assert.True(f.Shown("UI/Pause/Btn1"));
        Assert.Equal(0f, f.Host.Time.TimeScale);

        f.Key("Escape");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Shown("UI/Pause"));
        Assert.True(f.Shown("UI/HUD"));
    }

    [Fact]
    public void The_skip_button_ends_the_opening_and_shows_the_controls()
    {
        using var f = new ScreensFixture(1280, 720);
        f.Key("Enter");
        // The fixture's opening has no timeline to bring up the skip button, so the test turns it
        // on and gives it a frame before the key is pressed.
        f.O("UI/Skip").SetActive(true);
        f.Frames();

        // The first Enter started play; this one goes to the skip button.
        f.Key("Enter");

        Assert.True(f.Shown("UI/Controls"));
        Assert.True(f.Shown("Player"));
        Assert.False(f.Shown("Game/Cutscenes/Opening"));
    }

    [Fact]
    public void The_keys_work_the_sticks_and_letting_go_rests_them()
    {
        using var f = new ScreensFixture(1280, 720);
        f.Key("Enter");
        f.O("UI/Controls").SetActive(true);
        f.Frames();
        var walk = f.C<FixedJoystick>("UI/Controls/WalkStick");
        var turn = f.C<FloatingJoystick>("UI/Controls/TurnStick");

        f.Input.KeyDown("W").KeyDown("A");
        f.Frames(3);
        // Two keys held together give a direction of length 1, not 1 on both axes: each part is
        // √0.5, about 0.707. Left is negative and forward is positive.
        Assert.Equal(-MathF.Sqrt(0.5f), walk.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), walk.Vertical, 4);
        f.Input.KeyUp("W").KeyUp("A");
        f.Frames(2);
        Assert.Equal(Vector2.Zero, walk.Direction);

        f.Input.KeyDown("Right");
        f.Frames(3);
        Assert.Equal(1f, turn.Horizontal, 3);
        // The turn stick's background is shown only while the stick is in use, so it has to appear
        // with the key and go when the key is released.
        Assert.True(f.Shown("UI/Controls/TurnStick/Background"));
        f.Input.KeyUp("Right");
        f.Frames(2);
        Assert.Equal(0f, turn.Horizontal);
        Assert.False(f.Shown("UI/Controls/TurnStick/Background"));
    }

    [Fact]
    public void G_drops_the_held_item_and_the_drop_button_goes_with_it()
    {
        using var f = new ScreensFixture(1280, 720);
        // Easy, so the drop makes no lure for an enemy this fixture does not animate.
        f.Tap("UI/MainMenu/Page1/Buttons/Difficulty");
        // The order matters: 1 works only while the difficulty page is open, and Escape must bring
        // back the first page before Enter can start play.
        f.Key("1");
        f.Key("Escape");
        f.Key("Enter");
        f.O("UI/Skip").SetActive(true);
        f.Frames();
        f.Tap("UI/Skip/Button");
        var player = f.C<Character_movement>("Player");
        var inventory = f.C<Inventory>("Player");
        player.Enabled = true;
        // The item is handed over directly, so the test does not depend on aiming at it and
        // picking it up.
        inventory.Take(f.O("Item"));
        f.Frames();
        Assert.True(f.Shown("UI/HUD/DropButton"));

        f.Key("G");

        Assert.False(inventory.hasItem);
        // A dropped item is back at the root of the scene, no longer attached to the player.
        Assert.Null(f.O("Item").Transform.Parent);
        Assert.False(f.Shown("UI/HUD/DropButton"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Four_stars_by_key_fill_four_and_enter_confirms_and_opens_the_store_page()
    {
        using var f = new ScreensFixture(1280, 720);
        f.Key("Enter");
        var rating = f.C<RateStarsManager>("Game/Rating");
        rating.CheckRating();
        f.Frames();
        Assert.True(f.Shown("UI/Rating"));
        Assert.Equal(0f, f.Host.Time.TimeScale);

        // Without a star the prompt stays.
        f.Key("Enter");
        Assert.True(f.Shown("UI/Rating"));

        f.Key("4");
        // Stars are numbered from 1 in the prefab, and the sprite names are those the scene gives
        // RateStarsManager as onSprite and offSprite.
        var sprites = Enumerable.Range(1, 5).Select(i => f.C<UiImage>($"UI/Rating/Star{i}").sprite).ToArray();
        Assert.Equal(["star_on", "star_on", "star_on", "star_on", "star_off"], sprites);

        f.Key("Enter");
        Assert.False(f.Shown("UI/Rating"));
        Assert.Equal(1f, f.Host.Time.TimeScale);
        // The fixture sets this address as the store page, and its opener records the request, so
        // the list proves that exactly one page was asked for.
        Assert.Equal(["https://example.com/store"], f.Urls.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void Play_again_on_the_game_over_screen_reloads_straight_into_play()
    {
        using var f = new ScreensFixture(1280, 720);
        f.Key("Enter");
        f.Menu.OpenGameOverCanvas();
        f.Frames();
        Assert.True(f.Shown("UI/GameOver"));
        // Kept to prove a real reload: the fixture's Scene property follows the host, so it gives
        // the new scene afterwards.
        var before = f.Scene;

        f.Key("Enter");
        f.Frames(2);

        Assert.NotSame(before, f.Scene);
        Assert.Null(f.Scene.FindPath("UI/MainMenu"));
        Assert.True(f.Shown("UI/HUD"));
        Assert.False(f.Shown("UI/GameOver"));
        // The key must not outlast the reload it was meant for, or a later start would find it
        // still set.
        Assert.False(f.Host.Prefs.HasKey(MenuManager.PlayAgainKey));
    }

    [Fact]
    public void The_video_break_uses_the_screens_card_and_enter_closes_it()
    {
        using var f = new ScreensFixture(1280, 720);
        f.Key("Enter");
        // The break loads on real time, a couple of seconds after the scene starts.
        f.Frames(180);
        f.C<AdManager>("Game/Ads").DisplayRewardedAd();
        f.Frames();

        Assert.True(f.Shown("UI/VideoBreak"));
        var cards = new List<VideoBreakCard>();
        f.Scene.FindComponents(cards, includeInactive: true);
        // Inactive cards are counted too, so a second card made beside the prefab's own would fail
        // here even if it were hidden.
        Assert.Single(cards);
        Assert.StartsWith("Back to the game in", f.C<UiText>("UI/VideoBreak/Countdown").text, StringComparison.Ordinal);

        f.Key("Enter");
        Assert.False(f.Shown("UI/VideoBreak"));
    }
}
