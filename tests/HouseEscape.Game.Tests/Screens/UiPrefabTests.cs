using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The UI prefab in a house: it loads through the real scene loader (every path and binding in it
/// resolves), the managers start on it without a fault, and the screens are where the house and
/// the characters expect them.
/// </summary>
[Collection(ScreensCollection.Name)]
public class UiPrefabTests : IClassFixture<UiPrefabTests.Shared>
{
    /// <summary>One fixture at the reference size, loaded once and only read by the tests that take it.</summary>
    public sealed class Shared : IDisposable
    {
        public ScreensFixture Fixture { get; } = new(1920, 1080);

        public void Dispose() => Fixture.Dispose();
    }

    private readonly ScreensFixture shared;

    public UiPrefabTests(Shared shared) => this.shared = shared.Fixture;

    [Fact]
    public void Loads_and_the_managers_start_on_it_without_a_fault()
    {
        var f = shared;

        Assert.Empty(f.Errors);
        Assert.Equal("Screens", f.Scene.Name);
        // The main menu is up over a stopped house.
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.Shown("UI/MainMenu/Page1/Buttons"));
        Assert.False(f.Shown("UI/MainMenu/Page2"));
        Assert.False(f.Shown("UI/HUD"));
        Assert.False(f.Shown("UI/Controls"));
        Assert.False(f.Shown("UI/Options"));
        Assert.False(f.Shown("UI/Pause"));
        Assert.False(f.Shown("UI/GameOver"));
        Assert.False(f.Shown("UI/Victory"));
        Assert.False(f.Shown("UI/Rating"));
        Assert.False(f.Shown("UI/VideoBreak"));
        Assert.False(f.Shown("UI/Skip"));
        // Normal is chosen at the start: two marks of three and its label alone.
        Assert.True(f.O("UI/MainMenu/Page2/MarkEasy").ActiveSelf);
        Assert.True(f.O("UI/MainMenu/Page2/MarkNormal").ActiveSelf);
        Assert.False(f.O("UI/MainMenu/Page2/MarkHard").ActiveSelf);
        Assert.True(f.O("UI/MainMenu/Page2/LabelNormal").ActiveSelf);
        Assert.False(f.O("UI/MainMenu/Page2/LabelEasy").ActiveSelf);
        Assert.False(f.O("UI/MainMenu/Page2/LabelHard").ActiveSelf);
        Assert.False(f.O("UI/MainMenu/Page2/LabelGhost").ActiveSelf);
        // Idle hint line and item name are hidden until a lock or an item speaks.
        Assert.False(f.C<UiText>("UI/HUD/Hint").Enabled);
        Assert.False(f.O("UI/HUD/ItemName").ActiveSelf);
        Assert.Equal(MenuManager.DefaultSensitivity, f.C<UiSlider>("UI/Options/Slider").Value, 4);
    }

    /// <summary>The names the house scene, the characters and the cutscenes refer to.</summary>
    [Theory]
    [InlineData("UI/MainMenu", typeof(UiCanvas))]
    [InlineData("UI/MainMenu/Page1", null)]
    [InlineData("UI/MainMenu/Page1/Buttons", null)]
    [InlineData("UI/MainMenu/Page2", null)]
    [InlineData("UI/Options", typeof(UiCanvas))]
    [InlineData("UI/Options/Slider", typeof(UiSlider))]
    [InlineData("UI/HUD", typeof(UiCanvas))]
    [InlineData("UI/HUD/Sanity/Bar1", typeof(UiImage))]
    [InlineData("UI/HUD/Sanity/Bar5", typeof(UiImage))]
    [InlineData("UI/HUD/Hint", typeof(UiText))]
    [InlineData("UI/HUD/ItemName", typeof(UiText))]
    [InlineData("UI/HUD/Dot", typeof(UiImage))]
    [InlineData("UI/HUD/DropButton", typeof(UiButton))]
    [InlineData("UI/HUD/Pause", typeof(UiButton))]
    [InlineData("UI/Controls", typeof(UiCanvas))]
    [InlineData("UI/Controls/WalkStick", typeof(FixedJoystick))]
    [InlineData("UI/Controls/TurnStick", typeof(FloatingJoystick))]
    [InlineData("UI/Pause", typeof(UiCanvas))]
    [InlineData("UI/Pause/Btn1", typeof(UiButton))]
    [InlineData("UI/Pause/Btn2", typeof(UiButton))]
    [InlineData("UI/Pause/Btn3", typeof(UiButton))]
    [InlineData("UI/GameOver", typeof(UiCanvas))]
    [InlineData("UI/GameOver/Restart", typeof(UiButton))]
    [InlineData("UI/GameOver/RestartAndPlay", typeof(UiButton))]
    [InlineData("UI/Victory", typeof(UiCanvas))]
    [InlineData("UI/Rating", typeof(UiCanvas))]
    [InlineData("UI/Rating/Star1", typeof(UiButton))]
    [InlineData("UI/Rating/Star5", typeof(UiButton))]
    [InlineData("UI/Rating/Confirm", typeof(UiButton))]
    [InlineData("UI/VideoBreak", typeof(VideoBreakCard))]
    [InlineData("UI/Fade", typeof(AnimComp))]
    [InlineData("UI/Skip", typeof(SkipButton))]
    public void The_contract_names_are_there(string path, Type? component)
    {
        var f = shared;
        var o = f.Scene.FindPath(path);
        Assert.NotNull(o);
        if (component is not null) Assert.Contains(o.Components, c => component.IsInstanceOfType(c));
    }

    [Fact]
    public void Every_button_calls_something_that_is_there()
    {
        var f = shared;
        var buttons = new List<UiButton>();
        f.Scene.FindComponents(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            Assert.True(b.onClick.Length > 0, $"{b.Object.Path} has no click binding");
            Assert.All(b.onClick, binding => Assert.True(binding.Target != null, $"{b.Object.Path} binds to nothing"));
        }
    }

    [Fact]
    public void The_sticks_measure_from_their_own_pictures()
    {
        var f = shared;
        var walk = f.C<FixedJoystick>("UI/Controls/WalkStick");
        var turn = f.C<FloatingJoystick>("UI/Controls/TurnStick");
        Assert.Same(f.C<UiRect>("UI/Controls/WalkStick"), walk.background);
        Assert.Same(f.C<UiRect>("UI/Controls/WalkStick/Handle"), walk.handle);
        Assert.Same(f.C<UiRect>("UI/Controls/TurnStick/Background"), turn.background);
        Assert.Same(f.C<UiRect>("UI/Controls/TurnStick/Background/Handle"), turn.handle);
    }

    [Fact]
    public void The_fade_is_a_full_screen_image_that_lets_every_touch_through()
    {
        using var f = new ScreensFixture(1280, 720);
        var image = f.C<UiImage>("UI/Fade");
        Assert.False(image.raycastTarget);
        var r = f.C<UiRect>("UI/Fade").ScreenRect;
        Assert.Equal(0, r.X, 1);
        Assert.Equal(0, r.Y, 1);
        Assert.Equal(1280, r.Width, 1);
        Assert.Equal(720, r.Height, 1);
        Assert.Same(f.C<AnimController>("UI/Fade"), f.C<AnimComp>("UI/Fade").fadeInAnim);
        Assert.Same(f.C<Character_movement>("Player"), f.C<AnimComp>("UI/Fade").characterMovement);
        // The player's controller fades in from black at its start; the clear state leaves nothing over the screen.
        f.Frames(150);
        Assert.Equal(0f, image.color.A, 2);
    }
}
