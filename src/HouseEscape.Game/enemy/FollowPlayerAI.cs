using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Drives the enemy: roaming, chase, door passage and capture. Its public flags are the enemy's
/// whole state; zones, doors, waypoints, lures and animation events write them.
/// </summary>
public class FollowPlayerAI : Component
{
    /// <summary>Half-width of the view cone in degrees, edge included.</summary>
    public const float ViewHalfAngle = 80f;

    public SceneObject? player;
    public SceneObject? followThis;
    public SceneObject? rayPoint;
    public SceneObject? lastSeenPoint;
    private LookBehind? lookBehindScript;
    public bool zone_catch;
    public bool in_sight;
    public bool open_door;
    public bool checkLastLocation;
    public bool canSeeYou;
    public AnimController? anim;
    public AnimController? camAnim;
    public NavAgent? agent;
    public SceneTransform? nextDir;
    public SceneTransform? tempDestination;
    public SoundSource? enemyFootsteps;
    public ViewCamera? camWraith;
    public float agentSpeed;
    public float roamingSpeed;
    public float chaseSpeed;

    private readonly List<SceneObject> waypoints = new();

    public override void begin()
    {
        camWraith!.Enabled = false;
        lookBehindScript = GetComponent<LookBehind>();
    }

    public override void tick()
    {
        float viewAngle = MeasureViewAngle();
        DropChaseWhenNotChasing();
        if (PassDoor()) return;
        TestViewCone(viewAngle);
        if (!Steer()) return;
        Decide();
    }

    // 1. Measured first, so it sees the facing a zone may have just given the enemy.
    private float MeasureViewAngle() =>
        Rotations.Angle(Transform.Forward, player!.Transform.Position - Transform.Position);

    // 2.
    private void DropChaseWhenNotChasing()
    {
        if (!checkLastLocation) anim!.SetBool("Chase", false);
    }

    // 3. A door passage only walks to the point behind the door; it ends the tick.
    private bool PassDoor()
    {
        if (!open_door) return false;
        if (tempDestination != null) agent!.SetDestination(tempDestination.Position);
        return true;
    }

    // 4. Looking behind widens the cone to every direction.
    private void TestViewCone(float viewAngle)
    {
        if (lookBehindScript!.lookingBehind)
        {
            in_sight = !PlayerHidden;
            return;
        }
        if (viewAngle <= ViewHalfAngle && !PlayerHidden)
        {
            in_sight = true;
        }
        else
        {
            in_sight = false;
            PlayerMovement.cantMove = false;
        }
    }

    // 5. Faces the next corner of the path and picks the mode's destination and speed; the
    // footsteps follow a change of speed only. False when roaming has no waypoint.
    private bool Steer()
    {
        Transform.LookAt(agent!.steeringTarget);
        agent.updateRotation = false;
        if (checkLastLocation)
        {
            agent.SetDestination(lastSeenPoint!.Transform.Position);
            if (agent.speed != chaseSpeed)
            {
                agent.speed = chaseSpeed;
                enemyFootsteps!.Play();
            }
            return true;
        }
        if (nextDir == null) return false;
        agent.SetDestination(nextDir.Position);
        if (agent.speed != roamingSpeed)
        {
            agent.speed = roamingSpeed;
            enemyFootsteps!.Stop();
        }
        return true;
    }

    // 6. Sight first; a player within reach is caught without it.
    private void Decide()
    {
        bool hidden = PlayerHidden;
        if (in_sight && !hidden && !zone_catch)
        {
            CastSightRay();
        }
        else if (zone_catch && !hidden)
        {
            Catch();
        }
        else
        {
            camAnim!.SetBool("DieBool", false);
            if (!checkLastLocation && nextDir != null)
            {
                anim!.SetBool("Catch", false);
                anim.SetBool("CatchBed", false);
                PlayerMovement.cantMove = false;
            }
        }
    }

    // 7. A miss only clears canSeeYou: a running chase goes on to the last place seen.
    private void CastSightRay()
    {
        var direction = player!.Transform.Position - Transform.Position;
        if (!SightRay(rayPoint!.Transform.Position, direction, out var hit) || !hit.Collider.Object.CompareTag("Player"))
        {
            canSeeYou = false;
            return;
        }
        SwitchOffCurrentWaypoint();
        anim!.SetBool("Chase", true);
        lastSeenPoint!.Transform.Position = followThis!.Transform.Position;
        checkLastLocation = true;
        PlayerMovement.cantHide = true;
        canSeeYou = true;
    }

    /// <summary>
    /// The first collider along the ray that is not part of the enemy: the enemy turns toward its
    /// path before it looks, so a ray toward a player behind it crosses its own body.
    /// </summary>
    public bool SightRay(Vector3 origin, Vector3 direction, out RayHit hit)
    {
        var dir = Vector3.Normalize(direction);
        for (int i = 0; i < 4; i++)
        {
            if (!Scene.Physics.Raycast(origin, dir, out hit) || !hit.Collider) return false;
            if (!hit.Collider.Object.Transform.IsChildOf(Transform)) return true;
            origin = hit.Point + dir * 0.02f;
        }
        hit = default;
        return false;
    }

    /// <summary>Starts the capture of a player who is not hidden; the capture clip's events do the rest.</summary>
    public void Catch()
    {
        agent!.isStopped = true;
        var movement = PlayerMovement;
        movement.cantHide = false;
        PlayerCapsule.Enabled = false;
        player!.GetComponent<PhysicsBody>()!.IsKinematic = true;
        camWraith!.Enabled = true;
        SwitchOffCurrentWaypoint();
        camAnim!.SetBool("DieBool", true);
        anim!.SetBool("Chase", false);
        anim.SetBool("Catch", true);
        movement.cantMove = true;
    }

    /// <summary>Starts the capture of the player under the bed (bound in the scene data).</summary>
    public void CatchUnderBed()
    {
        GetComponent<NavAgent>()!.isStopped = true;
        var movement = PlayerMovement;
        movement.cantHide = false;
        zone_catch = false;
        camAnim!.SetBool("DieBool", true);
        anim!.SetBool("Chase", false);
        anim.SetBool("CatchBed", true);
        checkLastLocation = false;
        movement.cantMove = true;
    }

    /// <summary>For animation events; the next tick sets the mode's speed again.</summary>
    public void StopMovement() => agent!.speed = 0f;

    public void ResumeMovement() => agent!.speed = agentSpeed;

    /// <summary>Makes the nearest waypoint the current one (the first of equally near ones) and heads there.</summary>
    public void FindClosestDirection()
    {
        SwitchOffCurrentWaypoint();
        nextDir = null;
        waypoints.Clear();
        Scene.FindAllWithTag("wDir", waypoints);
        var here = Transform.Position;
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var w in waypoints)
        {
            float d = Vector3.DistanceSquared(w.Transform.Position, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = w;
            }
        }
        waypoints.Clear();
        if (best == null) return;
        nextDir = best.Transform;
        var waypoint = best.GetComponent<NextDirection>();
        if (waypoint != null) waypoint.Enabled = true;
        agent!.SetDestination(nextDir.Position);
    }

    // An empty nextDir (no waypoint left) must not stop a chase or a capture from starting.
    private void SwitchOffCurrentWaypoint()
    {
        if (nextDir == null) return;
        var waypoint = nextDir.Object.GetComponent<NextDirection>();
        if (waypoint != null) waypoint.Enabled = false;
    }

    private bool PlayerHidden => player!.GetComponent<Hiiden_NotHidden>()!.hidden;

    private Character_movement PlayerMovement => player!.GetComponent<Character_movement>()!;

    private ColliderShape PlayerCapsule
    {
        get
        {
            foreach (var c in player!.Components)
                if (c is ColliderShape shape && shape.IsCapsule && !shape.IsDestroyed) return shape;
            throw new MissingReferenceException("The player has no capsule collider.");
        }
    }
}
