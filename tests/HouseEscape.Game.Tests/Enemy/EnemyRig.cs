using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>
/// The smallest enemy scene: the enemy at the origin facing +Z with its agent, look-behind,
/// animators, footsteps and capture camera; a visible player 5 m ahead; the last-seen marker;
/// one waypoint straight ahead; a wall collider for blocked rays.
/// </summary>
public sealed class EnemyRig : IDisposable
{
    public EnemyRig(int seed = 1)
    {
        T = new GameTestHost(seed);
        Rays = new ScriptedRays();
        T.Scene.Physics = Rays;

        Player = T.Obj("Player");
        Player.Tag = "Player";
        Player.Transform.Position = new Vector3(0, 0, 5);
        Hidden = Player.AddComponent<Hiiden_NotHidden>();
        Hidden.hidden = false;
        Movement = Player.AddComponent<Character_movement>();
        // The controller is off, as under the bed at the start: its ground probe stays out of the rays.
        Movement.Enabled = false;
        PlayerCapsule = Player.AddComponent<ColliderShape>();
        PlayerCapsule.shape = ColliderKind.Capsule;
        PlayerBody = Player.AddComponent<PhysicsBody>();
        FollowThis = T.Obj("FollowThis", Player);
        FollowThis.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        Marker = T.Obj("LastSeen");
        MarkerVolume = Marker.AddComponent<CheckLastSeenLocation>();

        Waypoint = T.Obj("W0");
        Waypoint.Tag = "wDir";
        Waypoint.Transform.Position = new Vector3(0, 0, 20);
        WaypointScript = Waypoint.AddComponent<NextDirection>();
        WaypointScript.nextDir = Waypoint;

        Wall = T.Obj("Wall").AddComponent<ColliderShape>();

        Enemy = T.Obj("Enemy");
        Enemy.Tag = "Enemy";
        EnemyCollider = Enemy.AddComponent<ColliderShape>();
        EnemyCollider.shape = ColliderKind.Capsule;
        Agent = Enemy.AddComponent<NavAgent>();
        AI = Enemy.AddComponent<FollowPlayerAI>();
        Look = Enemy.AddComponent<LookBehind>();
        Anim = Enemy.AddComponent<AnimController>();
        Footsteps = Enemy.AddComponent<CountingSound>();
        RayPoint = T.Obj("RayPoint", Enemy);
        RayPoint.Transform.LocalPosition = new Vector3(0, 1.5f, 0.3f);
        var cam = T.Obj("CamWraith", Enemy);
        CamWraith = cam.AddComponent<ViewCamera>();
        CamAnim = cam.AddComponent<AnimController>();

        AI.player = Player;
        AI.followThis = FollowThis;
        AI.rayPoint = RayPoint;
        AI.lastSeenPoint = Marker;
        AI.anim = Anim;
        AI.camAnim = CamAnim;
        AI.agent = Agent;
        AI.nextDir = Waypoint.Transform;
        AI.enemyFootsteps = Footsteps;
        AI.camWraith = CamWraith;
        AI.agentSpeed = 0.7f;
        AI.roamingSpeed = 1.5f;
        AI.chaseSpeed = 2f;
        Look.enemyScript = AI;
        Look.enemyAnimator = Anim;
        Look.enemyAgent = Agent;
        MarkerVolume.followPlayer = AI;
        WaypointScript.followPlayer = AI;

        Rays.FirstHit = PlayerCapsule;
        Rays.Eye = RayPoint;
        Rays.Ground = T.Obj("Floor").AddComponent<ColliderShape>();
    }

    public GameTestHost T { get; }
    public ScriptedRays Rays { get; }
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
    public ColliderShape Wall { get; }
    public SceneObject Enemy { get; }
    public ColliderShape EnemyCollider { get; }
    public NavAgent Agent { get; }
    public FollowPlayerAI AI { get; }
    public LookBehind Look { get; }
    public AnimController Anim { get; }
    public AnimController CamAnim { get; }
    public CountingSound Footsteps { get; }
    public SceneObject RayPoint { get; }
    public ViewCamera CamWraith { get; }

    public void Frames(int n = 1) => T.Frames(n);

    /// <summary>Puts the player on the ground plane at a distance and a yaw (degrees, positive to the right) from the enemy.</summary>
    public void PlacePlayer(float yawDegrees, float distance = 5f)
    {
        float r = yawDegrees * Rotations.DegToRad;
        Player.Transform.Position = Enemy.Transform.Position + new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * distance;
    }

    /// <summary>A second waypoint at a position, with its successor.</summary>
    public NextDirection AddWaypoint(string name, Vector3 position, bool enabled = false)
    {
        var o = T.Obj(name);
        o.Tag = "wDir";
        o.Transform.Position = position;
        var w = o.AddComponent<NextDirection>();
        w.nextDir = o;
        w.followPlayer = AI;
        w.Enabled = enabled;
        return w;
    }

    /// <summary>A static floor for the navigation mesh, so that the agent plans real paths and walks them.</summary>
    public void AddFloor(float halfSize = 20f)
    {
        var floor = T.Obj("NavFloor");
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<ColliderShape>().size = new Vector3(halfSize * 2, 0.2f, halfSize * 2);
    }

    public void Dispose() => T.Dispose();
}
