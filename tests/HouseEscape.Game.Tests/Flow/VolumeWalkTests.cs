/*
 * Moves kinematic bodies through trigger boxes a small step per frame, so the physics raises the
 * volume callbacks instead of the test calling them. Volume builds the box, Walker a tagged
 * capsule, and a game component on the box reacts to whoever enters. The tests then check the
 * effect: a hint shown once, the bed released, or the ending started.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>The flow's volumes with real physics: bodies walking through trigger boxes.</summary>
public class VolumeWalkTests
{
    /// <summary>
    /// The box is 2 m along each side, so a walker starting 3 m away along X begins outside it.
    /// </summary>
    private static SceneObject Volume(GameTestHost t, string name, Vector3 at)
    {
        var o = t.Obj(name);
        o.Transform.Position = at;
        var box = o.AddComponent<ColliderShape>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        return o;
    }

    /// <summary>
    /// A kinematic body without gravity stays where the test puts it: it does not fall or get
    /// pushed off its line. The tag is what distinguishes player from enemy, and the scene is
    /// passed in so that a walker can join a loaded house.
    /// </summary>
    private static SceneObject Walker(Scene scene, string tag, Vector3 at)
    {
        var o = scene.CreateObject(tag + "Walker");
        o.Tag = tag;
        o.Transform.Position = at;
        var body = o.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = o.AddComponent<ColliderShape>();
        capsule.shape = ColliderKind.Capsule;
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        return o;
    }

    /// <summary>Moves the walker along X at 3 m/s for that many frames of 0.02 s.</summary>
    private static void Walk(GameTestHost t, SceneObject walker, int frames, float dx = 0.06f)
    {
        for (int i = 0; i < frames; i++)
        {
            walker.Transform.Position += new Vector3(dx, 0, 0);
            t.Frames(1);
        }
    }

    [Fact]
    public void A_picture_hint_shows_once_for_the_player_walking_through_out_and_back()
    {
        using var t = new GameTestHost();
        var hints = t.Add<HintManager>("Hints");
        hints.textBox = t.Add<UiText>("HintText");
        hints.textBox.Enabled = false;
        var volume = Volume(t, "Painting", new Vector3(0, 1, 0));
        var hint = volume.AddComponent<PictureHint>();
        hint.hintManagerScript = hints;
        hint.picHintScript = hint;
        hint.boxColliderHint = volume.GetComponent<ColliderShape>()!;
        hint.customText = "The eyes follow you.";
        var player = Walker(t.Scene, "Player", new Vector3(-3, 1, 0));

        // Fifty steps of 0.06 m are 3 m, which takes the player from x = -3 to the middle of the
        // volume.
        Walk(t, player, 50);
        Assert.Equal("The eyes follow you.", hints.textBox.text);
        Assert.True(hints.textBox.Enabled);
        // The hint removes both itself and its collider once shown, leaving nothing on the object
        // to react to a later crossing.
        Assert.Null(volume.GetComponent<PictureHint>());
        Assert.Null(volume.GetComponent<ColliderShape>());

        hints.textBox.text = "";
        // With the text emptied, a second showing would be visible. The player goes back 6 m, out
        // of the far side, and then returns to the middle.
        Walk(t, player, 100, -0.06f);
        Walk(t, player, 100);
        Assert.Equal("", hints.textBox.text);
    }

    [Fact]
    public void The_opening_volume_lets_the_player_through_and_opens_the_bed_when_the_enemy_crosses()
    {
        using var t = new GameTestHost();
        var bed = t.Add<Interaction_hide>("Bed");
        var volume = Volume(t, "Opening", new Vector3(0, 1, 0));
        volume.AddComponent<BeginingSceneTrigger>().bed = bed;
        var player = Walker(t.Scene, "Player", new Vector3(-3, 1, 0));
        // The enemy starts 4 m to the side in Z, clear of the volume while the player walks
        // through it.
        var enemy = Walker(t.Scene, "Enemy", new Vector3(-3, 1, 4));

        Walk(t, player, 100);
        Assert.False(bed.gameStarted);
        Assert.True(volume.ActiveSelf);

        // The volume is moved onto the enemy's line, so the same trigger that ignored the player
        // now meets the enemy.
        volume.Transform.Position = new Vector3(0, 1, 4);
        // Stops as soon as the volume switches itself off. The limit of 100 steps is 6 m, enough
        // to cross the whole box.
        for (int i = 0; i < 100 && volume.ActiveSelf; i++)
        {
            enemy.Transform.Position += new Vector3(0.06f, 0, 0);
            t.Frames(1);
        }
        Assert.True(bed.gameStarted);
        Assert.False(volume.ActiveSelf);
    }

    [Fact]
    public void The_finish_volume_ends_the_game_when_the_player_walks_in()
    {
        using var t = new GameTestHost();
        var h = FlowFixtures.LoadHouse(t);
        h.Menu.StartGame();
        var volume = h.Scene.CreateObject("Finish");
        volume.Transform.Position = new Vector3(0, 1, 0);
        var box = volume.AddComponent<ColliderShape>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        volume.AddComponent<FinishTheGame>().menuManager = h.Menu;
        var player = Walker(h.Scene, "Player", new Vector3(-3, 1, 0));

        // At most 60 steps, 3.6 m, bring the player from x = -3 to 0.6, well inside the box. The
        // loop ends at the first frame in which the ending plays.
        for (int i = 0; i < 60 && !h.Ending.isPlaying; i++)
        {
            player.Transform.Position += new Vector3(0.06f, 0, 0);
            t.Frames(1, 0.02f);
        }
        Assert.True(h.Ending.isPlaying);
        Assert.True(h.Shown("ClosingCamera"));
    }
}
