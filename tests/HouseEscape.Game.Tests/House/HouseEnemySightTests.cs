/*
 * Checks what the enemy sees and what the player hears of it in the real house. The chase zone
 * test first finds a straight line free of furniture with ClearLine and Clear, sends the enemy
 * along it, then drops the player in behind. The other tests follow the sound sources as the enemy
 * approaches and sweep the sight ray around its eye for hits on its own body. Each test starts a
 * fresh house with PlayStarted and sets up its positions before stepping frames.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// The enemy's sight in the real house: a player who steps into a chase zone behind the walking
/// enemy is turned to and seen, though the enemy faces its path again before it looks.
/// </summary>
public class HouseEnemySightTests
{
    /// <summary>
    /// Each path becomes a test case of its own, and the object it names must carry a
    /// ColliderShape, whose size bounds the search for a clear line.
    /// </summary>
    public static TheoryData<string> ChaseZones() =>
    [
        "Zones/ChaseHallWest", "Zones/ChaseHallEast", "Zones/ChaseLiving", "Zones/ChaseKitchen", "Zones/ChaseGarage",
        "Zones/ChaseParents", "Zones/ChaseStudy", "Zones/ChaseEntrance", "Zones/ChaseBasementWest", "Zones/ChaseBasementEast",
    ];

    [Theory]
    [MemberData(nameof(ChaseZones))]
    public void A_player_stepping_into_a_chase_zone_behind_the_walking_enemy_is_seen(string zone)
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: true);
        var ai = house.Get<FollowPlayerAI>("Enemy");
        var enemy = house.Obj("Enemy").Transform;
        var agent = house.Get<NavAgent>("Enemy");
        var volume = house.Get<ColliderShape>(zone);
        var centre = house.Obj(zone).Transform.Position;
        // The enemy walks one way through the middle, the player comes up behind it: a line
        // through the zone's centre that no furniture or wall crosses.
        (centre, var along) = ClearLine(house, centre, volume);
        // A target made for this test, 1.8 m along the line, replaces the route's waypoint so that
        // the walking direction is known.
        var goal = house.Scene.CreateObject("Goal").Transform;
        goal.Position = centre + along * 1.8f;
        ai.nextDir = goal;
        ai.checkLastLocation = false;
        // Agent and transform are both put at the same point, so that pathfinding and the visible
        // body start out in agreement.
        agent.Warp(centre);
        enemy.Position = centre;
        enemy.LookAt(goal.Position);
        house.Frames(10);
        // Sight must still be off here, or the result below would say nothing about the player's
        // arrival.
        Assert.False(ai.canSeeYou);

        // Measured from where the enemy stands after its ten frames of walking. With the enemy at
        // X 5 and the goal at X 6.5, the player lands at X 3.2.
        var behind = enemy.Position - Vector3.Normalize(goal.Position - enemy.Position) * 1.8f;
        house.Place(behind + new Vector3(0, 0.55f, 0), frames: 1);
        bool seen = false;
        // Sight may last a single frame, so it is polled after each one, for at most 30 frames.
        for (int i = 0; i < 30 && !seen; i++)
        {
            house.Frames(1);
            seen = ai.canSeeYou;
        }
        // Cast only to name the obstacle in the failure message; the verdict rests on the flag
        // gathered above.
        ai.SightRay(house.Obj("Enemy/RayPoint").Transform.Position, house.Obj("Player").Transform.Position - enemy.Position, out var hit);
        Assert.True(seen, $"in {zone}, the enemy turned to the player behind it but did not see them (enemy at {enemy.Position}, player at {behind}, the ray stops at {hit.Collider?.Object.Path})");
        Assert.True(ai.checkLastLocation);
        Assert.True(house.Get<SoundSource>("Enemy/Sting").isPlaying, "no sting told the player they were seen");
    }

    [Fact]
    public void The_enemy_is_heard_before_it_is_seen_its_steps_on_its_route_and_a_heartbeat_rising_as_it_nears()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: true);
        var steps = house.Get<SoundSource>("Enemy/RoamSteps");
        var heart = house.Get<SoundSource>("Enemy/Heartbeat");
        var enemy = house.Obj("Enemy").Transform;
        // Out of sight, in the garage: far enough for silence, then the enemy walks the hallway past the bedroom.
        house.Place(new Vector3(2.2f, 0.55f, 4.5f));
        house.Frames(30);
        Assert.True(steps.isPlaying, "the enemy walks its route in silence");
        float far = Vector3.Distance(enemy.Position, house.Obj("Player").Transform.Position);
        float farVolume = heart.volume;
        // Starting from the far values means an enemy that never comes closer fails the distance
        // check instead of passing by chance.
        float nearest = far, nearVolume = farVolume;
        for (int i = 0; i < 60 * 20; i++)
        {
            house.Frames(1);
            float d = Vector3.Distance(enemy.Position, house.Obj("Player").Transform.Position);
            // The volume is kept from the closest approach, since the enemy may have walked away
            // again by the end of the loop.
            if (d < nearest) { nearest = d; nearVolume = heart.volume; }
        }
        // Confirms the approach before the volumes are compared: a heartbeat that stays level
        // means nothing if the distance hardly changed.
        Assert.True(far > 10f && nearest < 8f, $"the enemy did not come near: from {far:0.0} m to {nearest:0.0} m");
        Assert.True(nearVolume > farVolume + 0.1f, $"the heartbeat did not rise as the enemy came from {far:0.0} m to {nearest:0.0} m ({farVolume:0.00} to {nearVolume:0.00})");
        Assert.True(heart.pitch > 1f);
    }

    // Furniture stands in the middle of most rooms: the line goes through a waypoint of the
    // enemy's route inside the zone, which is open floor.
    private static (Vector3 at, Vector3 along) ClearLine(HouseSceneHost house, Vector3 centre, ColliderShape zone)
    {
        // Waypoints must lie half a metre inside the zone's edges, so a zone 6 m wide takes those
        // within 2.5 m of its centre. The height limit keeps out waypoints of the other floor.
        var starts = house.Scene.FindAllWithTag("wDir").Select(w => w.Transform.Position)
            .Where(p => MathF.Abs(p.X - centre.X) < zone.size.X / 2 - 0.5f && MathF.Abs(p.Z - centre.Z) < zone.size.Z / 2 - 0.5f && MathF.Abs(p.Y - centre.Y) < 0.5f)
            .Append(centre).ToList();
        // Fallback starts on a half-metre grid, kept 1 m from the edges. They are added last
        // because the first start that fits is returned.
        for (float x = -zone.size.X / 2 + 1f; x <= zone.size.X / 2 - 1f; x += 0.5f)
            for (float z = -zone.size.Z / 2 + 1f; z <= zone.size.Z / 2 - 1f; z += 0.5f)
                starts.Add(centre + new Vector3(x, 0, z));
        foreach (var at in starts)
        {
            for (int deg = 0; deg < 360; deg += 45)
            {
                var d = new Vector3(MathF.Sin(deg * Rotations.DegToRad), 0, MathF.Cos(deg * Rotations.DegToRad));
                // Both directions must be open, as the enemy walks along d while the player stands
                // on the opposite side.
                if (Clear(house, at, d) && Clear(house, at, -d)) return (at, d);
            }
        }
        // Failing here shows that the zone offers no usable line, instead of letting a blocked one
        // look like a failure of sight.
        throw new InvalidOperationException($"no clear line through the zone at {centre}");
    }

    /// <summary>
    /// Sends six rays, at two heights and three sideways offsets, to test a lane 0.7 m wide. Their
    /// 2.2 m reach covers the 1.8 m used by the test with 0.4 m to spare. Hits on objects tagged
    /// Enemy or Player do not block the lane.
    /// </summary>
    private static bool Clear(HouseSceneHost house, Vector3 at, Vector3 d)
    {
        foreach (float height in new[] { 0.3f, 1f })
        {
            foreach (float side in new[] { -0.35f, 0f, 0.35f })
            {
                var from = at + new Vector3(0, height, 0) + Vector3.Cross(d, Vector3.UnitY) * side;
                if (house.Scene.Physics.Raycast(from, d, 2.2f, out var hit) && !hit.Object.CompareTag("Enemy") && !hit.Object.CompareTag("Player")) return false;
            }
        }
        return true;
    }

    [Fact]
    public void The_sight_ray_starts_inside_the_enemy_and_never_stops_at_its_own_body()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: true);
        var ai = house.Get<FollowPlayerAI>("Enemy");
        var enemy = house.Obj("Enemy").Transform;
        var eye = house.Obj("Enemy/RayPoint").Transform.Position;
        // Covers the full circle in 24 directions tilted slightly upward. A ray that hits nothing
        // passes.
        for (int deg = 0; deg < 360; deg += 15)
        {
            float r = deg * Rotations.DegToRad;
            var dir = new Vector3(MathF.Sin(r), 0.1f, MathF.Cos(r));
            if (ai.SightRay(eye, dir, out var hit))
                Assert.False(hit.Collider.Object.Transform.IsChildOf(enemy), $"at {deg} degrees the sight ray stopped at the enemy's own {hit.Collider.Object.Path}");
            // The same direction without SightRay, which shows that the eye's placement alone
            // keeps the body out of the way.
            if (house.Scene.Physics.Raycast(eye, dir, out var raw))
                Assert.False(raw.Collider.Object.Transform.IsChildOf(enemy), $"at {deg} degrees a plain ray from the eye hits the enemy's own {raw.Collider.Object.Path}");
        }
    }
}
