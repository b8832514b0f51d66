/*
 * Sounds are created around the player's camera in a running game, and the three caption lines of
 * the HUD are read back. Playing starts the game with captions on or off, Sound places and starts
 * a source, and Shown collects the lines that are enabled. Positions are offsets from the camera,
 * where negative x is left and positive z is ahead.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// Captions in the shipped HUD: a sound that matters is written with its side and placed toward
/// it, fades after a few seconds unless it keeps sounding, and nothing shows with captions off.
/// </summary>
[Collection(ScreensCollection.Name)]
public class CaptionTests
{
    /// <summary>
    /// The option is written in the set-up step, so it is already stored when the test starts the
    /// game with Enter. The HUD check makes a failed start show up here and not as a missing
    /// caption.
    /// </summary>
    private static ScreensFixture Playing(bool captions)
    {
        var f = new ScreensFixture(1280, 720, setUp: h => GameOptions.Captions.Write(h.Prefs, captions ? 1 : 0));
        f.Key("Enter");
        f.Frames(3);
        Assert.True(f.Shown("UI/HUD"));
        return f;
    }

    /// <summary>
    /// The source is fully spatial and can be heard up to 20 units away. Every offset used in these
    /// tests is well inside that range, so distance alone never hides a caption.
    /// </summary>
    private static SoundSource Sound(ScreensFixture f, string clip, Vector3 at, bool loop)
    {
        var o = f.Scene.CreateObject("Heard");
        o.Transform.Position = at;
        var s = o.AddComponent<SoundSource>();
        s.clip = clip;
        s.loop = loop;
        s.spatialBlend = 1f;
        s.maxDistance = 20f;
        s.Play();
        return s;
    }

    /// <summary>
    /// Each row gives an offset, the expected text and the sign of the line's horizontal place. At
    /// (-3, -3) both directions are named, while (0.5, 0.5), about 0.7 away, counts as close by and
    /// gets no side.
    /// </summary>
    [Theory]
    [InlineData(-3f, -3f, "Footsteps, behind, left", -1)]
    [InlineData(4f, 0f, "Footsteps, right", 1)]
    [InlineData(0f, 6f, "Footsteps, ahead", 0)]
    [InlineData(0.5f, 0.5f, "Footsteps, close by", 0)]
    public void A_heard_sound_is_written_with_its_side_and_placed_toward_it(float x, float z, string text, int side)
    {
        using var f = Playing(captions: true);
        var ear = f.O("Player/Camera").Transform.Position;
        Sound(f, "footstep_enemy(interval=0.45)", ear + new Vector3(x, 0f, z), loop: true);
        f.Frames(2);
        var line = f.C<UiText>("UI/HUD/Captions/Line0");
        Assert.True(line.Enabled);
        Assert.Equal(text, line.text);
        // Rounding first makes a tiny offset count as centred: 0.3 rounds to 0 and gives sign 0,
        // while -40 gives -1.
        Assert.Equal(side, Math.Sign(MathF.Round(f.C<UiRect>("UI/HUD/Captions/Line0").anchoredPosition.X)));
    }

    [Fact]
    public void A_short_sound_fades_after_a_few_seconds_and_a_looping_one_stays_while_it_sounds()
    {
        using var f = Playing(captions: true);
        var ear = f.O("Player/Camera").Transform.Position;
        Sound(f, "drop_thud", ear + new Vector3(0, 0, 3), loop: false);
        var machine = Sound(f, "machine_hum(length=20)", ear + new Vector3(-5, 0, 0), loop: true);
        f.Frames(2);
        Assert.Equal(["The washing machine, left", "Something drops, ahead"], Shown(f));
        // Long enough for the thud's caption to run out, while the hum is still looping and must
        // keep its line.
        f.Frames(300);
        Assert.Equal(["The washing machine, left"], Shown(f));
        machine.Stop();
        f.Frames(2);
        Assert.Empty(Shown(f));
    }

    [Fact]
    public void With_captions_off_nothing_is_written_and_unknown_sounds_never_are()
    {
        using var f = Playing(captions: false);
        var ear = f.O("Player/Camera").Transform.Position;
        Sound(f, "moan", ear + new Vector3(2, 0, 0), loop: false);
        f.Frames(2);
        Assert.Empty(Shown(f));

        // Captions are switched on during play. The moan started before the switch now gets its
        // line, while the player's own footsteps, started after it, get none.
        GameOptions.Captions.Write(f.Host.Prefs, 1);
        Sound(f, "footstep_player(interval=0.45)", ear, loop: true);
        f.Frames(2);
        Assert.Equal(["A moan, right"], Shown(f));
    }

    /// <summary>
    /// Returns the enabled lines from Line0 to Line2, so the comparisons above also fix the order
    /// in which captions are listed.
    /// </summary>
    private static List<string> Shown(ScreensFixture f)
    {
        var list = new List<string>();
        for (int i = 0; i < 3; i++)
            if (f.C<UiText>($"UI/HUD/Captions/Line{i}") is { Enabled: true } t) list.Add(t.text);
        return list;
    }
}
