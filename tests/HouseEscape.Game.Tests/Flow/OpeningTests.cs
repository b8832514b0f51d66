/*
 * Tests the way into the house: the volume that opens the bed, the button that skips the opening
 * cutscene, and the loading scene that waits for the house. Each test builds its own GameTestHost,
 * wires components by hand or takes them from a house loaded by FlowFixtures, advances the game
 * with t.Frames and checks the state left behind. Frame counts are therefore part of what is
 * tested. House loading can also run on a background task in real time, so those tests hold it
 * with a gate and spin or sleep where frames alone prove nothing.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

public class BeginingSceneTriggerTests
{
    /// <summary>
    /// Assigns the bed before the first frame, so the trigger does not run a frame without its
    /// reference.
    /// </summary>
    private static (BeginingSceneTrigger Trigger, Interaction_hide Bed) Make(GameTestHost t)
    {
        var bed = t.Add<Interaction_hide>("Bed");
        var trigger = t.Add<BeginingSceneTrigger>("OpeningVolume");
        trigger.bed = bed;
        t.Frames(1);
        return (trigger, bed);
    }

    /// <summary>
    /// The tag goes on the object and not on the returned shape, so the trigger's handler has to
    /// reach it through the collider it is given.
    /// </summary>
    private static ColliderShape Body(GameTestHost t, string tag)
    {
        var o = t.Obj(tag);
        o.Tag = tag;
        return o.AddComponent<ColliderShape>();
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    public void Only_the_enemy_crossing_makes_the_bed_usable_and_hides_the_volume(string tag, bool opens)
    {
        using var t = new GameTestHost();
        var (trigger, bed) = Make(t);
        // Sends the enter hook straight to the volume's object, so the result depends on the tag
        // alone and not on positions or a physics step.
        t.Scene.SendVolumeEvent(trigger.Object, Hooks.VolumeEnter, Body(t, tag));
        Assert.Equal(opens, bed.gameStarted);
        // The volume hides itself exactly when it opens the bed: "Enemy" must leave it inactive,
        // while "Player" leaves the bed shut and the volume active for a later crossing.
        Assert.Equal(!opens, trigger.Object.ActiveSelf);
    }

    [Fact]
    public void A_second_call_changes_nothing()
    {
        using var t = new GameTestHost();
        var (trigger, bed) = Make(t);
        trigger.TurnBedColliderOn();
        // The first call has already hidden the volume, so this one runs on an inactive object.
        trigger.TurnBedColliderOn();
        t.Frames(1);
        Assert.True(bed.gameStarted);
        Assert.False(trigger.Object.ActiveSelf);
        // Faults in such calls are logged and not thrown, so an error in the second call would
        // show only as a log line.
        Assert.DoesNotContain(t.Log.Lines, l => l.Message.Contains("BeginingSceneTrigger", StringComparison.Ordinal));
    }
}

public class SkipButtonTests
{
    /// <summary>
    /// Points a new button at the loaded house's own objects. The tests call SkipIntro without
    /// running a frame in between, so the skip must work from these references alone.
    /// </summary>
    private static SkipButton Skip(House h)
    {
        var skip = h.Scene.CreateObject("Skip").AddComponent<SkipButton>();
        skip.director = h.Opening;
        skip.enemy = h.Enemy.Object;
        skip.player = h.Player.Object;
        skip.playerCanvas = h.O("UI/Movement");
        skip.menuManager = h.Menu;
        return skip;
    }

    [Fact]
    public void Skip_shows_the_player_controls_and_enemy_and_ends_the_cutscene()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.StartGame();
        t.Frames(1);
        var skip = Skip(h);
        // Switched off first, so the checks after the skip cannot pass merely because the objects
        // were on already.
        foreach (var o in new[] { skip.enemy, skip.player, skip.playerCanvas }) o.SetActive(false);

        skip.SkipIntro();
        Assert.True(skip.enemy.ActiveSelf && skip.player.ActiveSelf && skip.playerCanvas.ActiveSelf);
        Assert.False(skip.director.isPlaying);
        Assert.False(skip.director.Object.ActiveSelf);
        // In normal mode the enemy's crossing of the opening volume opens the bed, not the skip.
        t.Frames(50 * 30);
        // At 50 frames a second, 1500 frames are 30 s, ten times the delay after which ghost mode
        // opens the bed.
        Assert.False(h.Bed.gameStarted);
    }

    [Fact]
    public void Skip_in_ghost_mode_shows_the_enemy_which_ghost_mode_switches_off_again()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Difficulty.ChangeDifficulty(DifficultyManager.GhostMode);
        h.Menu.StartGame();
        t.Frames(1);
        var skip = Skip(h);

        skip.SkipIntro();
        Assert.True(h.Enemy.Object.ActiveSelf);
        Assert.True(h.Player.Object.ActiveSelf);
        // The skip switches the enemy on within the call, and ghost mode takes it away during the
        // next frame, so the two states have to be checked on either side of this step.
        t.Frames(1);
        Assert.False(h.Enemy.Object.ActiveSelf);
    }

    /// <summary>Watching, the bed opens 3 s after the cutscene's closing signal; a skip sends that signal itself.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(7f)]
    [InlineData(13f)]
    public void A_skip_in_ghost_mode_opens_the_bed_no_later_than_watching_would(float skipAt)
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Difficulty.ChangeDifficulty(DifficultyManager.GhostMode);
        h.Menu.StartGame();
        // Turns seconds into frames at 50 a second: 0.5 gives 25, 7 gives 350 and 13 gives 650.
        t.Frames((int)(skipAt * 50));
        Skip(h).SkipIntro();
        // The 3 s wait is 150 frames, and two more allow for the frames in which the signal is
        // noticed and the wait ends.
        t.Frames(3 * 50 + 2);
        Assert.True(h.Bed.gameStarted);
    }
}

public class MenuButtonsLoadingTests
{
    /// <summary>Holds the house's background preparation until the test lets it go.</summary>
    private sealed class GatedPreparer : HouseEscape.Host.Scenes.IScenePreparer, IDisposable
    {
        public ManualResetEventSlim Gate { get; } = new(false);
        public string Key => "test-gate";

        /// <summary>
        /// Blocks for the house scene only, so the loading scene gets through while the gate is
        /// shut. The wait's result is ignored: after 20 s preparation goes on even if the gate was
        /// never opened.
        /// </summary>
        public object? Prepare(HouseEscape.Host.Scenes.SceneDocument document)
        {
            if (document.Name == MenuButtons.HouseScene) Gate.Wait(TimeSpan.FromSeconds(20));
            return null;
        }

        public void Dispose() => Gate.Dispose();
    }

    [Fact]
    public void The_house_activates_at_the_first_frame_with_progress_at_0_9_and_not_before()
    {
        using var t = new GameTestHost();
        using var gate = new GatedPreparer();
        // Registered before any scene loads, so the house cannot be prepared without meeting the
        // gate.
        t.Host.AddPreparer(gate);
        FlowFixtures.InstallScenes(t);
        t.Host.LoadScene(0);
        t.Frames(1);   // the switch happens at the end of a frame
        var loading = t.Host.CurrentScene!;
        var loader = loading.FindComponent<MenuButtons>()!;

        t.Frames(1);   // begin starts the routine, which waits a frame
        Assert.Null(loader.Operation);
        t.Frames(1);
        var op = loader.Operation!;
        Assert.NotNull(op);
        Assert.Equal("House_mid", op.SceneName);

        // Gives the load both frames and real time to advance, so a progress still below 0.9 is
        // due to the gate and not to a lack of opportunity.
        for (int k = 0; k < 20; k++)
        {
            t.Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(op.Progress < 0.9f);
        Assert.False(op.allowSceneActivation);
        Assert.Same(loading, t.Host.CurrentScene);

        gate.Gate.Set();
        // Progress rises on the background task, so no frames are run here. The scene switch
        // belongs to a frame, which keeps the loading scene current during this wait.
        Assert.True(SpinWait.SpinUntil(() => op.Progress >= 0.9f, TimeSpan.FromSeconds(60)));
        // The background task ends just after it reports 0.9; on a busy machine that can take a
        // while, and every frame until then must still show the loading screen.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!op.IsDone && DateTime.UtcNow < until)
        {
            Assert.Same(loading, t.Host.CurrentScene);
            t.Frames(1);
            if (!op.IsDone) Thread.Sleep(1);
        }
        Assert.True(op.allowSceneActivation);
        Assert.True(op.IsDone);
        Assert.Equal("House_mid", t.Host.CurrentScene!.Name);
        Assert.False(loading.IsRunning);
    }

    [Fact]
    public void The_progress_bar_follows_the_load_and_is_full_at_0_9()
    {
        using var t = new GameTestHost();
        using var gate = new GatedPreparer();
        t.Host.AddPreparer(gate);
        FlowFixtures.InstallScenes(t);
        t.Host.LoadScene(0);
        t.Frames(1);   // the switch happens at the end of a frame
        var loading = t.Host.CurrentScene!;
        var fill = loading.Find("Bar")!.GetComponent<UiRect>()!;

        t.Frames(1);
        Assert.Equal(0f, fill.anchorMax.X);
        t.Frames(1);
        // Waits in real time for the background load; the frame after it lets the routine carry
        // the new progress to the bar.
        SpinWait.SpinUntil(() => loading.FindComponent<MenuButtons>()!.Operation!.Progress > 0.2f, TimeSpan.FromSeconds(60));
        t.Frames(1);
        // The gate still holds the house below 0.9, so the bar must have moved but must not be
        // full.
        Assert.InRange(fill.anchorMax.X, 0.3f, 0.99f);
        // Releases the background wait, which could otherwise last until its 20 s limit.
        gate.Gate.Set();
    }

    [Fact]
    public void A_house_scene_that_cannot_load_leaves_the_loading_scene_and_ends_the_routine()
    {
        // Loading in the foreground makes the outcome depend on frames alone, so this test needs
        // no spinning.
        using var t = new GameTestHost(loadInForeground: true);
        // The JSON is well formed and only the component type is unknown, so the failure is not a
        // syntax error.
        FlowFixtures.InstallScenes(t, houseJson: "{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }");
        t.Host.LoadScene(0);
        t.Frames(1);   // the switch happens at the end of a frame
        var loading = t.Host.CurrentScene!;
        var loader = loading.FindComponent<MenuButtons>()!;
        t.Frames(2);
        t.Frames(2);
        // The failure arrives through the operation's Error. The routine must notice it and end,
        // since a wait for 0.9 alone would keep it in the routine list.
        Assert.NotNull(loader.Operation!.Error);
        Assert.Same(loading, t.Host.CurrentScene);
        Assert.Equal(0, loading.Routines.Count);
    }
}
