using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>
/// Four rooms in a ring on real physics and navigation (Fixtures/Enemy/ring.json): A (-x,-z),
/// B (+x,-z), C (+x,+z), D (-x,+z), joined by shipped doors as the house lays them out: guided
/// doors A|B and C|D (the door prefab with its two guide prefabs), a two-way door B|C and an open
/// doorway D|A. The shipped enemy roams a shipped waypoint in each room, A → B → C → D → A, with
/// its own body clips calling its animation events. The shipped player waits hidden outside the
/// house, its controller off. The fade has no clip, so a capture does not respawn the player.
/// </summary>
public sealed class HouseFixture : IDisposable
{
    public const float Step = 0.02f;

    public HouseFixture(int seed = 5)
    {
        T = new GameTestHost(seed);
        T.Load("Enemy/ring.json");

        Player = Obj("Player");
        Hidden = Comp<Hiiden_NotHidden>("Player");
        Movement = Comp<Character_movement>("Player");
        PlayerBody = Comp<PhysicsBody>("Player");
        foreach (var c in Player.Components)
            if (c is ColliderShape { IsCapsule: true } s) PlayerCapsule = s;
        Marker = Obj("LastSeen");
        Enemy = Obj("Enemy");
        AI = Comp<FollowPlayerAI>("Enemy");
        Agent = Comp<NavAgent>("Enemy");
        BodyAnim = Comp<AnimController>("Enemy/Body");
        Events = Comp<AnimEvents>("Enemy/Body");
        CamWraith = Comp<ViewCamera>("Enemy/WraithCamera");
        Waypoints = [Comp<NextDirection>("Waypoints/WA"), Comp<NextDirection>("Waypoints/WB"), Comp<NextDirection>("Waypoints/WC"), Comp<NextDirection>("Waypoints/WD")];
        DoorAB = (Comp<Interaction_door>("House/DoorAB"), Obj("House/DoorAB/Blocker"));
        DoorCD = (Comp<Interaction_door>("House/DoorCD"), Obj("House/DoorCD/Blocker"));
        TwoWayBC = Comp<AnimController>("House/DoorBC/Hinge/Swing");
    }

    public GameTestHost T { get; }
    public SceneObject Player { get; }
    public Hiiden_NotHidden Hidden { get; }
    public ColliderShape PlayerCapsule { get; } = null!;
    public PhysicsBody PlayerBody { get; }
    public Character_movement Movement { get; }
    public SceneObject Marker { get; }
    public SceneObject Enemy { get; }
    public FollowPlayerAI AI { get; }
    public NavAgent Agent { get; }
    public AnimController BodyAnim { get; }
    public AnimEvents Events { get; }
    public ViewCamera CamWraith { get; }
    public NextDirection[] Waypoints { get; }
    public (Interaction_door door, SceneObject collider) DoorAB { get; }
    public (Interaction_door door, SceneObject collider) DoorCD { get; }

    /// <summary>The two-way door's leaf: the swing the two volumes open and shut.</summary>
    public AnimController TwoWayBC { get; }

    public void Frame() => T.Host.Frame(Step);

    public SceneObject Obj(string path) => T.Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}' in the ring fixture");

    public TComp Comp<TComp>(string path) where TComp : Component =>
        Obj(path).GetComponent<TComp>() ?? throw new InvalidOperationException($"no {typeof(TComp).Name} on '{path}'");

    /// <summary>
    /// Stands the shipped locker (off until now) at a point, its door facing its local +z turned
    /// by the yaw, and returns it with its hiding volume and its door, which is solid when shut.
    /// </summary>
    public (Interaction_locker locker, HidingSpotBox inside, SceneObject door) AddLocker(Vector3 at, float yaw)
    {
        var o = Obj("House/Locker");
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        o.SetActive(true);
        return (Comp<Interaction_locker>("House/Locker"), Comp<HidingSpotBox>("House/Locker/Spot"), Obj("House/Locker/Hinge/Door"));
    }

    public void Dispose() => T.Dispose();
}
