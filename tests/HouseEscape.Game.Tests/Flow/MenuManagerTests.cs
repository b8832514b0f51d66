/*
 * Runs the menu's part of the game flow in the fixture house: start, play, pause, options,
 * restart, game over, ending and the ghost mode bed timer. Tests load the house with LoadHouse,
 * which lets the menu begin, then call the operations that buttons would call and read visibility,
 * music, time scale and preferences. Preferences decide how a house begins, so they are written
 * before loading and carry choices across a restart. Removals and timers need frames to take
 * effect, whereas most screen changes are checked right after the call. The last tests reach the
 * ending through its two triggers.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>
/// Covers what begin does with stored preferences and what the play button changes. The fixture
/// loads with its player and in-game screen active, so finding them hidden shows that begin hid
/// them.
/// </summary>
public class MenuManagerStartTests
{
    [Fact]
    public void A_fresh_start_shows_the_main_menu_with_time_stopped()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);

        // A time scale of zero holds game time while the menu is open; frames still run.
        Assert.Equal(0f, t.Host.Time.TimeScale);
        Assert.Equal(75, t.Host.Time.TargetFrameRate);
        Assert.True(h.Menu.openMenu);
        Assert.False(h.Menu.openOptions);
        Assert.False(h.Menu.openOptionsInGame);
        Assert.True(h.MenuMusic.isPlaying);
        Assert.False(h.GameMusic.isPlaying);
        Assert.False(h.Shown("UI/InGame"));
        Assert.False(h.Shown("Player"));
        Assert.True(h.Shown("UI/MainMenu/Panel1"));
        Assert.True(h.Shown("MenuCamera"));
        Assert.False(h.Opening.isPlaying);
        // No stored sensitivity: the default reaches the controller and the slider.
        Assert.Equal(0.1f, h.Player.speed);
        Assert.Equal(0.1f, h.Slider.Value);
    }

    [Fact]
    public void A_stored_sensitivity_is_loaded_into_the_controller_and_the_slider()
    {
        using var t = new GameTestHost();
        // Has to be stored before the house loads, since begin is what copies it to the controller
        // and the slider.
        t.Host.Prefs.SetFloat("Sensitivity", 0.35f);
        var h = FlowFixtures.LoadHouse(t);

        // The controller's speed field holds the sensitivity, which is why the option tests below
        // check it and not a walking pace.
        Assert.Equal(0.35f, h.Player.speed);
        Assert.Equal(0.35f, h.Slider.Value);
    }

    [Fact]
    public void Play_starts_the_opening_and_the_game_music_and_removes_the_main_menu()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        // The fixture's enemy starts active, so it is switched off here to show that starting play
        // activates it.
        h.Enemy.Object.SetActive(false);

        h.Menu.StartGame();
        // Gives the removal of the main menu a frame to take effect before the path is looked up.
        t.Frames(1);

        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.False(h.Menu.openMenu);
        Assert.True(h.Shown("OpeningCamera"));
        Assert.True(h.Opening.isPlaying);
        Assert.True(h.Shown("UI/InGame"));
        Assert.False(h.Shown("MenuCamera"));
        // Uses FindPath directly because House.O throws for an object that no longer exists.
        Assert.Null(h.Scene.FindPath("UI/MainMenu"));
        Assert.True(h.O("UI/Movement").GetComponent<UiCanvas>()!.Enabled);
        Assert.False(h.MenuMusic.isPlaying);
        // Paused and not merely stopped: isPlaying is false in both states, so this flag is what
        // tells them apart.
        Assert.True(h.MenuMusic.paused);
        Assert.True(h.GameMusic.isPlaying);
        Assert.True(h.Shown("Enemy"));
        // The opening cutscene (or the skip) shows the player, not the play button.
        Assert.False(h.Shown("Player"));
        // Not ghost mode: no timer for the bed.
        t.Frames(200);
        Assert.False(h.Bed.gameStarted);
    }

    [Fact]
    public void A_stored_play_again_of_1_starts_play_at_once_and_is_deleted()
    {
        using var t = new GameTestHost();
        t.Host.Prefs.SetInt("PlayAgain", 1);
        var h = FlowFixtures.LoadHouse(t);

        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.False(h.Menu.openMenu);
        Assert.True(h.Opening.isPlaying);
        // If the key stayed, each later load would skip the menu as well.
        Assert.False(t.Host.Prefs.HasKey("PlayAgain"));
    }

    /// <summary>
    /// Only the exact value 1 asks for immediate play. Zero is included because it is a stored
    /// value too, not the same as a missing key.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Any_other_play_again_value_is_neither_acted_on_nor_deleted(int stored)
    {
        using var t = new GameTestHost();
        t.Host.Prefs.SetInt("PlayAgain", stored);
        var h = FlowFixtures.LoadHouse(t);

        Assert.True(h.Menu.openMenu);
        Assert.Equal(0f, t.Host.Time.TimeScale);
        // The default of 99 shows up a deletion: a missing key would read as 99 and not as the
        // stored number.
        Assert.Equal(stored, t.Host.Prefs.GetInt("PlayAgain", 99));
    }
}

public class MenuManagerRestartTests
{
    /// <summary>
    /// Steps the host until a loaded house is current, then wraps it in a new House. It is used
    /// after a restart, where the loading scene comes first and the time it takes depends on a
    /// worker thread.
    /// </summary>
    private static House WaitForHouse(GameTestHost t)
    {
        // The house loads on a worker thread: give a busy machine time, counted on the clock, not in frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // A frame must run before the first check. When a restart was just requested, the old
            // house is still the current scene and would otherwise be returned as the new one.
            t.Frames(1);
            if (t.Host.CurrentScene?.Name == "House_mid" && t.Host.CurrentScene.Find("Menu") is { } m && m.GetComponent<MenuManager>() is { } mm && t.Host.Time.FrameCount > 0)
            {
                t.Frames(1);   // the house's first frame runs its begin hooks
                return new House(t.Host.CurrentScene);
            }
            // Yields the processor between frames so that the loading thread can get on.
            Thread.Sleep(2);
        }
        // Ends a load that failed or hangs with a clear error after a minute instead of looping
        // for ever.
        throw new TimeoutException("The house never activated.");
    }

    [Fact]
    public void Restart_and_play_goes_through_the_loading_scene_straight_into_play_and_a_later_restart_shows_the_menu()
    {
        using var t = new GameTestHost();
        var first = FlowFixtures.LoadHouse(t);
        first.Menu.StartGame();
        // Hard differs from the default, so finding it after the restart proves that it came from
        // storage.
        first.Difficulty.ChangeDifficulty(DifficultyManager.Hard);

        first.Menu.RestartAndPlay();
        // The request travels as a preference, because the menu that made it is replaced along
        // with its scene.
        Assert.Equal(1, t.Host.Prefs.GetInt("PlayAgain"));
        t.Frames(1);
        Assert.Equal("Loading", t.Host.CurrentScene!.Name);

        var again = WaitForHouse(t);
        // The reloaded house has its own components; the first House still points to those of the
        // old scene.
        Assert.NotSame(first.Menu, again.Menu);
        Assert.False(again.Menu.openMenu);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.False(t.Host.Prefs.HasKey("PlayAgain"));
        // The chosen difficulty is stored and played again: hard speeds, enemy present.
        Assert.Equal(DifficultyManager.Hard, t.Host.Prefs.GetInt(DifficultyManager.DifficultyKey));
        Assert.Equal(1.8f, again.Enemy.roamingSpeed);
        Assert.Equal(2.0f, again.Enemy.chaseSpeed);
        Assert.True(again.Shown("Enemy"));

        // A plain restart stores no request, and the earlier one was deleted when the second house
        // began, so the third opens on the menu with time stopped.
        again.Menu.Restart();
        var third = WaitForHouse(t);
        Assert.True(third.Menu.openMenu);
        Assert.Equal(0f, t.Host.Time.TimeScale);
    }

    [Fact]
    public void Quit_asks_the_host_to_end()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        // Quitting only raises a request on the host, so the test can go on and read it.
        h.Menu.QuitGame();
        Assert.True(t.Host.QuitRequested);
    }
}

/// <summary>
/// Covers the screens that open over the menu or over play, and the operations that leave play.
/// </summary>
public class MenuManagerScreenTests
{
    [Fact]
    public void Options_over_the_main_menu_open_without_saving_and_close_saving_the_current_speed()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);

        // One operation both opens and closes this screen: the first call opens it and the next
        // closes it and saves.
        h.Menu.Options();
        Assert.True(h.Menu.openOptions);
        Assert.True(h.Shown("UI/OptionsOn"));
        Assert.False(h.Shown("UI/MainMenu/OptionsOff"));

        h.Slider.Value = 0.6f;   // the slider's binding changes the speed at once
        Assert.Equal(0.6f, h.Player.speed);
        // Moving the slider changes the running game only; the preference is written when the
        // screen closes.
        Assert.False(t.Host.Prefs.HasKey("Sensitivity"));

        h.Menu.Options();
        Assert.False(h.Menu.openOptions);
        Assert.True(h.Shown("UI/MainMenu/OptionsOff"));
        Assert.False(h.Shown("UI/OptionsOn"));
        Assert.Equal(0.6f, t.Host.Prefs.GetFloat("Sensitivity"));
    }

    [Fact]
    public void Options_over_the_pause_screen_hide_the_pause_buttons_once_and_closing_restores_them_and_saves()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        var optionsOn = h.O("UI/OptionsOn");
        h.Menu.StartGame();
        t.Frames(1);
        // The pause screen must be open first, since its buttons count as shown only while their
        // parent is visible.
        h.Menu.PauseGame();

        h.Menu.OptionsInGame();
        Assert.True(h.Menu.openOptionsInGame);
        Assert.False(h.Shown("UI/Pause/B1") || h.Shown("UI/Pause/B2") || h.Shown("UI/Pause/B3"));
        Assert.True(optionsOn.ActiveSelf);

        // A second press does nothing, even after a button came back by other means.
        h.O("UI/Pause/B2").SetActive(true);
        h.Menu.OptionsInGame();
        // A second press that ran the opening steps again would have hidden this button.
        Assert.True(h.Shown("UI/Pause/B2"));

        // Calls the operation that the slider is bound to, so the speed changes while the slider
        // object is not involved.
        h.Menu.ChangeSensetivity(0.25f);
        Assert.False(t.Host.Prefs.HasKey("Sensitivity"));
        // The main menu's button group went with the main menu: closing must not reach for it.
        h.Menu.Options();
        // The closing call is the same Options operation as in the main menu; with
        // openOptionsInGame set it closes the in-game screen and brings the pause buttons back.
        Assert.False(h.Menu.openOptionsInGame);
        Assert.True(h.Shown("UI/Pause/B1") && h.Shown("UI/Pause/B2") && h.Shown("UI/Pause/B3"));
        Assert.False(optionsOn.ActiveSelf);
        Assert.Equal(0.25f, t.Host.Prefs.GetFloat("Sensitivity"));
    }

    [Fact]
    public void Pause_stops_time_and_the_music_and_resume_carries_on()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.StartGame();
        t.Frames(1);

        h.Menu.PauseGame();
        Assert.Equal(0f, t.Host.Time.TimeScale);
        Assert.True(h.Shown("UI/Pause"));
        Assert.False(h.Shown("UI/InGame"));
        Assert.True(h.GameMusic.paused);
        // The pause screen doesn't count as the main menu, so this flag must stay off.
        Assert.False(h.Menu.openMenu);
        double before = t.Host.Time.Time;
        t.Frames(10);
        // Ten frames at time scale zero add nothing at all, so the two times can be compared
        // exactly.
        Assert.Equal(before, t.Host.Time.Time);

        h.Menu.ResumeGame();
        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.True(h.Shown("UI/InGame"));
        Assert.False(h.Shown("UI/Pause"));
        Assert.True(h.GameMusic.isPlaying);
    }

    [Fact]
    public void The_difficulty_page_swaps_with_the_first_page()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        // Both panels live under the main menu, so this works only before play starts and removes
        // them.
        h.Menu.OpenDifficultyMenu();
        Assert.False(h.Shown("UI/MainMenu/Panel1"));
        Assert.True(h.Shown("UI/MainMenu/Panel2"));
        h.Menu.CloseDifficultyMenu();
        Assert.True(h.Shown("UI/MainMenu/Panel1"));
        Assert.False(h.Shown("UI/MainMenu/Panel2"));
    }

    [Fact]
    public void Game_over_shows_its_screen_and_leaves_the_house_running()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.StartGame();
        t.Frames(1);
        // The fixture keeps the victory screen hidden, so it is shown by hand to prove that game
        // over hides it.
        h.O("UI/Victory").SetActive(true);

        h.Menu.OpenGameOverCanvas();
        Assert.False(h.Shown("UI/InGame"));
        Assert.True(h.Shown("MenuCamera"));
        Assert.True(h.Shown("UI/GameOver"));
        Assert.False(h.Shown("UI/Victory"));
        // Unlike a pause, game over leaves the time scale at 1 and the music on; the four frames
        // below confirm that game time moves.
        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.True(h.GameMusic.isPlaying);
        double before = t.Host.Time.Time;
        t.Frames(4);
        Assert.True(t.Host.Time.Time > before);
    }

    [Fact]
    public void The_ending_removes_the_washing_machine_sound_once_and_plays_again_when_called_twice()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.StartGame();
        t.Frames(1);
        // Only the sound component is removed. The object itself stays active, and the same
        // reference checks that after the second call.
        var machine = h.O("WashingMachine");

        h.Menu.OpenVictoryCanvas();
        // Lets the removal of the component take effect before it is looked for.
        t.Frames(1);
        Assert.Null(machine.GetComponent<SoundSource>());
        Assert.True(h.Shown("ClosingCamera"));
        Assert.True(h.Ending.Enabled);
        Assert.True(h.Ending.isPlaying);
        Assert.False(h.Shown("UI/Victory"));   // the cutscene shows it, not the call
        Assert.Equal(1f, t.Host.Time.TimeScale);

        // Stopped so that the second call has to start the cutscene again; otherwise isPlaying
        // would still be true from the first.
        h.Ending.Stop();
        h.Menu.OpenVictoryCanvas();
        t.Frames(1);
        Assert.True(h.Ending.isPlaying);
        Assert.True(machine.ActiveSelf);
        // The sound is already gone at the second call, and that must not leave a log entry that
        // names the operation.
        Assert.DoesNotContain(t.Log.Lines, l => l.Message.Contains("OpenVictoryCanvas", StringComparison.Ordinal));
    }

    [Fact]
    public void Rate_us_opens_the_makers_page_from_the_settings()
    {
        using var t = new GameTestHost();
        t.Host.Settings.Set("makerPageUrl", "https://store.example/dev/maker");
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.RateUs();
        // Single also rules out a second opening of the page by the same press.
        Assert.Equal(new Uri("https://store.example/dev/maker"), Assert.Single(t.Urls.Opened));
    }

    /// <summary>
    /// The cases are a plain http address, another scheme, an address with no scheme, and a setting
    /// that is missing; each press must do nothing and not throw.
    /// </summary>
    [Theory]
    [InlineData("http://store.example/dev/maker")]
    [InlineData("market://dev?id=maker")]
    [InlineData("store.example/dev")]
    [InlineData(null)]
    public void Rate_us_opens_nothing_but_an_https_address(string? address)
    {
        using var t = new GameTestHost();
        if (address is not null) t.Host.Settings.Set("makerPageUrl", address);
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.RateUs();
        Assert.Empty(t.Urls.Opened);
    }
}

/// <summary>
/// Covers the two delays after which the bed opens in ghost mode. Both are measured in game time,
/// and steps of a quarter second add up without rounding, so the exact frame can be checked.
/// </summary>
public class MenuManagerBedTimerTests
{
    [Fact]
    public void In_ghost_mode_the_bed_opens_25_seconds_of_game_time_after_play_a_pause_delaying_it()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        // Has to be chosen before play starts, because StartGame begins the 25-second wait only in
        // ghost mode.
        h.Difficulty.ChangeDifficulty(DifficultyManager.GhostMode);
        h.Menu.StartGame();

        t.Frames(40, 0.25f);          // 10 s of play
        h.Menu.PauseGame();
        t.Frames(100, 0.25f);         // 25 s of real time, none of game time
        Assert.False(h.Bed.gameStarted);
        h.Menu.ResumeGame();
        // Ten seconds passed before the pause and 59 frames add 14.75, which leaves one frame to
        // go.
        t.Frames(59, 0.25f);          // 24.75 s of play
        Assert.False(h.Bed.gameStarted);
        t.Frames(1, 0.25f);           // 25 s
        Assert.True(h.Bed.gameStarted);
        // The opening trigger is switched off together with the bed's opening.
        Assert.False(h.OpeningTrigger.Object.ActiveSelf);
    }

    [Fact]
    public void Trigger_bed_collider_opens_the_bed_3_seconds_later_in_ghost_mode_only()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.StartGame();
        h.Menu.TriggerBedCollider();
        // Twenty frames are five seconds, well past the three-second delay, so outside ghost mode
        // nothing is waiting.
        t.Frames(20, 0.25f);
        Assert.False(h.Bed.gameStarted);

        // Set directly after play has started, so StartGame began no 25-second wait and only the
        // short one can open the bed.
        h.Difficulty.ghostModeOn = true;
        h.Menu.TriggerBedCollider();
        // Eleven frames make 2.75 seconds; the twelfth reaches 3.
        t.Frames(11, 0.25f);
        Assert.False(h.Bed.gameStarted);
        t.Frames(1, 0.25f);
        Assert.True(h.Bed.gameStarted);
    }
}

/// <summary>
/// Covers the two ways into the ending. Both call the menu manager, and the results can be read
/// without running a frame.
/// </summary>
public class EndingTriggerTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    public void The_finish_volume_starts_the_ending_for_the_player_only(string tag, bool ends)
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        // The fixture has no finish volume, so one is added and given its menu reference by hand.
        var finish = h.Scene.CreateObject("Finish").AddComponent<FinishTheGame>();
        finish.menuManager = h.Menu;
        var visitor = h.Scene.CreateObject("Visitor");
        visitor.Tag = tag;
        var shape = visitor.AddComponent<ColliderShape>();

        // Calls the handler directly with the visitor's collider, so the result depends on the tag
        // alone and not on positions or physics.
        finish.volumeEnter(shape);
        Assert.Equal(ends, h.Ending.isPlaying);
        Assert.Equal(ends, h.Shown("ClosingCamera"));
    }

    [Fact]
    public void The_scripted_ending_starts_the_ending()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        var script = h.Scene.CreateObject("Script").AddComponent<TriggerScriptEnding>();
        script.menuManager = h.Menu;
        // This route takes no visitor, so no tag is checked before the ending starts.
        script.EndTheGame();
        Assert.True(h.Ending.isPlaying);
    }
}
