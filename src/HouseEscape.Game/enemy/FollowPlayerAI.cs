using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Drives the enemy: roaming, chase, door passage and capture. Its public flags are the enemy's
/// whole state, and only this class changes them: zones, doors, waypoints, lures and animation
/// events call the operations below, named for what happened.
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

    /// <summary>A chase or a search runs: the enemy heads for the last-seen marker.</summary>
    public bool IsChasing => checkLastLocation;

    /// <summary>Sounds when the enemy starts a chase on seeing the player (optional).</summary>
    public SoundSource? seenSting;
    public ViewCamera? camWraith;
    public float agentSpeed;
    public float roamingSpeed;
    public float chaseSpeed;

    /// <summary>Seconds a search may stand still (at its marker, or stuck short of it) before the enemy gives it up.</summary>
    public float searchStallSeconds = 8f;

    /// <summary>Seconds a search may run without seeing the player at all before the enemy gives it up.</summary>
    public float searchGiveUpSeconds = 45f;

    private float searchStalled;
    private float searchUnseen;

    private readonly List<SceneObject> waypoints = new();

    public override void begin()
    {
        Scenery.Require(camWraith).Enabled = false;
        lookBehindScript = GetComponent<LookBehind>();
    }

    public override void tick()
    {
        float viewAngle = MeasureViewAngle();
        DropChaseWhenNotChasing();
        if (PassDoor()) return;
        TestViewCone(viewAngle);
        if (!Steer()) return;
        if (GiveUpLostSearch()) return;
        Decide();
    }

    // A search that cannot end (a hidden player beside the marker, a marker out of reach) is given
    // up after a bounded time, and the enemy goes back to its route.
    private bool GiveUpLostSearch()
    {
        // canSeeYou keeps its last value while no ray is cast (a hidden player): only a player in
        // view now keeps the search going.
        if (!checkLastLocation || (canSeeYou && in_sight && !PlayerHidden))
        {
            searchStalled = 0f;
            searchUnseen = 0f;
            return false;
        }
        float dt = Host.Time.DeltaTime;
        searchUnseen += dt;
        bool standing = Scenery.Require(agent).remainingDistance < 1.5f || agent.velocity.LengthSquared() < 0.01f;
        searchStalled = standing ? searchStalled + dt : 0f;
        if (searchStalled < searchStallSeconds && searchUnseen < searchGiveUpSeconds) return false;
        searchStalled = 0f;
        searchUnseen = 0f;
        checkLastLocation = false;
        if (PlayerHidden) zone_catch = false;
        Scenery.Require(anim).SetBool("Chase", false);
        FindClosestDirection();
        return true;
    }

    // 1. Measured first, so it sees the facing a zone may have just given the enemy.
    private float MeasureViewAngle() =>
        Rotations.Angle(Transform.Forward, Scenery.Require(player).Transform.Position - Transform.Position);

    // 2.
    private void DropChaseWhenNotChasing()
    {
        if (!checkLastLocation) Scenery.Require(anim).SetBool("Chase", false);
    }

    // 3. A door passage only walks to the point behind the door; it ends the tick.
    private bool PassDoor()
    {
        if (!open_door) return false;
        if (tempDestination != null) Scenery.Require(agent).SetDestination(tempDestination.Position);
        return true;
    }

    // 4. Looking behind widens the cone to every direction.
    private void TestViewCone(float viewAngle)
    {
        if (Scenery.Require(lookBehindScript).lookingBehind)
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
        Transform.LookAt(Scenery.Require(agent).steeringTarget);
        agent.updateRotation = false;
        if (checkLastLocation)
        {
            agent.SetDestination(Scenery.Require(lastSeenPoint).Transform.Position);
            if (agent.speed != chaseSpeed)
            {
                agent.speed = chaseSpeed;
                Scenery.Require(enemyFootsteps).Play();
            }
            return true;
        }
        if (nextDir == null) return false;
        agent.SetDestination(nextDir.Position);
        if (agent.speed != roamingSpeed)
        {
            agent.speed = roamingSpeed;
            Scenery.Require(enemyFootsteps).Stop();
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
            // The catch zone reaches through a closed door or a thin wall; the hands do not.
            if (CanReachPlayer()) Catch();
        }
        else
        {
            Scenery.Require(camAnim).SetBool("DieBool", false);
            if (!checkLastLocation && nextDir != null)
            {
                Scenery.Require(anim).SetBool("Catch", false);
                anim.SetBool("CatchBed", false);
                PlayerMovement.cantMove = false;
            }
        }
    }

    // 7. A miss only clears canSeeYou: a running chase goes on to the last place seen.
    private void CastSightRay()
    {
        var direction = Scenery.Require(player).Transform.Position - Transform.Position;
        if (!SightRay(Scenery.Require(rayPoint).Transform.Position, direction, out var hit) || !Scenery.IsPlayer(hit.Collider))
        {
            canSeeYou = false;
            return;
        }
        // The moment it first sees the player is told, not only the chase that follows.
        if (!checkLastLocation) seenSting?.Play();
        SwitchOffCurrentWaypoint();
        Scenery.Require(anim).SetBool("Chase", true);
        Scenery.Require(lastSeenPoint).Transform.Position = Scenery.Require(followThis).Transform.Position;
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

    /// <summary>Nothing solid stands between the enemy's eye and the player's body.</summary>
    public bool CanReachPlayer()
    {
        var eye = Scenery.Require(rayPoint).Transform.Position;
        var to = Scenery.Require(player).Transform.Position + ChestOffset - eye;
        float length = to.Length();
        if (!(length > 0.05f)) return true;
        var dir = to / length;
        var origin = eye;
        float left = length;
        for (int i = 0; i < 4; i++)
        {
            if (!Scene.Physics.Raycast(origin, dir, left, out var hit) || !hit.Collider) return true;
            var o = hit.Collider.Object;
            if (o.CompareTag("Player")) return true;
            if (!o.Transform.IsChildOf(Transform)) return false;
            left -= hit.Distance + 0.02f;
            origin = hit.Point + dir * 0.02f;
            if (left <= 0f) return true;
        }
        return true;
    }

    // The player's origin sits low in the capsule; their chest is what the enemy reaches for.
    private static readonly Vector3 ChestOffset = new(0f, 0.5f, 0f);

    /// <summary>Starts the capture of a player who is not hidden; the capture clip's events do the rest.</summary>
    public void Catch()
    {
        Scenery.Require(agent).isStopped = true;
        var movement = PlayerMovement;
        movement.cantHide = false;
        PlayerCapsule.Enabled = false;
        Scenery.Require(Scenery.Require(player).GetComponent<PhysicsBody>()).IsKinematic = true;
        Scenery.Require(camWraith).Enabled = true;
        SwitchOffCurrentWaypoint();
        Scenery.Require(camAnim).SetBool("DieBool", true);
        Scenery.Require(anim).SetBool("Chase", false);
        anim.SetBool("Catch", true);
        movement.cantMove = true;
    }

    /// <summary>Starts the capture of the player under the bed (bound in the scene data).</summary>
    public void CatchUnderBed()
    {
        Scenery.Require(GetComponent<NavAgent>()).isStopped = true;
        var movement = PlayerMovement;
        movement.cantHide = false;
        zone_catch = false;
        Scenery.Require(camAnim).SetBool("DieBool", true);
        Scenery.Require(anim).SetBool("Chase", false);
        anim.SetBool("CatchBed", true);
        checkLastLocation = false;
        movement.cantMove = true;
    }

    // ---- what the rest of the house tells the enemy -------------------------------------

    /// <summary>
    /// Whether a noise the player makes calls the enemy. A chase already running ignores every
    /// such noise; easy and ghost mode also silence the ones the difficulty governs (a dropped item).
    /// </summary>
    public bool HearsNoise(DifficultyManager? governedBy = null) =>
        !checkLastLocation && !(governedBy is not null && (governedBy.easyModeOn || governedBy.ghostModeOn));

    /// <summary>
    /// A noise at a point: the enemy searches there at chase speed from its next tick. It is first
    /// put at <paramref name="near"/> when the source gives such a point; <paramref name="marker"/>
    /// is the last-seen marker as the source names it.
    /// </summary>
    public void HearNoise(Vector3 at, SceneObject? marker, SceneObject? near = null)
    {
        if (near != null) Transform.Position = near.Transform.Position;
        Scenery.Require(marker).Transform.Position = at;
        checkLastLocation = true;
        Scenery.Require(anim).SetBool("Chase", true);
    }

    /// <summary>The search reached its marker with no player to take there: back to the nearest waypoint.</summary>
    public void EndSearch()
    {
        if (!checkLastLocation) return;
        checkLastLocation = false;
        FindClosestDirection();
    }

    /// <summary>The player came within the enemy's reach: the next tick catches them unless hidden.</summary>
    public void PlayerInReach() => zone_catch = true;

    public void PlayerOutOfReach() => zone_catch = false;

    /// <summary>A guided door opened for the enemy: it walks to the point behind the door, nothing else.</summary>
    public void EnterDoorPassage(SceneTransform? walkTo)
    {
        open_door = true;
        tempDestination = walkTo;
    }

    /// <summary>A door clip holds the enemy in passage where it stands until the clip lets it go.</summary>
    public void HoldForDoor(bool stopWalking = false)
    {
        open_door = true;
        if (stopWalking) Scenery.Require(GetComponent<NavAgent>()).isStopped = true;
    }

    /// <summary>The door lets the enemy go on with its route or chase; the point behind the door is kept.</summary>
    public void LeaveDoorPassage() => open_door = false;

    /// <summary>The enemy reached the point behind a guided door: the passage is over.</summary>
    public void EndDoorPassage()
    {
        open_door = false;
        tempDestination = null;
    }

    /// <summary>The waypoint the enemy heads for now.</summary>
    public void HeadFor(SceneTransform waypoint) => nextDir = waypoint;

    /// <summary>The capture clip took the player: nothing is in reach or in sight any more.</summary>
    public void PlayerTaken()
    {
        zone_catch = false;
        canSeeYou = false;
    }

    /// <summary>
    /// After a capture: back at the start point with its view camera off, no chase and no door
    /// passage (a capture can cut a door clip short), heading for the waypoint it resumes from.
    /// </summary>
    public void ReturnToStart(SceneObject? start, NextDirection? resume)
    {
        Scenery.Require(camWraith).Enabled = false;
        Transform.Position = Scenery.Require(start).Transform.Position;
        Scenery.Require(GetComponent<NavAgent>()).isStopped = false;
        checkLastLocation = false;
        EndDoorPassage();
        // The resume waypoint becomes the current one: otherwise a capture inside its volume (the
        // start point lies in one) sends no enter and no stay hands the enemy on, and the route ends.
        Scenery.Require(resume).Enabled = true;
        nextDir = resume.Transform;
    }

    /// <summary>For animation events; the next tick sets the mode's speed again.</summary>
    public void StopMovement() => Scenery.Require(agent).speed = 0f;

    public void ResumeMovement() => Scenery.Require(agent).speed = agentSpeed;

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
        Scenery.Require(agent).SetDestination(nextDir.Position);
    }

    // An empty nextDir (no waypoint left) must not stop a chase or a capture from starting.
    private void SwitchOffCurrentWaypoint()
    {
        if (nextDir == null) return;
        var waypoint = nextDir.Object.GetComponent<NextDirection>();
        if (waypoint != null) waypoint.Enabled = false;
    }

    private bool PlayerHidden => Scenery.Require(Scenery.Require(player).GetComponent<Hiiden_NotHidden>()).hidden;

    private Character_movement PlayerMovement => Scenery.Require(player).GetComponent<Character_movement>()!;

    private ColliderShape PlayerCapsule
    {
        get
        {
            foreach (var c in Scenery.Require(player).Components)
                if (c is ColliderShape shape && shape.IsCapsule && !shape.IsDestroyed) return shape;
            throw new MissingReferenceException("The player has no capsule collider.");
        }
    }
}
