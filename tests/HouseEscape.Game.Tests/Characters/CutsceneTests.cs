using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Characters;

/// <summary>The opening and ending timelines on the objects the house names.</summary>
public class CutsceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_ends_with_the_player_the_controls_and_the_enemy_shown_whether_played_or_skipped(bool skip)
    {
        using var s = new CharacterScene();
        // As the menu leaves them: the player and the HUD hidden, the opening camera shown for the cutscene.
        s.Player.SetActive(false);
        s.Obj("Game/OpeningCamera").SetActive(true);
        var opening = s.Comp<CutscenePlayer>("Game/Cutscenes/Opening");
        s.Frames();
        opening.Play();

        s.Run(5f);
        Assert.False(s.Player.ActiveSelf);
        Assert.False(s.Obj("UI/Controls").ActiveSelf);
        Assert.False(s.Obj("UI/HUD").ActiveSelf);
        Assert.True(s.Obj("UI/Skip").ActiveSelf);
        var cam = s.Obj("Game/OpeningCamera").Transform.Position;
        Assert.True(cam.Y < 0.5f, $"the opening camera at {cam} is not under the bed");

        if (skip) s.Comp<SkipButton>("UI/Skip").SkipIntro();
        else s.Run(opening.duration - 5f + 0.1f);
        s.Frames(2);

        Assert.False(opening.isPlaying);
        Assert.True(s.Player.ActiveSelf);
        Assert.True(s.Obj("UI/Controls").ActiveSelf);
        Assert.True(s.Obj("UI/HUD").ActiveSelf);
        Assert.True(s.Enemy.ActiveSelf);
        Assert.False(s.Obj("Game/OpeningCamera").ActiveSelf);
        Assert.False(s.Obj("UI/Skip").ActiveSelf);
        // The player's first frame: under the bed with the screen fading in.
        Assert.Equal(s.Obj("StartSpot").Transform.Position, s.Player.Transform.Position);
        Assert.Equal("FadeIn", s.FadeAnim.CurrentState);
        Assert.DoesNotContain(s.T.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_ending_opens_the_door_moves_the_camera_out_and_shows_the_victory_screen_at_its_end()
    {
        using var s = new CharacterScene().OutOfBed();
        var ending = s.Comp<CutscenePlayer>("Game/Cutscenes/Ending");
        var cam = s.Obj("Game/ClosingCamera");
        cam.SetActive(true);
        ending.Play();

        s.Run(1f);
        Assert.False(s.Obj("UI/Victory").ActiveSelf);
        Assert.False(s.Player.ActiveSelf);
        Assert.False(s.Enemy.ActiveSelf);
        Assert.False(s.Obj("UI/HUD").ActiveSelf);
        var inside = cam.Transform.Position;

        s.Run(ending.duration);
        Assert.True(s.Obj("UI/Victory").ActiveSelf);
        // The escape door swung in, out of the camera's way.
        var leaf = s.Obj("House/Entrance/EscapeDoor/Hinge/Leaf").Transform.Position;
        Assert.True(leaf.Z > 0.4f && leaf.X < 7.9f, $"door leaf at {leaf}");
        Assert.True(cam.ActiveSelf);
        Assert.False(s.Player.ActiveSelf);
        // Out through the door (the wall is at z = 0) onto the porch.
        Assert.True(inside.Z > 0f && cam.Transform.Position.Z < -2f, $"camera from {inside} to {cam.Transform.Position}");
        Assert.DoesNotContain(s.T.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
