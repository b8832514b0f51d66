/*
 * The options screen is driven with keys or taps, and each result is checked in the stored
 * preferences and, for some options, in the objects they act on. Rows follow the order of
 * GameOptions.All, and after them come calibration, controls and reset, so row numbers are worked
 * out from the length of that array. Each test opens the screen from the main menu in a fixture of
 * its own and expects the options to start at their defaults.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The options screen of the shipped UI, worked by keyboard alone and by mouse alone: every row
/// changes its stored option and what the game owns follows; reset puts all back.
/// </summary>
[Collection(ScreensCollection.Name)]
public class OptionsScreenTests
{
    private static ScreensFixture OpenOptions()
    {
        var f = new ScreensFixture(1280, 720);
        f.Tap("UI/MainMenu/Page1/Buttons/Options");
        Assert.True(f.Shown("UI/Options"));
        return f;
    }

    /// <summary>
    /// One case for each option by its index, so an option added to GameOptions.All is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Rows()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < GameOptions.All.Length; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Down_to_a_row_and_Right_steps_its_option_and_stores_it_at_once(int row)
    {
        using var f = OpenOptions();
        var menu = f.C<OptionsMenu>("UI");
        var option = GameOptions.All[row];
        // Focus starts on row 0, so pressing Down as many times as the row's index lands on that
        // row.
        for (int i = 0; i < row; i++) f.Key("Down");
        Assert.Equal(row, menu.Focus);
        // At the top of its range (the volume) it can only go down.
        int way = option.Next(option.Default, 1) != option.Default ? 1 : -1;
        f.Key(way > 0 ? "Right" : "Left");
        // The expected value comes from the option's own stepping rule, and the next check makes
        // sure that the step really changes something.
        float expected = option.Next(option.Default, way);
        Assert.NotEqual(option.Default, expected);
        Assert.Equal(expected, option.Read(f.Host.Prefs), 4);
        Assert.Equal(option.Show(expected), f.C<UiText>($"UI/Options/Panel/Row{row}/Value").text);
        // The other arrow steps back.
        f.Key(way > 0 ? "Left" : "Right");
        // Going back must end on the default again, so a step up and a step down have to be of
        // equal size.
        Assert.Equal(option.Default, option.Read(f.Host.Prefs), 4);
    }

    [Fact]
    public void The_options_the_game_owns_take_effect_at_once()
    {
        using var f = OpenOptions();
        var player = f.C<Character_movement>("Player");
        var camera = f.C<ViewCamera>("Player/Camera");
        f.Key("Right");                                  // sensitivity
        Assert.Equal(GameOptions.Sensitivity.Default + GameOptions.Sensitivity.Step, player.speed, 4);
        // The slider and the player's speed show the same option and must not drift apart when the
        // row is changed by key.
        Assert.Equal(player.speed, f.C<UiSlider>("UI/Options/Slider").Value, 4);
        // Two presses of Down lead from row 0 to row 2, where Enter switches the choice.
        f.Key("Down"); f.Key("Down"); f.Key("Enter");    // invert
        Assert.True(player.invertY);
        f.Key("Down"); f.Key("Right"); f.Key("Right");   // field of view
        // Two presses of Right must add up to two steps, so each press has to build on the value
        // left by the one before.
        Assert.Equal(GameOptions.FieldOfView.Default + 2 * GameOptions.FieldOfView.Step, camera.fieldOfView, 3);
    }

    [Fact]
    public void The_calibration_row_opens_the_brightness_screen_and_done_closes_it()
    {
        using var f = OpenOptions();
        // One Down for each option moves just past the last of them, onto the calibration row.
        for (int i = 0; i < GameOptions.All.Length; i++) f.Key("Down");
        f.Key("Enter");
        Assert.True(f.Shown("UI/Calibrate"));
        f.Key("Right");
        Assert.Equal(GameOptions.Brightness.Default + GameOptions.Brightness.Step, GameOptions.Brightness.Read(f.Host.Prefs), 3);
        // The reference picture takes the brightness on itself.
        var mark = f.C<UiImage>("UI/Calibrate/Panel/Picture/Mark");
        f.Frames(2);
        // The mark starts from a grey of 11/255, and the expected colour is that grey brightened
        // by 1.05. Comparing the red channel is enough for a grey.
        Assert.Equal(GameOptions.Brighten(new Color(11 / 255f, 11 / 255f, 11 / 255f), 1.05f).R, mark.color.R, 3);
        f.Key("Enter");
        Assert.False(f.Shown("UI/Calibrate"));
        Assert.True(f.Shown("UI/Options"));
        // Closing the calibration with Enter also records that the first start is done.
        Assert.Equal(1, f.Host.Prefs.GetInt(GameOptions.FirstStartDoneKey, 0));
    }

    [Fact]
    public void Tab_goes_round_the_rows_and_up_from_the_first_reaches_the_reset()
    {
        using var f = OpenOptions();
        var menu = f.C<OptionsMenu>("UI");
        // Focus wraps at both ends: Up from row 0 goes to the last row, and Tab from there comes
        // back to row 0.
        f.Key("Up");
        Assert.Equal(menu.RowCount - 1, menu.Focus);
        f.Key("Tab");
        Assert.Equal(0, menu.Focus);
        f.Key("Tab");
        Assert.Equal(1, menu.Focus);
    }

    [Fact]
    public void By_mouse_the_arrows_step_either_way_and_the_last_row_resets_everything()
    {
        using var f = OpenOptions();
        var player = f.C<Character_movement>("Player");
        f.Tap("UI/Options/Panel/Row3/More");
        f.Tap("UI/Options/Panel/Row3/More");
        f.Tap("UI/Options/Panel/Row3/Less");
        // Two steps up and one down leave a single step, which shows that both arrows work.
        Assert.Equal(GameOptions.FieldOfView.Default + GameOptions.FieldOfView.Step, GameOptions.FieldOfView.Read(f.Host.Prefs), 3);
        // A click on a row of choices steps it on.
        f.Tap("UI/Options/Panel/Row2/Pick");
        Assert.True(player.invertY);
        // A click moves the keyboard focus to its row as well, so keys pressed next carry on from
        // there.
        Assert.Equal(2, f.C<OptionsMenu>("UI").Focus);

        // After the options: "Calibrate brightness", "Controls", then "Reset to defaults".
        Assert.Equal("Calibrate brightness", f.C<UiText>($"UI/Options/Panel/Row{GameOptions.All.Length}/Label").text);
        Assert.Equal("Controls", f.C<UiText>($"UI/Options/Panel/Row{GameOptions.All.Length + 1}/Label").text);
        // With n options in rows 0 to n - 1, calibration is row n, controls n + 1 and reset n + 2.
        f.Tap($"UI/Options/Panel/Row{GameOptions.All.Length + 2}/Pick");
        foreach (var o in GameOptions.All) Assert.Equal(o.Default, o.Read(f.Host.Prefs), 4);
        // The stored values alone are not enough: the reset must also reach the player object that
        // had been inverted.
        Assert.False(player.invertY);
    }
}
