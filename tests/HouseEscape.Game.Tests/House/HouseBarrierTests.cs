/*
 * Shoots rays through the house as loaded, with no door opened, and checks that something solid
 * stops them. Both tests gather faults in a list and assert at the end, so one run names every
 * blocked check that failed. The door test accepts only a hit on the spot's own door, while the
 * wall test accepts any hit. Each also asserts that it found something to check, since an empty
 * search would otherwise pass.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// What stands between the player and the enemy in the shipped house: every closed hiding spot's
/// door and every wall between rooms stops the sight ray (the player's capsule is stopped by the
/// same solid colliders; the walking tests show it on the hiding spots).
/// </summary>
public class HouseBarrierTests
{
    [Fact]
    public void Every_closed_hiding_spot_door_stops_a_ray_from_the_room_to_the_player_inside()
    {
        using var house = new HouseSceneHost();
        house.Frames(2);
        var lockers = house.All<Interaction_locker>();
        Assert.NotEmpty(lockers);
        var faults = new List<string>();
        foreach (var locker in lockers)
        {
            var t = locker.Transform;
            var door = locker.Object.Transform.Find("Hinge/Door") ?? throw new InvalidOperationException($"{locker.Object.Path} has no door");
            foreach (float height in new[] { 0.3f, 1.0f, 1.5f, 1.9f })
            {
                foreach (float side in new[] { -0.3f, 0f, 0.3f })
                {
                    var inside = t.TransformPoint(new Vector3(side, height, 0f));
                    // The start is spread wider than the end, so the side rays come in at a slant:
                    // for side 0.3 from 0.45 to 0.3 over a depth of 1.4.
                    var outside = t.TransformPoint(new Vector3(side * 1.5f, height, 1.4f));
                    var dir = inside - outside;
                    // The length ends the ray at the inside point, so nothing behind counts. A hit
                    // on a frame or furniture is a fault too, as it would hide a gap in the door.
                    if (!house.Scene.Physics.Raycast(outside, dir, dir.Length(), out var hit) || !hit.Collider.Object.Transform.IsChildOf(door))
                        faults.Add($"{locker.Object.Path}: a ray at {height} m, {side} m aside reaches the inside past the closed door{(hit.Collider ? " (it stops at " + hit.Collider.Object.Path + ")" : "")}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_wall_between_rooms_stops_the_sight_ray_along_its_whole_face()
    {
        using var house = new HouseSceneHost();
        house.Frames(2);
        var structure = house.Obj("House/Structure");
        var faults = new List<string>();
        int walls = 0;
        foreach (var mesh in house.All<MeshRenderer>())
        {
            if (!mesh.Object.Transform.IsChildOf(structure.Transform) || mesh.shape != MeshShape.Box) continue;
            var size = mesh.size;
            // A wall: upright and thin; the thin side is the one the rays cross.
            if (size.Y < 2f || MathF.Min(size.X, size.Z) > 0.4f) continue;
            walls++;
            // For a size of (4, 2.6, 0.2) thinX is false: length is 4, half is 0.1, and the rays
            // cross along Z while stepping along X.
            bool thinX = size.X < size.Z;
            float length = thinX ? size.Z : size.X, half = (thinX ? size.X : size.Z) / 2f;
            var across = thinX ? Vector3.UnitX : Vector3.UnitZ;
            var along = thinX ? Vector3.UnitZ : Vector3.UnitX;
            var t = mesh.Transform;
            // Stations keep 0.15 from both ends: a length of 4 gives eight, from -1.85 to 1.65.
            for (float a = -length / 2f + 0.15f; a <= length / 2f - 0.15f; a += 0.5f)
            {
                // Measured up from the wall's bottom edge, since local y is zero at the mesh's
                // centre.
                foreach (float y in new[] { -size.Y / 2f + 0.3f, -size.Y / 2f + 1.0f, -size.Y / 2f + 1.7f })
                {
                    foreach (float sign in new[] { 1f, -1f })
                    {
                        var local = mesh.center + along * a + Vector3.UnitY * y;
                        // Each ray starts 0.4 outside one face and ends 0.4 beyond the other, so a
                        // half of 0.1 gives a local span of 1.
                        var from = t.TransformPoint(local + across * sign * (half + 0.4f));
                        var to = t.TransformPoint(local - across * sign * (half + 0.4f));
                        var dir = to - from;
                        if (!house.Scene.Physics.Raycast(from, dir, dir.Length(), out _))
                            faults.Add($"{mesh.Object.Path}: a ray crosses it at {t.TransformPoint(local)}");
                    }
                }
            }
        }
        Assert.True(walls > 20, $"only {walls} walls found");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }
}
