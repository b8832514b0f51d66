using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// Layout faults the bots ran into in the shipped house. The locks share one fit flag, and some
/// clear it when the player leaves their volume; a lock whose volume overlaps another's then
/// forgets a fit the moment the player steps out of its neighbour.
/// </summary>
public class HouseLayoutTests
{
    private static readonly Type[] ClearingOnExit = [typeof(DoorLock), typeof(GaragelockPuzzle), typeof(CandleLocker), typeof(Chessboard), typeof(ParentsClosetPuzzle)];

    private const float PlayerRadius = 0.3f;

    [Fact]
    public void No_lock_that_forgets_the_fit_on_leaving_overlaps_another_spot_that_takes_an_item()
    {
        using var session = new HouseSession(seed: 1);
        session.WaitForMainMenu();
        var volumes = new List<(string Name, Type Kind, Vector3 Min, Vector3 Max)>();
        var all = new List<Component>();
        session.Scene.FindComponents(all, includeInactive: true);
        foreach (var c in all)
        {
            if (c is not (KeyLock or Interaction_door or Chessboard or ParentsClosetPuzzle or KeyHole_puzzle or WoodPlankPuzzle)) continue;
            // Doors that open without an item, or through their own lock, take no item themselves.
            if (c is Interaction_door { m_solved: true } or Interaction_door { puzzleCode: < 0 }) continue;
            foreach (var shape in c.Object.Components)
            {
                if (shape is not ColliderShape { isTrigger: true, IsBox: true } box) continue;
                var (min, max) = Bounds(box);
                volumes.Add(($"{c.Object.Path} ({c.GetType().Name})", c.GetType(), min, max));
            }
        }
        Assert.NotEmpty(volumes);
        var overlaps = new List<string>();
        for (int i = 0; i < volumes.Count; i++)
            for (int j = 0; j < volumes.Count; j++)
            {
                if (i == j || !ClearingOnExit.Contains(volumes[i].Kind)) continue;
                var a = volumes[i];
                var b = volumes[j];
                // The player's capsule (0.3 m round) stands in both when the gap is narrower than it.
                a.Min -= new Vector3(PlayerRadius, 0, PlayerRadius);
                a.Max += new Vector3(PlayerRadius, 0, PlayerRadius);
                b.Min -= new Vector3(PlayerRadius, 0, PlayerRadius);
                b.Max += new Vector3(PlayerRadius, 0, PlayerRadius);
                if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z)
                    overlaps.Add($"{a.Name} overlaps {b.Name}");
            }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Fact]
    public void The_bed_panel_is_drawn_over_every_other_action_panel()
    {
        using var session = new HouseSession(seed: 1);
        session.WaitForMainMenu();
        // A capture takes the player's collider, so the spot where it happened hears no exit and may
        // leave its panel up; after the respawn the bed's panel must still be the one under the finger.
        var actions = session.View.Require("Actions").Transform;
        Assert.Equal("Bed", actions.GetChild(actions.ChildCount - 1).Object.Name);
    }

    // The world box around a box volume (its corners through the object's rotation and scale).
    private static (Vector3, Vector3) Bounds(ColliderShape box)
    {
        var t = box.Transform;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = box.center + box.size * 0.5f * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
