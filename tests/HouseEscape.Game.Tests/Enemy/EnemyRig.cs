using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>
/// The shipped enemy and player prefabs, loaded by the scene loader into the smallest room
/// (Fixtures/Enemy/enemy.json) on real physics: the enemy at the origin facing +Z, the player
/// standing visible 5 m ahead, the last-seen marker off to one side, one waypoint straight ahead
/// (its own successor), the start point and resume waypoint of a capture, a hall chase zone 12 m
/// behind, and a wall that <see cref="BlockSight"/> puts between them. The player's controller is
/// off, so only the test moves them. The floor is not baked for navigation until
/// <see cref="AddFloor"/>: until then the agent plans nothing and stands still.
/// </summary>
public sealed class EnemyRig : IDisposable
{
    /// <summary>The player prefab's origin stands this high above the floor.</summary>
    public const float PlayerHeight = 0.5f;

    public EnemyRig(int seed = 1)
    {
        T = new GameTestHost(seed);
        T.Load("Enemy/enemy.json");

        Player = Obj("Player");
        Hidden = Comp<Hiiden_NotHidden>("Player");
        Movement = Comp<Character_movement>("Player");
        PlayerCapsule = Capsule(Player);
        PlayerBody = Comp<PhysicsBody>("Player");
        FollowThis = Obj("Player/FollowThis");

        Marker = Obj("LastSeen");
        MarkerVolume = Comp<CheckLastSeenLocation>("LastSeen");
        Waypoint = Obj("Waypoints/W0");
        WaypointScript = Comp<NextDirection>("Waypoints/W0");
        Resume = Comp<NextDirection>("Waypoints/Resume");
        Start = Obj("EnemyStart");
        Wall = Comp<ColliderShape>("Wall");
        Menu = Comp<MenuManager>("Game/Menu");
        HallZone = Comp<zone_chase>("Zones/Hall");

        Enemy = Obj("Enemy");
        EnemyCollider = Capsule(Enemy);
        Agent = Comp<NavAgent>("Enemy");
        AI = Comp<FollowPlayerAI>("Enemy");
        Look = Comp<LookBehind>("Enemy");
        Anim = Comp<AnimController>("Enemy/Body");
        Events = Comp<AnimEvents>("Enemy/Body");
        CamAnim = Comp<AnimController>("Enemy/WraithCamera");
        CamWraith = Comp<ViewCamera>("Enemy/WraithCamera");
        Footsteps = Comp<SoundSource>("Enemy/Footsteps");
        Moan = Comp<SoundSource>("Enemy/Moan");
        RayPoint = Obj("Enemy/RayPoint");
        CatchZone = Comp<zone_catch>("Enemy/CatchZone");
        BackChase = Comp<zone_back_chase>("Enemy/BackChase");
    }

    public GameTestHost T { get; }
    public Scene Scene => T.Scene;
    public SceneObject Player { get; }
    public Hiiden_NotHidden Hidden { get; }
    public Character_movement Movement { get; }
    public ColliderShape PlayerCapsule { get; }
    public PhysicsBody PlayerBody { get; }
    public SceneObject FollowThis { get; }
    public SceneObject Marker { get; }
    public CheckLastSeenLocation MarkerVolume { get; }
    public SceneObject Waypoint { get; }
    public NextDirection WaypointScript { get; }
    public NextDirection Resume { get; }
    public SceneObject Start { get; }
    public ColliderShape Wall { get; }
    public MenuManager Menu { get; }
    public zone_chase HallZone { get; }
    public SceneObject Enemy { get; }
    public ColliderShape EnemyCollider { get; }
    public NavAgent Agent { get; }
    public FollowPlayerAI AI { get; }
    public LookBehind Look { get; }
    public AnimController Anim { get; }
    public AnimEvents Events { get; }
    public AnimController CamAnim { get; }
    public SoundSource Footsteps { get; }
    public SoundSource Moan { get; }
    public SceneObject RayPoint { get; }
    public ViewCamera CamWraith { get; }
    public zone_catch CatchZone { get; }
    public zone_back_chase BackChase { get; }

    public void Frames(int n = 1) => T.Frames(n);

    /// <summary>Puts the player on the floor at a distance and a yaw (degrees, positive to the right) from the enemy's origin.</summary>
    public void PlacePlayer(float yawDegrees, float distance = 5f)
    {
        float r = yawDegrees * Rotations.DegToRad;
        Player.Transform.Position = Enemy.Transform.Position + new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * distance + PlayerAt(0, 0);
    }

    /// <summary>A point on the floor where the player's origin stands.</summary>
    public static Vector3 PlayerAt(float x, float z) => new(x, PlayerHeight, z);

    /// <summary>Stands the wall across the line from the enemy's eye to the player, halfway.</summary>
    public void BlockSight()
    {
        var eye = RayPoint.Transform.Position;
        var target = Player.Transform.Position + new Vector3(0, 0.3f, 0);
        var wall = Wall.Object;
        wall.Transform.Position = (eye + target) / 2f;
        var flat = target - eye;
        flat.Y = 0f;
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        wall.SetActive(true);
    }

    /// <summary>A waypoint as the shipped waypoint prefab has it (tag, volume, layer), with itself as successor.</summary>
    public NextDirection AddWaypoint(string name, Vector3 position, bool enabled = false)
    {
        var o = T.Obj(name);
        o.Tag = "wDir";
        o.Layer = Waypoint.Layer;
        o.Transform.Position = position;
        var w = o.AddComponent<NextDirection>();
        w.nextDir = o;
        w.followPlayer = AI;
        w.Enabled = enabled;
        var volume = o.AddComponent<ColliderShape>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.2f, 2.4f, 1.2f);
        volume.center = new Vector3(0, 1.2f, 0);
        return w;
    }

    /// <summary>A static floor baked into the navigation mesh, so that the agent plans real paths and walks them.</summary>
    public void AddFloor(float halfSize = 20f)
    {
        var floor = T.Obj("NavFloor");
        floor.IsStatic = true;
        floor.Layer = Scene.Layers.IndexOf("Ground");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<ColliderShape>().size = new Vector3(halfSize * 2, 0.2f, halfSize * 2);
        Scene.GetSystem<NavigationSystem>()?.Rebake();
    }

    public SceneObject Obj(string path) => Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}' in the enemy fixture");

    public TComp Comp<TComp>(string path) where TComp : Component =>
        Obj(path).GetComponent<TComp>() ?? throw new InvalidOperationException($"no {typeof(TComp).Name} on '{path}'");

    private static ColliderShape Capsule(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is ColliderShape { IsCapsule: true } s) return s;
        throw new InvalidOperationException($"'{o.Name}' has no capsule");
    }

    public void Dispose() => T.Dispose();
}
