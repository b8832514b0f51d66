using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// What the crowbar and the padlock key undo is seen going in the shipped house: the boards come off
/// one after another and the padlock drops to the floor, then each is cleared and the door it held opens.
/// </summary>
public class HouseResultMotionTests
{
    private const int Frames = 60 * 3;

    private static void Hold(HouseSceneHost house, string item)
    {
        var o = house.Obj(item);
        if (o.GetComponent<Interactable>() is { } a) a.pickUp();
        else o.GetComponent<Interactable_Crowbar>()!.pickUp();
        house.Frames(2);
    }

    private static void Press(HouseSceneHost house, string panel)
    {
        var o = house.Obj("Actions/" + panel);
        Assert.True(o.ActiveInHierarchy, $"the panel {panel} is not shown");
        o.GetComponent<UiButton>()!.Click();
    }

    /// <summary>Per part, per frame: its world position while shown, or null once hidden or destroyed.</summary>
    private static Vector3?[,] Watch(HouseSceneHost house, SceneObject[] parts, SoundSource sound, out int[] soundStarts)
    {
        var seen = new Vector3?[parts.Length, Frames];
        var starts = new List<int>();
        bool was = sound.isPlaying;
        for (int f = 0; f < Frames; f++)
        {
            house.Frames(1);
            if (sound.isPlaying && !was) starts.Add(f);
            was = sound.isPlaying;
            for (int i = 0; i < parts.Length; i++)
                seen[i, f] = parts[i] && parts[i].ActiveInHierarchy ? parts[i].Transform.Position : null;
        }
        soundStarts = [.. starts];
        return seen;
    }

    /// <summary>The first frame the part has left where it was, or -1 if it never moved.</summary>
    private static int FirstMove(Vector3?[,] seen, int part, Vector3 rest)
    {
        for (int f = 0; f < Frames; f++)
            if (seen[part, f] is not { } p || Vector3.Distance(p, rest) > 0.02f) return f;
        return -1;
    }

    private static float LowestShown(Vector3?[,] seen, int part)
    {
        float low = float.MaxValue;
        for (int f = 0; f < Frames; f++)
            if (seen[part, f] is { } p) low = MathF.Min(low, p.Y);
        return low;
    }

    [Fact]
    public void The_planks_come_off_one_by_one_and_the_front_door_opens_after()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var planks = house.Obj("House/Entrance/EscapeDoor/Planks");
        var boards = new[] { "Plank1", "Plank2", "Plank3" }.Select(n => house.Obj("House/Entrance/EscapeDoor/Planks/" + n)).ToArray();
        var rest = boards.Select(b => b.Transform.Position).ToArray();
        Hold(house, "House/ParentsBedroom/Closet/Crowbar");
        house.StandAt(8.25f, 0.9f);
        Press(house, "Planks");
        Assert.True(house.Get<WoodPlankPuzzle>("House/Entrance/PlankSpot").solved);

        var seen = Watch(house, boards, house.Get<SoundSource>("Results/Planks"), out var sounds);
        // The plank sound comes as they start to give, once, not again when they are cleared.
        Assert.True(sounds is [< 5], $"sound started at frames {string.Join(", ", sounds)}");
        // Not all at once: every board is still there a moment after the press...
        for (int i = 0; i < boards.Length; i++) Assert.NotNull(seen[i, 1]);
        // ...then each leaves in its turn, top to bottom, and falls to the floor before it goes.
        var starts = Enumerable.Range(0, boards.Length).Select(i => FirstMove(seen, i, rest[i])).ToArray();
        Assert.All(starts, s => Assert.True(s > 0, "a board never moved"));
        Assert.True(starts[0] + 10 < starts[1] && starts[1] + 10 < starts[2], $"boards left at frames {string.Join(", ", starts)}");
        for (int i = 0; i < boards.Length; i++)
            Assert.True(LowestShown(seen, i) < 0.3f, $"{boards[i].Name} went before reaching the floor");
        // By the end they are cleared away.
        Assert.False(planks, "the planks are still in the room");

        // And the way is open: the escape key and the door panel swing the front door.
        Hold(house, "House/Garage/EscapeKey");
        house.StandAt(8.25f, 1.0f);
        Press(house, "Keyhole");
        house.Frames(2);
        Press(house, "EscapeDoor");
        house.Frames(60 * 12);
        Assert.True(house.Obj("UI/Victory").ActiveInHierarchy);
        Assert.True(MathF.Abs(Quaternion.Dot(house.Obj("House/Entrance/EscapeDoor/Hinge").Transform.LocalRotation, Quaternion.Identity)) < 0.9f);
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }

    [Fact]
    public void The_padlock_drops_to_the_floor_and_the_garage_door_opens_after()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var padlock = house.Obj("House/Hallway/GarageDoor/Padlock");
        var rest = padlock.Transform.Position;
        Hold(house, "House/Basement/PadlockKey");
        house.StandAt(3.0f, 8.6f);
        Press(house, "GarageLock");

        var seen = Watch(house, [padlock], house.Get<SoundSource>("Results/GaragePadlock"), out var sounds);
        Assert.True(sounds is [< 5], $"sound started at frames {string.Join(", ", sounds)}");
        Assert.NotNull(seen[0, 1]);
        Assert.True(FirstMove(seen, 0, rest) > 0, "the padlock never moved");
        Assert.True(LowestShown(seen, 0) < 0.2f, "the padlock went before reaching the floor");
        Assert.False(padlock.ActiveInHierarchy, "the padlock is still on the floor");

        var hinge = house.Obj("House/Hallway/GarageDoor/Hinge");
        house.StandAt(3.0f, 8.4f);
        Press(house, "GarageDoor");
        house.Frames(60);
        Assert.True(MathF.Abs(Quaternion.Dot(hinge.Transform.LocalRotation, Quaternion.Identity)) < 0.9f, "the garage door stayed shut");
        Assert.False(house.Obj("House/Hallway/GarageDoor/Blocker").ActiveInHierarchy);
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }
}
