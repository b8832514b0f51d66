/*
 * Checks that a difficulty level sets the menu marks, the labels, the enemy's speeds and the mode
 * flags together, and that the choice is stored for the next scene. Page wires a manager to an
 * enemy and seven plain objects, then runs one frame so that begin applies the stored level. Tests
 * call ChangeDifficulty and compare the visible state as a short string. Ghost mode differs from
 * the other levels: it keeps the previous speeds and acts on the enemy in the manager's tick, so
 * those tests must run frames before looking.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

public class DifficultyManagerTests
{
    private sealed class Page
    {
        /// <summary>
        /// The references must be assigned before the frame at the end, since begin already uses
        /// them to show a level. A test that wants a stored difficulty has to write it before
        /// building a Page.
        /// </summary>
        public Page(GameTestHost t)
        {
            Enemy = t.Add<FollowPlayerAI>("Enemy");
            Manager = t.Add<DifficultyManager>("Difficulty");
            Manager.enemyScript = Enemy;
            Manager.easy = t.Obj("Easy");
            Manager.normal = t.Obj("Normal");
            Manager.hard = t.Obj("Hard");
            Manager.ghostModeText = t.Obj("GhostText");
            Manager.easyText = t.Obj("EasyText");
            Manager.normalText = t.Obj("NormalText");
            Manager.hardText = t.Obj("HardText");
            t.Frames(1);
        }

        public FollowPlayerAI Enemy { get; }
        public DifficultyManager Manager { get; }

        /// <summary>Marks and labels shown, as a string: easy normal hard | easyText normalText hardText ghostText.</summary>
        public string Shown()
        {
            // Reads the object's own flag, not its visibility through parents. "110|0100" thus
            // means that the easy and normal marks are on, hard is off, and normalText is the only
            // label shown.
            static char F(SceneObject o) => o.ActiveSelf ? '1' : '0';
            var m = Manager;
            return $"{F(m.easy)}{F(m.normal)}{F(m.hard)}|{F(m.easyText)}{F(m.normalText)}{F(m.hardText)}{F(m.ghostModeText)}";
        }
    }

    [Fact]
    public void Begin_selects_normal()
    {
        using var t = new GameTestHost();
        var p = new Page(t);
        // Marks add up to the chosen level, so normal shows two of them, while only one label is
        // on.
        Assert.Equal("110|0100", p.Shown());
        Assert.Equal(1.5f, p.Enemy.roamingSpeed);
        Assert.Equal(2.0f, p.Enemy.chaseSpeed);
        Assert.False(p.Manager.ghostModeOn);
        Assert.False(p.Manager.easyModeOn);
    }

    /// <summary>The stored choice is what a new scene starts with; one no level has means normal.</summary>
    [Theory]
    [InlineData(0, "100|1000", false, true)]
    [InlineData(2, "111|0010", false, false)]
    [InlineData(3, "100|0001", true, false)]
    [InlineData(7, "110|0100", false, false)]
    [InlineData(-1, "110|0100", false, false)]
    public void Begin_plays_the_stored_difficulty(int stored, string shown, bool ghost, bool easy)
    {
        using var t = new GameTestHost();
        // Begin reads this key once the Page runs its frame; stored later, it would not affect the
        // level checked here.
        t.Host.Prefs.SetInt(DifficultyManager.DifficultyKey, stored);
        var p = new Page(t);
        Assert.Equal(shown, p.Shown());
        Assert.Equal((ghost, easy), (p.Manager.ghostModeOn, p.Manager.easyModeOn));
    }

    [Fact]
    public void A_choice_on_the_page_is_stored_and_a_value_no_button_has_is_not()
    {
        using var t = new GameTestHost();
        var p = new Page(t);
        p.Manager.ChangeDifficulty(DifficultyManager.GhostMode);
        Assert.Equal(DifficultyManager.GhostMode, t.Host.Prefs.GetInt(DifficultyManager.DifficultyKey));
        // No level has the value 9, so the call must neither overwrite the stored ghost mode nor
        // leave it.
        p.Manager.ChangeDifficulty(9);
        Assert.Equal(DifficultyManager.GhostMode, t.Host.Prefs.GetInt(DifficultyManager.DifficultyKey));
        Assert.True(p.Manager.ghostModeOn);
    }

    /// <summary>
    /// Normal and hard share the chase speed 2.0 and differ in roaming speed, 1.5 against 1.8, so
    /// the roaming check is the one that tells them apart.
    /// </summary>
    [Theory]
    [InlineData(0, "100|1000", 1.2f, 1.5f, false, true)]
    [InlineData(1, "110|0100", 1.5f, 2.0f, false, false)]
    [InlineData(2, "111|0010", 1.8f, 2.0f, false, false)]
    public void Each_level_sets_its_marks_labels_speeds_and_flags(int level, string shown, float roaming, float chase, bool ghost, bool easy)
    {
        using var t = new GameTestHost();
        var p = new Page(t);
        p.Manager.ChangeDifficulty(3);   // start from ghost mode to see every column change
        p.Manager.ChangeDifficulty(level);
        Assert.Equal(shown, p.Shown());
        Assert.Equal(roaming, p.Enemy.roamingSpeed);
        Assert.Equal(chase, p.Enemy.chaseSpeed);
        Assert.Equal(ghost, p.Manager.ghostModeOn);
        Assert.Equal(easy, p.Manager.easyModeOn);
    }

    /// <summary>
    /// Ghost mode turns the normal and hard marks off and doesn't touch the easy one: "110" from
    /// normal and "100" from easy both end as "100".
    /// </summary>
    [Theory]
    [InlineData(1, "100|0001")]   // from normal: the easy mark stays shown
    [InlineData(0, "100|0001")]
    public void Ghost_mode_keeps_the_easy_mark_and_the_speeds_and_clears_easy(int from, string shown)
    {
        using var t = new GameTestHost();
        var p = new Page(t);
        p.Manager.ChangeDifficulty(from);
        // Ghost mode has no speeds of its own, so the expected values are whatever the level
        // before it set: 1.5 and 2.0 from normal, 1.2 and 1.5 from easy.
        float roaming = p.Enemy.roamingSpeed, chase = p.Enemy.chaseSpeed;
        p.Manager.ChangeDifficulty(3);
        Assert.Equal(shown, p.Shown());
        Assert.Equal(roaming, p.Enemy.roamingSpeed);
        Assert.Equal(chase, p.Enemy.chaseSpeed);
        Assert.True(p.Manager.ghostModeOn);
        Assert.False(p.Manager.easyModeOn);
    }

    [Fact]
    public void Ghost_mode_keeps_the_easy_mark_hidden_if_it_was()
    {
        using var t = new GameTestHost();
        var p = new Page(t);
        // Easy, normal and hard all show this mark, so it is hidden by hand to prove that ghost
        // mode leaves it alone and doesn't switch it on.
        p.Manager.easy.SetActive(false);
        p.Manager.ChangeDifficulty(3);
        Assert.False(p.Manager.easy.ActiveSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Any_other_value_changes_nothing(int i)
    {
        using var t = new GameTestHost();
        var p = new Page(t);
        // Starting from easy exposes a fallback to normal, which would change the speeds to 1.5
        // and 2.0. An unknown value counts as normal only when it is read from storage at begin.
        p.Manager.ChangeDifficulty(0);
        var before = p.Shown();
        p.Manager.ChangeDifficulty(i);
        Assert.Equal(before, p.Shown());
        Assert.Equal(1.2f, p.Enemy.roamingSpeed);
        Assert.Equal(1.5f, p.Enemy.chaseSpeed);
        Assert.True(p.Manager.easyModeOn);
        Assert.False(p.Manager.ghostModeOn);
    }

    [Fact]
    public void Ghost_mode_switches_the_enemy_off_at_each_tick_and_hard_after_it_leaves_it_off()
    {
        using var t = new GameTestHost();
        var p = new Page(t);
        p.Manager.ChangeDifficulty(3);
        // The manager's tick switches the enemy off, so the effect shows only after a frame has
        // run.
        t.Frames(1);
        Assert.False(p.Enemy.Object.ActiveSelf);

        p.Enemy.Object.SetActive(true);   // the start of play or the skip
        t.Frames(1);
        // The tick repeats its work while ghost mode is on, so another component that activates
        // the enemy is overruled one frame later.
        Assert.False(p.Enemy.Object.ActiveSelf);

        // Leaving ghost mode only ends the switching off. The manager doesn't activate the enemy
        // again, which is why the last step does it by hand and then checks that it lasts.
        p.Manager.ChangeDifficulty(2);
        Assert.False(p.Manager.ghostModeOn);
        Assert.Equal(1.8f, p.Enemy.roamingSpeed);
        Assert.Equal(2.0f, p.Enemy.chaseSpeed);
        t.Frames(3);
        Assert.False(p.Enemy.Object.ActiveSelf);   // stays off until play activates it
        p.Enemy.Object.SetActive(true);
        t.Frames(1);
        Assert.True(p.Enemy.Object.ActiveSelf);
    }

    [Fact]
    public void Ghost_mode_chosen_on_the_menu_takes_the_enemy_out_of_play_after_start()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        // The house has already begun on normal, so this is a change made on the open menu, before
        // play starts.
        h.Difficulty.ChangeDifficulty(3);
        h.Menu.StartGame();
        Assert.True(h.Enemy.Object.ActiveSelf);   // the start of play activates it...
        t.Frames(1);
        Assert.False(h.Enemy.Object.ActiveSelf);  // ...and the next tick undoes that
    }
}
