/*
 * Checks the doors an enemy can open, mostly by calling their volume callbacks by hand and then
 * reading the animator bools, the blocker, the AI's open_door flag and the agent's destination.
 * The guided tests take the fixture's door through Guided: the first volume entered marks itself,
 * the second starts the passage and arms its point, and reaching that point shuts the door. The
 * two-way tests wire two sides to each other on bare objects, where the side entered first opens
 * the leaf and leaving the other side closes it. One test bakes a floor and lets the enemy really
 * walk, so there the volumes are reached by movement instead of by calls.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>Doors the enemy opens: the guided passage through two volumes, and the two-way doors.</summary>
public class EnemyDoorTests
{
    /// <summary>
    /// The fixture's shipped door with its two shipped guide volumes, as the house lays out its
    /// guided doors: the doorway at x = 10 across the floor, GuideA on the near (-x) side, GuideB
    /// on the far side, each with its walk-through point beyond the door.
    /// </summary>
    private sealed class GuidedDoor
    {
        /// <summary>
        /// Looks each part up by its path in the loaded scene. Obj and Comp throw with the path in
        /// the message, so a renamed or missing part fails here and not in a later assertion.
        /// </summary>
        public GuidedDoor(EnemyRig rig)
        {
            Door = rig.Comp<Interaction_door>("Door");
            DoorAnim = rig.Comp<AnimController>("Door/Hinge/Swing");
            Collider = rig.Obj("Door/Blocker");
            A = rig.Comp<AI_door_manager>("Door/GuideA");
            B = rig.Comp<AI_door_manager>("Door/GuideB");
            PointOfA = rig.Comp<DoorPoint>("Door/GuideA/Point");
            PointOfB = rig.Comp<DoorPoint>("Door/GuideB/Point");
        }

        public Interaction_door Door { get; }
        public AnimController DoorAnim { get; }
        public SceneObject Collider { get; }
        public AI_door_manager A { get; }
        public AI_door_manager B { get; }
        public DoorPoint PointOfA { get; }
        public DoorPoint PointOfB { get; }
    }

    /// <summary>The shipped door; an index given replaces the shipped one (A opens with 2, B with 1).</summary>
    private static (EnemyRig rig, GuidedDoor door) Guided(int? indexA = null, int? indexB = null)
    {
        var rig = new EnemyRig();
        // At 170 degrees and 5 m the player stands at about (0.87, -4.92) in x and z, almost
        // behind the enemy. That keeps a chase from taking over the agent's destination, which the
        // guided tests compare with the waypoint.
        rig.PlacePlayer(170f);
        var door = new GuidedDoor(rig);
        // The index of the volume entered second picks the leaf's bool: B's 1 sets Open1 and A's 2
        // sets Open.
        if (indexA is int a) door.A.index = a;
        if (indexB is int b) door.B.index = b;
        rig.Frames();
        return (rig, door);
    }

    /// <summary>Walks the enemy on the floor to a waypoint on the far side of the door; what the door did on the way.</summary>
    private static (bool swung, bool blockerOff, bool passage) WalkThrough(EnemyRig rig, GuidedDoor d, float toX)
    {
        // A route back and forth adds a second waypoint of the same name, so the walk uses the
        // returned object and never looks it up by path.
        var target = rig.AddWaypoint("To" + toX, new Vector3(toX, 0, 0), enabled: true);
        rig.AI.HeadFor(target.Transform);
        bool swung = false, blockerOff = false, passage = false;
        // Gives up after 1500 frames, which is 30 s at 0.02 s a frame. The three flags are
        // gathered on every frame because the door is shut again by the end, when a single look
        // would find no trace of the passage.
        for (int i = 0; i < 1500 && MathF.Abs(rig.Enemy.Transform.Position.X - toX) > 0.5f; i++)
        {
            rig.Frames();
            swung |= d.DoorAnim.CurrentState != "Shut";
            blockerOff |= !d.Collider.ActiveSelf;
            passage |= rig.AI.open_door;
        }
        // The loop also ends when the frames run out, so arrival within 0.5 m has to be asserted
        // on its own.
        Assert.True(MathF.Abs(rig.Enemy.Transform.Position.X - toX) <= 0.5f, $"the enemy stopped at {rig.Enemy.Transform.Position}");
        // Shut behind it, and the leaf back in the frame.
        rig.Frames(100);
        Assert.True(d.Door.closed);
        Assert.True(d.Collider.ActiveSelf);
        Assert.Equal("Shut", d.DoorAnim.CurrentState);
        return (swung, blockerOff, passage);
    }

    [Fact]
    public void The_enemy_walking_its_route_opens_the_door_each_time_it_passes_and_shuts_it_behind()
    {
        using var rig = new EnemyRig();
        rig.AddFloor();
        // Hidden and 15 m away, the player gives the enemy no reason to leave the route for a
        // chase.
        rig.Hidden.hidden = true;
        rig.PlacePlayer(0f, 15f);
        var d = new GuidedDoor(rig);
        // Agent and transform are both put at x = 6, so they agree on the start. The doorway at x
        // = 10 then lies 4 m from either end of the walk, 6 and 14.
        rig.Agent.Warp(new Vector3(6, 0, 0));
        rig.Enemy.Transform.Position = new Vector3(6, 0, 0);
        rig.Frames();

        // There, back, and there again: every passage swings the leaf, not only the first one.
        foreach (float toX in new[] { 14f, 6f, 14f, 6f })
        {
            var (swung, blockerOff, passage) = WalkThrough(rig, d, toX);
            Assert.True(passage, $"no door passage on the way to x = {toX}");
            Assert.True(blockerOff, $"the blocker stayed on the way to x = {toX}");
            Assert.True(swung, $"the leaf did not swing on the way to x = {toX}");
        }
    }

    [Fact]
    public void A_guided_passage_from_the_near_side_opens_walks_through_and_closes()
    {
        var (rig, d) = Guided();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the rig when the test ends.
        using var _ = rig;

        // The first volume only marks itself. The passage waits for the second one, because the
        // order of the two tells which way the enemy is going.
        d.A.volumeEnter(rig.EnemyCollider);
        Assert.True(d.A.triggered);
        Assert.False(rig.AI.open_door);

        // The second volume starts the passage at once, within the call: it hands its own point to
        // the AI, arms that point, takes the blocker away and sets Open1 from its index 1.
        d.B.volumeEnter(rig.EnemyCollider);
        Assert.True(rig.AI.open_door);
        Assert.True(d.B.enteredSecond);
        Assert.False(d.Door.closed);
        Assert.Equal(d.PointOfB.Transform, rig.AI.tempDestination);
        Assert.True(d.PointOfB.walksToPoint);
        // Read before any frame runs, while the trigger is still pending. After the next frame the
        // same request shows as the OpenDoor state.
        Assert.True(rig.Anim.IsTriggerSet("OpenDoor"));
        Assert.True(d.DoorAnim.GetBool("Open1"));
        Assert.False(d.DoorAnim.GetBool("Open"));
        Assert.False(d.Collider.ActiveSelf);

        // The AI passes tempDestination on to the agent in its update, so the agent's destination
        // can be checked only after a frame.
        rig.Frames();
        Assert.Equal(d.PointOfB.Transform.Position, rig.Agent.Destination);
        Assert.Equal("OpenDoor", rig.Anim.CurrentState);

        // Reaching the armed point undoes the whole passage: the door shuts with Close1, the
        // partner of Open1, the blocker returns, and both volumes lose their marks so that the
        // next passage can start from either side.
        d.PointOfB.volumeEnter(rig.EnemyCollider);
        Assert.False(rig.AI.open_door);
        Assert.True(d.Door.closed);
        Assert.False(d.PointOfB.walksToPoint);
        Assert.True(d.DoorAnim.GetBool("Close1"));
        Assert.True(d.Collider.ActiveSelf);
        Assert.True(rig.AI.tempDestination == null);
        Assert.False(d.A.triggered);
        Assert.False(d.B.triggered);

        // With tempDestination cleared, the next update sends the agent back to its waypoint.
        rig.Frames();
        Assert.Equal(rig.Waypoint.Transform.Position, rig.Agent.Destination);
    }

    [Fact]
    public void A_guided_passage_from_the_far_side_swings_the_other_way()
    {
        var (rig, d) = Guided();
        using var _ = rig;

        // Entered in reverse order, A is now the second volume, so its index 2 chooses Open and
        // its own point becomes the destination.
        d.B.volumeEnter(rig.EnemyCollider);
        d.A.volumeEnter(rig.EnemyCollider);
        Assert.True(rig.AI.open_door);
        Assert.Equal(d.PointOfA.Transform, rig.AI.tempDestination);
        Assert.True(d.DoorAnim.GetBool("Open"));
        Assert.False(d.DoorAnim.GetBool("Open1"));
        Assert.False(d.Collider.ActiveSelf);

        // The closing bool follows the opening one: Open is answered by Close, as Open1 is by
        // Close1.
        d.PointOfA.volumeEnter(rig.EnemyCollider);
        Assert.True(d.DoorAnim.GetBool("Close"));
        Assert.True(d.Collider.ActiveSelf);
        Assert.True(d.Door.closed);
    }

    [Fact]
    public void An_index_other_than_1_or_2_passes_the_enemy_but_opens_nothing()
    {
        // B is entered second, so its 3 decides and matches no leaf bool. A's 1 has no effect
        // here, or Open1 would be set.
        var (rig, d) = Guided(indexA: 1, indexB: 3);
        using var _ = rig;

        d.A.volumeEnter(rig.EnemyCollider);
        d.B.volumeEnter(rig.EnemyCollider);
        Assert.True(rig.AI.open_door);
        // The closed flag changes with the passage even though the leaf and the blocker do not
        // move.
        Assert.False(d.Door.closed);
        Assert.False(d.DoorAnim.GetBool("Open"));
        Assert.False(d.DoorAnim.GetBool("Open1"));
        Assert.True(d.Collider.ActiveSelf);

        // The point still ends the passage and resets closed, but it sets neither closing bool.
        d.PointOfB.volumeEnter(rig.EnemyCollider);
        Assert.False(rig.AI.open_door);
        Assert.True(d.Door.closed);
        Assert.False(d.DoorAnim.GetBool("Close"));
        Assert.False(d.DoorAnim.GetBool("Close1"));
    }

    [Fact]
    public void Leaving_the_far_volume_ends_the_passage_and_the_armed_point_closes_the_door_later()
    {
        var (rig, d) = Guided();
        using var _ = rig;
        d.A.volumeEnter(rig.EnemyCollider);
        d.B.volumeEnter(rig.EnemyCollider);

        // Leaving the second volume releases the enemy only. The door stays open and the point
        // stays armed, so the two outlive the open_door flag.
        d.B.volumeExit(rig.EnemyCollider);
        Assert.False(rig.AI.open_door);
        Assert.True(d.PointOfB.walksToPoint);
        Assert.False(d.Door.closed);
        rig.Frames();
        Assert.Equal(rig.Waypoint.Transform.Position, rig.Agent.Destination);

        // The armed point does the closing even though open_door is already false, and it also
        // clears A's mark from the start of the passage.
        d.PointOfB.volumeEnter(rig.EnemyCollider);
        Assert.True(d.Door.closed);
        Assert.False(d.A.triggered);
        Assert.False(d.PointOfB.walksToPoint);
    }

    [Fact]
    public void Leaving_the_near_volume_unmarked_clears_its_marks()
    {
        var (rig, d) = Guided();
        using var _ = rig;
        d.A.volumeEnter(rig.EnemyCollider);
        // No second volume was entered, so leaving A takes its mark back. B then counts as a first
        // volume: it marks itself and starts no passage.
        d.A.volumeExit(rig.EnemyCollider);
        Assert.False(d.A.triggered);
        d.B.volumeEnter(rig.EnemyCollider);
        Assert.False(rig.AI.open_door);
        Assert.True(d.B.triggered);
    }

    [Fact]
    public void A_door_the_player_left_open_and_an_unarmed_point_change_nothing()
    {
        var (rig, d) = Guided();
        using var _ = rig;
        // Must be set before the volumes are entered: the guides mark nothing on a door that is
        // not closed.
        d.Door.closed = false;
        d.A.volumeEnter(rig.EnemyCollider);
        d.B.volumeEnter(rig.EnemyCollider);
        Assert.False(d.A.triggered);
        Assert.False(rig.AI.open_door);

        // No passage began, so this point was never armed and leaves the door open. The blocker is
        // still active because only the closed flag was changed by hand.
        d.PointOfB.volumeEnter(rig.EnemyCollider);
        Assert.False(d.Door.closed);
        Assert.True(d.Collider.ActiveSelf);
    }

    [Fact]
    public void Guided_doors_react_to_the_enemy_only()
    {
        var (rig, d) = Guided();
        using var _ = rig;
        // The same order of entries that opens the door for the enemy, so the collider is the only
        // difference.
        d.A.volumeEnter(rig.PlayerCapsule);
        d.B.volumeEnter(rig.PlayerCapsule);
        Assert.False(d.A.triggered);
        Assert.False(rig.AI.open_door);
    }

    [Fact]
    public void The_door_opening_clip_can_hold_the_enemy_without_a_point_until_it_lets_go()
    {
        using var rig = new EnemyRig();
        var events = rig.Events;
        // The first frame runs with the player behind the enemy, which gives the agent its route
        // before anything is seen. Only then is the player moved into view, 10 degrees off
        // straight ahead.
        rig.PlacePlayer(170f);
        rig.Frames();
        rig.PlacePlayer(10f);
        var destination = rig.Agent.Destination;

        // Called directly, as the clip's event would be, with no guide volume involved. The hold
        // therefore has no point to walk to, and the destination must stay as it was.
        events.stopToOpen();
        rig.Frames(3);
        Assert.Equal(destination, rig.Agent.Destination);
        // Held by the clip, it does not look: the player in plain view is not seen.
        Assert.False(rig.AI.canSeeYou);

        // A single frame after the release is enough for the enemy to see the player, so it was
        // the hold that kept it from looking.
        events.continueMoving();
        rig.Frames();
        Assert.True(rig.AI.canSeeYou);
    }

    // ---- two-way doors ----------------------------------------------------------------

    // The doorway is the sides' plane z = 0 (they stand at the origin): the enemy just before it,
    // heading through.
    private static void HeadThroughDoor(EnemyRig rig)
    {
        rig.Enemy.Transform.Position = new Vector3(0, 0, -1);
        rig.Agent.SetDestination(new Vector3(0, 0, 5));
    }

    [Fact]
    public void A_two_way_door_stays_shut_for_an_enemy_walking_past_it()
    {
        using var rig = new EnemyRig();
        var door = rig.T.Add<Interaction_door>("Door");
        // The sides act only on a closed door, so without this line the test would pass its first
        // half for the wrong reason.
        door.closed = true;
        var anim = door.Object.AddComponent<AnimController>();
        var a = rig.T.Add<Door_OpenTwoWays>("SideA");
        var b = rig.T.Add<Door_OpenTwoWays2>("SideB");
        a.door = b.door = door;
        a.anim = b.anim = anim;
        a.enemy = b.enemy = rig.Enemy;
        a.otherSide = b;
        b.otherSide = a;
        rig.Enemy.Transform.Position = new Vector3(-0.5f, 0, -1);
        // From z = -1 to z = -1 the way runs beside the door plane z = 0 and never crosses it, so
        // neither entering nor staying opens the door.
        rig.Agent.SetDestination(new Vector3(6, 0, -1));

        a.volumeEnter(rig.EnemyCollider);
        a.volumeStay(rig.EnemyCollider);
        Assert.False(a.triggered);
        Assert.False(anim.GetBool("Open"));
        Assert.False(rig.Anim.IsTriggerSet("OpenDoor"));

        // Its route turns through the door while it stands beside it.
        rig.Agent.SetDestination(new Vector3(0, 0, 5));
        // Staying looks at the route again, so no new entry is needed. The straight line from
        // (-0.5, -1) to (0, 5) in x and z crosses z = 0 at x of about -0.42.
        a.volumeStay(rig.EnemyCollider);
        Assert.True(a.triggered);
        Assert.True(anim.GetBool("Open"));

        // It turns back before crossing: the door shuts again.
        a.volumeExit(rig.EnemyCollider);
        Assert.False(a.triggered);
        Assert.True(anim.GetBool("Close"));
    }

    [Fact]
    public void A_two_way_door_opens_toward_the_first_side_and_closes_on_leaving_the_far_side()
    {
        using var rig = new EnemyRig();
        var door = rig.T.Add<Interaction_door>("Door");
        door.closed = true;
        var anim = door.Object.AddComponent<AnimController>();
        var a = rig.T.Add<Door_OpenTwoWays>("SideA");
        var b = rig.T.Add<Door_OpenTwoWays2>("SideB");
        // Both sides share one door, one animator and one enemy, and each holds the other, because
        // whether a side opens or closes depends on what happened at its partner.
        a.door = b.door = door;
        a.anim = b.anim = anim;
        a.enemy = b.enemy = rig.Enemy;
        a.otherSide = b;
        b.otherSide = a;
        rig.Frames();
        HeadThroughDoor(rig);

        // Opened from side A, the door lets the enemy walk on: the passage flag stays off and the
        // agent is not stopped.
        a.volumeEnter(rig.EnemyCollider);
        Assert.True(anim.GetBool("Open"));
        Assert.True(a.triggered);
        Assert.True(rig.Anim.IsTriggerSet("OpenDoor"));
        Assert.False(rig.AI.open_door);
        Assert.False(rig.Agent.isStopped);

        // A has already opened the door, so entering B neither marks B nor sets its Open1.
        b.volumeEnter(rig.EnemyCollider);
        Assert.False(b.triggered);
        Assert.False(anim.GetBool("Open1"));

        // B has been entered, so leaving A counts as going through and the door stays open.
        // Without that entry the same exit shuts it, as for the enemy that turns back.
        a.volumeExit(rig.EnemyCollider);
        Assert.True(a.triggered);

        // Leaving B finishes the crossing that A began: it clears A's mark and sets Close. Open
        // remains true, since B resets only its own bool.
        b.volumeExit(rig.EnemyCollider);
        Assert.False(a.triggered);
        Assert.True(anim.GetBool("Close"));
        Assert.True(anim.GetBool("Open"));

        Assert.True(door.closed);
    }

    [Fact]
    public void The_second_side_of_a_two_way_door_holds_the_enemy_for_the_door_clip()
    {
        using var rig = new EnemyRig();
        var door = rig.T.Add<Interaction_door>("Door");
        door.closed = true;
        var anim = door.Object.AddComponent<AnimController>();
        var a = rig.T.Add<Door_OpenTwoWays>("SideA");
        var b = rig.T.Add<Door_OpenTwoWays2>("SideB");
        a.door = b.door = door;
        a.anim = b.anim = anim;
        a.enemy = b.enemy = rig.Enemy;
        a.otherSide = b;
        b.otherSide = a;
        rig.Frames();
        HeadThroughDoor(rig);

        // Unlike side A, side B stops the agent and raises open_door while it opens the leaf with
        // Open1.
        b.volumeEnter(rig.EnemyCollider);
        Assert.True(rig.AI.open_door);
        Assert.True(rig.Agent.isStopped);
        Assert.True(anim.GetBool("Open1"));
        Assert.True(b.triggered);

        // A is entered before B is left, which makes this a crossing. The exit from A then closes
        // with Close1, matching the side that opened.
        a.volumeEnter(rig.EnemyCollider);
        b.volumeExit(rig.EnemyCollider);
        a.volumeExit(rig.EnemyCollider);
        Assert.False(b.triggered);
        Assert.True(anim.GetBool("Close1"));
        Assert.False(anim.GetBool("Open"));
    }

    [Fact]
    public void A_single_two_way_door_left_open_is_ignored()
    {
        using var rig = new EnemyRig();
        // Here closed is not set to true, unlike in the other two-way tests, so both sides ignore
        // an enemy that is heading straight through.
        var door = rig.T.Add<Interaction_door>("Door");
        var anim = door.Object.AddComponent<AnimController>();
        var a = rig.T.Add<Door_OpenTwoWays>("SideA");
        var b = rig.T.Add<Door_OpenTwoWays2>("SideB");
        a.door = b.door = door;
        a.anim = b.anim = anim;
        a.enemy = b.enemy = rig.Enemy;
        a.otherSide = b;
        b.otherSide = a;
        HeadThroughDoor(rig);

        a.volumeEnter(rig.EnemyCollider);
        b.volumeEnter(rig.EnemyCollider);
        Assert.False(a.triggered);
        Assert.False(b.triggered);
        Assert.False(rig.AI.open_door);
        Assert.False(anim.GetBool("Open"));
    }

    /// <summary>
    /// Each case names the side entered first and the bools it must use: starting at d1 gives Open
    /// and Close, starting at d2 gives Open1 and Close1.
    /// </summary>
    [Theory]
    [InlineData(true, "Open", "Close")]
    [InlineData(false, "Open1", "Close1")]
    public void A_double_door_swings_both_leaves_together(bool fromFirst, string open, string close)
    {
        using var rig = new EnemyRig();
        var leaf1 = rig.T.Add<AnimController>("Leaf1");
        var leaf2 = rig.T.Add<AnimController>("Leaf2");
        var d1 = rig.T.Add<Door_OpenTwoWaysDouble1>("Side1");
        var d2 = rig.T.Add<Door_OpenTwoWaysDouble2>("Side2");
        // Both sides drive both leaves, so whichever opens or closes must set the same bool on the
        // two animators.
        d1.anim1 = d2.anim1 = leaf1;
        d1.anim2 = d2.anim2 = leaf2;
        d1.enemy = d2.enemy = rig.Enemy;
        d1.otherSide = d2;
        d2.otherSide = d1;
        // The shared base type lets one body run the crossing in either direction.
        TwoWayDoorSide first = fromFirst ? d1 : d2, second = fromFirst ? d2 : d1;
        HeadThroughDoor(rig);

        first.volumeEnter(rig.EnemyCollider);
        Assert.True(leaf1.GetBool(open));
        Assert.True(leaf2.GetBool(open));
        Assert.True(first.triggered);
        Assert.True(rig.Anim.IsTriggerSet("OpenDoor"));
        // Neither side of a double door holds the enemy, in contrast to the second side of a
        // single one.
        Assert.False(rig.AI.open_door);

        second.volumeEnter(rig.EnemyCollider);
        first.volumeExit(rig.EnemyCollider);
        second.volumeExit(rig.EnemyCollider);
        Assert.False(first.triggered);
        Assert.True(leaf1.GetBool(close));
        Assert.True(leaf2.GetBool(close));
        // The leaving side clears its own opening bool, not the one that opened the door.
        string secondOpen = fromFirst ? "Open1" : "Open";
        Assert.False(leaf1.GetBool(secondOpen));
        Assert.True(leaf1.GetBool(open));
    }
}
