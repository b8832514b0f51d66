using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Animation;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>
/// Four rooms in a ring on real physics and navigation: A (-x,-z), B (+x,-z), C (+x,+z), D (-x,+z),
/// joined by a guided door A|B, a two-way door B|C, a guided door C|D and an open doorway D|A.
/// The enemy roams a waypoint in each room, A → B → C → D → A, with its body clips (look-behind,
/// door, capture) calling its animation events. The player waits hidden outside the house.
/// </summary>
public sealed class HouseFixture : IDisposable
{
    public const float Step = 0.02f;

    public HouseFixture(int seed = 5)
    {
        T = new GameTestHost(seed);
        BuildWalls();

        Player = T.Obj("Player");
        Player.Tag = "Player";
        Player.Transform.Position = new Vector3(0, 0, 40);
        Hidden = Player.AddComponent<Hiiden_NotHidden>();
        PlayerCapsule = Player.AddComponent<ColliderShape>();
        PlayerCapsule.shape = ColliderKind.Capsule;
        PlayerCapsule.radius = 0.3f;
        PlayerCapsule.height = 1.8f;
        PlayerCapsule.center = new Vector3(0, 0.9f, 0);
        PlayerBody = Player.AddComponent<PhysicsBody>();
        PlayerBody.isKinematic = true;
        PlayerBody.useGravity = false;
        Movement = Player.AddComponent<Character_movement>();
        Movement.Enabled = false;
        var followThis = T.Obj("FollowThis", Player);
        followThis.Transform.LocalPosition = new Vector3(0, 0.1f, 0);

        Marker = T.Obj("LastSeen");
        Marker.Transform.Position = new Vector3(0, 0, 60);
        Trigger(Marker, new Vector3(1.2f, 2f, 1.2f), new Vector3(0, 1, 0));
        var markerVolume = Marker.AddComponent<CheckLastSeenLocation>();

        BuildEnemy(followThis);
        markerVolume.followPlayer = AI;

        Waypoints =
        [
            AddWaypoint("WA", new Vector3(-5, 0, -4)),
            AddWaypoint("WB", new Vector3(5, 0, -4)),
            AddWaypoint("WC", new Vector3(5, 0, 4)),
            AddWaypoint("WD", new Vector3(-5, 0, 4)),
        ];
        for (int i = 0; i < 4; i++) Waypoints[i].nextDir = Waypoints[(i + 1) % 4].Object;
        Waypoints[0].Enabled = false;
        Waypoints[2].Enabled = false;
        Waypoints[3].Enabled = false;
        AI.nextDir = Waypoints[1].Transform;

        DoorAB = GuidedDoor("DoorAB", new Vector3(0, 0, -4), alongX: true);
        DoorCD = GuidedDoor("DoorCD", new Vector3(0, 0, 4), alongX: false);
        TwoWayBC = TwoWayDoor(new Vector3(5, 0, 0));

        var start = T.Obj("WraithStart");
        start.Transform.Position = new Vector3(-5, 0, -4);
        Events.wraithStartPoint = start;
        // The resume waypoint holds the start point, so the route picks up at once.
        Events.nextDir = Waypoints[0];
        Events.menuManagerScript = Flow.FlowStandIns.Menu(T);

        // The player's side of a capture (no fade clip: the player is not respawned here).
        Movement.anim = T.Add<AnimController>("Fade");
        Movement.lastSeenPoint = Marker;
        Movement.inventory = T.Add<Inventory>("Hand");
        Movement.sanityBar = Flow.FlowStandIns.Sanity(T, Events);
        Movement.hiddenNotHidden = Hidden;
        Movement.openPanelBed = T.Obj("BedPanel");
    }

    public GameTestHost T { get; }
    public SceneObject Player { get; }
    public Hiiden_NotHidden Hidden { get; }
    public ColliderShape PlayerCapsule { get; }
    public PhysicsBody PlayerBody { get; }
    public Character_movement Movement { get; }
    public SceneObject Marker { get; }
    public SceneObject Enemy { get; private set; } = null!;
    public FollowPlayerAI AI { get; private set; } = null!;
    public NavAgent Agent { get; private set; } = null!;
    public AnimController BodyAnim { get; private set; } = null!;
    public AnimEvents Events { get; private set; } = null!;
    public ViewCamera CamWraith { get; private set; } = null!;
    public NextDirection[] Waypoints { get; }
    public (Interaction_door door, SceneObject collider) DoorAB { get; }
    public (Interaction_door door, SceneObject collider) DoorCD { get; }
    public AnimController TwoWayBC { get; }

    public void Frame() => T.Host.Frame(Step);

    public void Dispose() => T.Dispose();

    // ---- building ----------------------------------------------------------------------

    private void Static(string name, Vector3 centre, Vector3 size)
    {
        var o = T.Obj(name);
        o.IsStatic = true;
        o.Transform.Position = centre;
        o.AddComponent<ColliderShape>().size = size;
    }

    private static ColliderShape Trigger(SceneObject o, Vector3 size, Vector3 centre)
    {
        var c = o.AddComponent<ColliderShape>();
        c.isTrigger = true;
        c.size = size;
        c.center = centre;
        return c;
    }

    private void BuildWalls()
    {
        const float h = 2.5f, t = 0.2f;
        Static("Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 16));
        Static("North", new Vector3(0, h / 2, 8), new Vector3(20, h, t));
        Static("South", new Vector3(0, h / 2, -8), new Vector3(20, h, t));
        Static("East", new Vector3(10, h / 2, 0), new Vector3(t, h, 16));
        Static("West", new Vector3(-10, h / 2, 0), new Vector3(t, h, 16));
        // x = 0 with doorways at z -5..-3 (A|B) and 3..5 (C|D).
        Static("MidX1", new Vector3(0, h / 2, -6.5f), new Vector3(t, h, 3));
        Static("MidX2", new Vector3(0, h / 2, 0), new Vector3(t, h, 6));
        Static("MidX3", new Vector3(0, h / 2, 6.5f), new Vector3(t, h, 3));
        // z = 0 with doorways at x 4..6 (B|C) and -6..-4 (D|A).
        Static("MidZ1", new Vector3(-8, h / 2, 0), new Vector3(4, h, t));
        Static("MidZ2", new Vector3(-2, h / 2, 0), new Vector3(4, h, t));
        Static("MidZ3", new Vector3(2, h / 2, 0), new Vector3(4, h, t));
        Static("MidZ4", new Vector3(8, h / 2, 0), new Vector3(4, h, t));
    }

    private void BuildEnemy(SceneObject followThis)
    {
        Enemy = T.Obj("Enemy");
        Enemy.Tag = "Enemy";
        Enemy.Layer = LayerNames.IgnoreRaycast;
        Enemy.Transform.Position = new Vector3(-5, 0, -4);
        var capsule = Enemy.AddComponent<ColliderShape>();
        capsule.shape = ColliderKind.Capsule;
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        var body = Enemy.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        Agent = Enemy.AddComponent<NavAgent>();
        Agent.acceleration = 8f;
        AI = Enemy.AddComponent<FollowPlayerAI>();
        var look = Enemy.AddComponent<LookBehind>();
        var footsteps = Enemy.AddComponent<SoundSource>();

        var bodyObject = T.Obj("Body", Enemy);
        BodyAnim = bodyObject.AddComponent<AnimController>();
        BodyAnim.controller = EnemyController();
        Events = bodyObject.AddComponent<AnimEvents>();

        var rayPoint = T.Obj("RayPoint", Enemy);
        rayPoint.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var cam = T.Obj("CamWraith", Enemy);
        CamWraith = cam.AddComponent<ViewCamera>();
        var camAnim = cam.AddComponent<AnimController>();

        var reach = T.Obj("CatchZone", Enemy);
        Trigger(reach, new Vector3(1f, 1.8f, 1.4f), new Vector3(0, 0.9f, 0.6f));
        var catchZone = reach.AddComponent<zone_catch>();
        catchZone.enemyScript = AI;
        catchZone.enemyMoan = reach.AddComponent<SoundSource>();

        var sightZone = T.Obj("ChaseZone", Enemy);
        Trigger(sightZone, new Vector3(5f, 1.8f, 6f), new Vector3(0, 0.9f, 3f));
        var chase = sightZone.AddComponent<zone_chase>();
        chase.enemy = Enemy;
        chase.hiidenNotHidden = Hidden;

        AI.player = Player;
        AI.followThis = followThis;
        AI.rayPoint = rayPoint;
        AI.lastSeenPoint = Marker;
        AI.anim = BodyAnim;
        AI.camAnim = camAnim;
        AI.agent = Agent;
        AI.enemyFootsteps = footsteps;
        AI.camWraith = CamWraith;
        AI.agentSpeed = 1.5f;
        AI.roamingSpeed = 1.5f;
        AI.chaseSpeed = 2f;
        look.enemyScript = AI;
        look.enemyAnimator = BodyAnim;
        look.enemyAgent = Agent;
        Events.followPlayer = AI;
        Events.player = Movement;
        Events.lookBehindScript = look;
        Events.enemyAgent = Agent;
    }

    private NextDirection AddWaypoint(string name, Vector3 at)
    {
        var o = T.Obj(name);
        o.Tag = "wDir";
        o.Transform.Position = at;
        Trigger(o, new Vector3(1.2f, 2f, 1.2f), new Vector3(0, 1, 0));
        var w = o.AddComponent<NextDirection>();
        w.followPlayer = AI;
        return w;
    }

    /// <summary>A guided door in a doorway; the enemy crosses it toward +x (alongX) or toward -x.</summary>
    private (Interaction_door, SceneObject) GuidedDoor(string name, Vector3 at, bool alongX)
    {
        var door = T.Add<Interaction_door>(name);
        door.Transform.Position = at;
        door.openPanel = T.Obj(name + "Panel");
        var leaf = door.Object.AddComponent<AnimController>();
        var blocker = T.Obj(name + "Collider", door.Object);
        blocker.AddComponent<ColliderShape>().size = new Vector3(0.1f, 2.2f, 2f);
        float dir = alongX ? 1f : -1f;

        AI_door_manager Side(string sideName, float offset, int index)
        {
            var side = T.Add<AI_door_manager>(name + sideName);
            side.Transform.Position = at + new Vector3(offset, 0, 0);
            Trigger(side.Object, new Vector3(1.4f, 2f, 2f), new Vector3(0, 1, 0));
            side.door = door;
            side.anim = leaf;
            side.enemy = Enemy;
            side.enemyAgent = Agent;
            side.enemyScript = AI;
            side.enemyAnim = BodyAnim;
            side.doorCollider = blocker;
            side.index = index;
            var point = T.Obj(name + sideName + "Point", side.Object);
            point.Transform.Position = at + new Vector3(offset * 2.5f, 0, 0);
            Trigger(point, new Vector3(1f, 2f, 1f), new Vector3(0, 1, 0));
            var dp = point.AddComponent<DoorPoint>();
            dp.enemyScript = AI;
            dp.enemyAgent = Agent;
            dp.doorCollider = blocker;
            side.temp_destination = point.Transform;
            return side;
        }

        var near = Side("Near", -0.6f * dir, 1);
        var far = Side("Far", 0.6f * dir, 2);
        near.otherSide = far;
        far.otherSide = near;
        foreach (var side in new[] { near, far })
        {
            var dp = side.temp_destination!.Object.GetComponent<DoorPoint>()!;
            dp.door1 = near;
            dp.door2 = far;
        }
        return (door, blocker);
    }

    private AnimController TwoWayDoor(Vector3 at)
    {
        var door = T.Add<Interaction_door>("DoorBC");
        door.Transform.Position = at;
        door.openPanel = T.Obj("DoorBCPanel");
        var leaf = door.Object.AddComponent<AnimController>();
        var a = T.Add<Door_OpenTwoWays>("DoorBCSouth");
        a.Transform.Position = at + new Vector3(0, 0, -0.7f);
        Trigger(a.Object, new Vector3(2f, 2f, 1.4f), new Vector3(0, 1, 0));
        var b = T.Add<Door_OpenTwoWays2>("DoorBCNorth");
        b.Transform.Position = at + new Vector3(0, 0, 0.7f);
        Trigger(b.Object, new Vector3(2f, 2f, 1.4f), new Vector3(0, 1, 0));
        a.door = b.door = door;
        a.anim = b.anim = leaf;
        a.enemy = b.enemy = Enemy;
        a.otherSide = b;
        b.otherSide = a;
        return leaf;
    }

    /// <summary>
    /// A locker whose door faces its local +z: the leaf (a solid collider) is shown by the
    /// "Close" clip and hidden by the "Open" clip; the inner volume hides the player.
    /// </summary>
    public (Interaction_locker locker, HidingSpotBox inside, SceneObject leaf) AddLocker(Vector3 at, float yaw)
    {
        var locker = T.Add<Interaction_locker>("Locker");
        locker.Transform.Position = at;
        locker.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        var leaf = T.Obj("Leaf", locker.Object);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0.8f);
        leaf.AddComponent<ColliderShape>().size = new Vector3(1.4f, 2f, 0.05f);
        // Solid sides and back; the agent walks through them, the sight ray does not.
        foreach (var (centre, size) in new[]
        {
            (new Vector3(-0.75f, 1, 0), new Vector3(0.05f, 2, 1.6f)),
            (new Vector3(0.75f, 1, 0), new Vector3(0.05f, 2, 1.6f)),
            (new Vector3(0, 1, -0.8f), new Vector3(1.5f, 2, 0.05f)),
        })
        {
            var wall = T.Obj("LockerWall", locker.Object);
            wall.Transform.LocalPosition = centre;
            wall.AddComponent<ColliderShape>().size = size;
        }
        var anim = locker.Object.AddComponent<AnimController>();
        anim.controller = LockerController();
        var inside = T.Add<HidingSpotBox>("Inside", locker.Object);
        Trigger(inside.Object, new Vector3(1.2f, 2f, 1.2f), new Vector3(0, 1, 0));
        locker.openPanel = T.Obj("LockerPanel");
        locker.spotScript = inside;
        locker.playerScript = Movement;
        locker.hidingScript = Hidden;
        locker.menuManager = Events.menuManagerScript;
        locker.openDoormusic = locker.Object.AddComponent<SoundSource>();
        locker.closeDoorMusic = locker.Object.AddComponent<SoundSource>();
        locker.enemyScript = AI;
        inside.lockerScript = locker;
        inside.enemyScript = AI;
        return (locker, inside, leaf);
    }

    private static AnimControllerDef LockerController()
    {
        static AnimClipDef Leaf(string name, float shown) => new()
        {
            Name = name,
            Duration = 0.2f,
            Tracks = [new AnimTrackDef { Path = "Leaf", Property = "active", Keys = [new AnimKeyDef { Time = 0, Value = [shown] }] }],
        };
        return new AnimControllerDef
        {
            Parameters = [new AnimParameterDef { Name = "Open", Type = AnimParameterType.Trigger }, new AnimParameterDef { Name = "Close", Type = AnimParameterType.Trigger }],
            DefaultState = "Closed",
            States = [new AnimStateDef { Name = "Closed", Clip = "closed" }, new AnimStateDef { Name = "Opened", Clip = "opened" }],
            Transitions =
            [
                new AnimTransitionDef { From = "*", To = "Opened", Conditions = [new AnimConditionDef { Parameter = "Open" }] },
                new AnimTransitionDef { From = "*", To = "Closed", Conditions = [new AnimConditionDef { Parameter = "Close" }] },
            ],
            Clips = [Leaf("closed", 1f), Leaf("opened", 0f)],
        };
    }

    private static AnimControllerDef EnemyController()
    {
        static AnimParameterDef P(string n, AnimParameterType t) => new() { Name = n, Type = t };
        static AnimConditionDef If(string p, AnimConditionMode m = AnimConditionMode.True) => new() { Parameter = p, Mode = m };
        static AnimEventDef At(float t, string op) => new() { Time = t, Operation = op };
        return new AnimControllerDef
        {
            Parameters =
            [
                P("Chase", AnimParameterType.Bool), P("Catch", AnimParameterType.Bool), P("CatchBed", AnimParameterType.Bool),
                P("LookBehindTrig", AnimParameterType.Trigger), P("OpenDoor", AnimParameterType.Trigger),
            ],
            DefaultState = "Walk",
            States =
            [
                new AnimStateDef { Name = "Walk", Clip = "walk" },
                new AnimStateDef { Name = "Look", Clip = "look" },
                new AnimStateDef { Name = "Door", Clip = "door" },
                new AnimStateDef { Name = "Catch", Clip = "catch" },
            ],
            Transitions =
            [
                new AnimTransitionDef { From = "*", To = "Catch", Conditions = [If("Catch")] },
                new AnimTransitionDef { From = "Walk", To = "Look", Conditions = [If("LookBehindTrig")] },
                new AnimTransitionDef { From = "Walk", To = "Door", Conditions = [If("OpenDoor")] },
                new AnimTransitionDef { From = "Look", To = "Walk", ExitTime = 1f },
                new AnimTransitionDef { From = "Door", To = "Walk", ExitTime = 1f },
                new AnimTransitionDef { From = "Catch", To = "Walk", ExitTime = 1f, Conditions = [If("Catch", AnimConditionMode.False)] },
            ],
            Clips =
            [
                new AnimClipDef { Name = "walk", Duration = 1f, Loop = true },
                new AnimClipDef { Name = "look", Duration = 2f, Events = [At(0.3f, "LookingBehind"), At(1.8f, "LookedBehind")] },
                new AnimClipDef { Name = "door", Duration = 0.6f, Events = [At(0.6f, "goTroughDoor")] },
                new AnimClipDef { Name = "catch", Duration = 1.5f, Events = [At(0.5f, "PlayerFade"), At(1.5f, "AnimComplete")] },
            ],
        };
    }
}
