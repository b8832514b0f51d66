/*
 * Tests how SelectionManager turns what the camera's ray hits into an item's panel and the
 * interaction dot. Build swaps the scene's physics queries for FakeRays, so a test picks the hit
 * by setting Target and Distance, and item positions play no part in it. Each change of target
 * needs a frame before its effect can be read, because the manager acts once per frame.
 */
using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Interaction;

public class SelectionTests
{
    /// <summary>
    /// The camera and dot are assigned before any frame runs, so the manager has both on its first
    /// update. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static (InteractionRig Rig, SelectionManager Sel, FakeRays Rays, SceneObject Dot) Build()
    {
        var r = new InteractionRig();
        var rays = new FakeRays();
        r.T.Scene.Physics = rays;
        var cam = r.T.Add<ViewCamera>("Camera");
        var dot = r.T.Obj("Dot");
        var sel = r.T.Add<SelectionManager>("Selection");
        sel.pCamera = cam;
        sel.interactionDot = dot;
        return (r, sel, rays, dot);
    }

    [Fact]
    public void An_item_beyond_one_and_a_half_metres_is_not_selected_and_an_earlier_selection_is_released()
    {
        var (r, sel, rays, dot) = Build();
        using var _ = r;
        var key = r.Item<Interactable>("Key", 1);
        r.Frames();
        rays.Target = key.Object.GetComponent<ColliderShape>();
        // 1.4 and 1.6 bracket the 1.5 limit. FakeRays reports a miss once Distance exceeds the
        // length the manager asks for, so the second value acts like empty space.
        rays.Distance = 1.4f;
        r.Frames();
        Assert.True(key.openPanel!.ActiveSelf);
        Assert.True(dot.ActiveSelf);
        rays.Distance = 1.6f;
        r.Frames();
        Assert.False(key.openPanel.ActiveSelf);
        Assert.False(dot.ActiveSelf);
    }

    [Theory]
    [InlineData(1080)]
    [InlineData(1081)]
    public void The_ray_goes_through_the_whole_pixel_screen_centre(int width)
    {
        var (r, sel, rays, _) = Build();
        // Named with two underscores because the single one is already the discard in the line
        // above.
        using var __ = r;
        r.T.Host.ScreenWidth = width;
        r.Frames();
        // Half of 1080 and half of 1081 rounded down are both 540, so both widths expect the same
        // pixel. A centre of 540.5 would give a slightly different direction and fail the exact
        // comparison.
        var expected = sel.pCamera!.ScreenPointToRay(new Vector2(540, 540));
        Assert.Equal(expected.Direction, rays.LastDirection);
    }

    [Fact]
    public void A_plain_item_and_a_hidden_key_held_together_are_released_one_per_frame_plain_first()
    {
        var (r, sel, rays, dot) = Build();
        using var _ = r;
        var plain = r.Item<Interactable>("Key", 1);
        var hidden = r.Item<Interactable_OldKey>("Old", 2);
        hidden.solved = true;
        r.Frames();
        rays.Target = plain.Object.GetComponent<ColliderShape>();
        r.Frames();
        // Aiming at the old key does not release the plain item, so both are held when the ray
        // then meets the wall, which carries no item.
        rays.Target = hidden.Object.GetComponent<ColliderShape>();
        r.Frames();
        var wall = r.T.Obj("Wall").AddComponent<ColliderShape>();
        rays.Target = wall;
        r.Frames();
        Assert.False(plain.openPanel!.ActiveSelf);
        Assert.True(hidden.openPanel!.ActiveSelf);
        Assert.False(dot.ActiveSelf);
        // The first frame on the wall let go of the plain item and the dot only; the old key's
        // panel needs this second frame.
        r.Frames();
        Assert.False(hidden.openPanel.ActiveSelf);
    }

    [Fact]
    public void Turning_from_one_plain_item_to_another_leaves_the_first_panel_shown()
    {
        var (r, sel, rays, _) = Build();
        using var __ = r;
        var a = r.Item<Interactable>("A", 1);
        var b = r.Item<Interactable>("B", 2);
        r.Frames();
        rays.Target = a.Object.GetComponent<ColliderShape>();
        r.Frames();
        rays.Target = b.Object.GetComponent<ColliderShape>();
        r.Frames();
        // A release happens when the ray meets nothing it can take. Going straight from A to B
        // never passes through that state, so A keeps its panel.
        Assert.True(a.openPanel!.ActiveSelf);
        Assert.True(b.openPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("crowbar")]
    [InlineData("key still hidden")]
    public void A_tagged_thing_the_ray_cannot_take_is_passed_over_without_an_error(string what)
    {
        var (r, sel, rays, dot) = Build();
        using var _ = r;
        var plain = r.Item<Interactable>("Key", 1);
        // The old key's solved flag is left alone here, unlike in the tests that need it
        // selectable, so it counts as still hidden.
        Component target = what == "crowbar" ? r.Item<Interactable_Crowbar>("Bar", 3) : r.Item<Interactable_OldKey>("Old", 2);
        r.Frames();
        rays.Target = plain.Object.GetComponent<ColliderShape>();
        r.Frames();
        rays.Target = target.Object.GetComponent<ColliderShape>();
        r.Frames();
        // It releases what the ray held before, as empty space would, and shows nothing of its own.
        Assert.False(plain.openPanel!.ActiveSelf);
        Assert.False(dot.ActiveSelf);
        var panel = target is Interactable_OldKey k ? k.openPanel! : ((Interactable_Crowbar)target).openPanel!;
        Assert.False(panel.ActiveSelf);
        // Only errors whose message names SelectionManager fail the test; errors logged by other
        // components are ignored.
        var errors = r.T.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.DoesNotContain(errors, m => m.Contains(nameof(SelectionManager), StringComparison.Ordinal));
    }
}
