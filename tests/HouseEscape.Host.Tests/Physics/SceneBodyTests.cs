/*
 * Tests bodies at scene level: components are put on scene objects, frames are run through
 * TestHost, and the results are read back from transforms and PhysicsBody. Each test creates its
 * own host and scene, mostly with the helpers in SceneFixtures. The cases cover falling and
 * resting, compound bodies, switching to kinematic and back, carrying and dropping, forces, walls,
 * repeatability and a scene whose physics is replaced. Velocities and forces are set before the
 * frame that should use them, and positions are read after it.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Physics;

public class SceneBodyTests
{
    [Fact]
    public void Dropped_box_falls_and_rests_on_the_floor_and_its_transform_follows()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        SceneObject box = s.DynamicBox("Box", new Vector3(0f, 3f, 0f));
        PhysicsBody body = box.GetBody()!;

        // Stops while the box is still in the air, so that the fall itself is checked and not only
        // the landing.
        t.Frames(25);
        Assert.InRange(box.Transform.Position.Y, 1f, 2.9f);
        Assert.True(body.Velocity.Y < -2f);

        t.Frames(300);
        // The box is 0.5 m high, so its centre should rest at about 0.25.
        Assert.InRange(box.Transform.Position.Y, 0.23f, 0.26f); // resting contacts sink a centimetre
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Child_colliders_make_one_compound_body_that_moves_together()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        // The chair object has a body but no collider of its own; its shape comes entirely from
        // the five child boxes.
        SceneObject chair = s.CreateObject("Chair");
        chair.Transform.Position = new Vector3(0f, 2f, 0f);
        chair.AddComponent<PhysicsBody>();
        // The seat spans 0.45 to 0.55 above the chair's origin and the legs 0 to 0.45, so a
        // standing chair has its origin at floor height.
        s.Box("Seat", new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.1f, 0.6f), parent: chair.Transform);
        foreach (float x in new[] { -0.25f, 0.25f })
        {
            foreach (float z in new[] { -0.25f, 0.25f })
            {
                s.Box("Leg", new Vector3(x, 0.225f, z), new Vector3(0.05f, 0.45f, 0.05f), parent: chair.Transform);
            }
        }

        t.Frames(300);

        // Standing on its legs: the seat's top at 0.55 m, the chair's origin on the floor.
        Assert.InRange(chair.Transform.Position.Y, -0.03f, 0.01f);
        // The y part of the rotated up vector is the cosine of the tilt, so 0.99 allows about 8
        // degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, chair.Transform.Rotation).Y > 0.99f);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, out RayHit hit));
        // The ray strikes the seat, yet the hit names the chair, because that object carries the
        // body.
        Assert.Same(chair, hit.Object);
        Assert.InRange(hit.Point.Y, 0.52f, 0.56f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_to_kinematic_stops_the_body_where_it_is(bool throughProperty)
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        SceneObject box = s.DynamicBox("Box", new Vector3(0f, 5f, 0f));
        PhysicsBody body = box.GetBody()!;
        t.Frames(20);

        // The component offers two spellings of this setting, and both have to stop the body.
        if (throughProperty) body.IsKinematic = true;
        else body.isKinematic = true;
        t.Frames(1);
        // The reference is taken after one frame in the new state, then compared exactly, so the
        // slightest drift in the next 30 frames fails.
        Vector3 held = box.Transform.Position;
        t.Frames(30);

        Assert.Equal(held, box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // The velocity was zeroed, so the box falls again from rest and needs a few frames to drop
        // 0.1 m.
        body.IsKinematic = false;
        t.Frames(10);
        Assert.True(box.Transform.Position.Y < held.Y - 0.1f);
    }

    [Fact]
    public void Item_parented_to_a_moving_hand_goes_with_it_and_falls_from_there_when_dropped()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        SceneObject hand = s.CreateObject("Hand");
        hand.Transform.Position = new Vector3(0f, 1.5f, 0f);
        SceneObject item = s.DynamicBox("Key", new Vector3(5f, 0.25f, 0f), 0.2f);
        PhysicsBody body = item.GetBody()!;
        t.Frames(5);

        // Taken: kinematic, collider off, under the hand.
        body.IsKinematic = true;
        item.GetBoxCollider()!.Enabled = false;
        // With worldPositionStays false the item does not hold its old place at x = 5; the next
        // line then sets its exact offset from the hand.
        item.Transform.SetParent(hand.Transform, worldPositionStays: false);
        item.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        for (int i = 0; i < 20; i++)
        {
            // Only the hand is moved. After 20 moves of 0.1 m it is at x = 2, and the item must be
            // there too, 0.3 further along z.
            hand.Transform.Position += new Vector3(0.1f, 0f, 0f);
            t.Frames(1);
        }

        Assert.Equal(new Vector3(2f, 1.5f, 0.3f), item.Transform.Position, new Vec3Comparer(1e-4f));

        // Dropped: back to the root, dynamic, collider on; it falls from the hand.
        item.Transform.SetParent(null, worldPositionStays: true);
        // The parent is cleared first, keeping the world position, so the body starts falling from
        // where the hand held it.
        body.IsKinematic = false;
        item.GetBoxCollider()!.Enabled = true;
        t.Frames(150);
        // An x still near 2 shows that being carried did not leave the item with sideways speed.
        Assert.Equal(2f, item.Transform.Position.X, 1);
        // A 0.2 m box rests with its centre at about 0.1.
        Assert.InRange(item.Transform.Position.Y, 0.08f, 0.11f);
    }

    [Fact]
    public void Gravity_off_and_an_added_force_move_a_body_as_asked()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        SceneObject o = s.DynamicBox("Float", Vector3.Zero);
        PhysicsBody body = o.GetBody()!;
        body.useGravity = false;
        body.angularDrag = 0f;
        body.mass = 2f;

        for (int i = 0; i < 50; i++)
        {
            // The force is added again before each frame. 4 N on 2 kg gives 2 m/s², and 50 frames
            // of 0.02 s make one second, hence 2 m/s at the end.
            body.AddForce(new Vector3(0f, 0f, 4f));
            t.Frames(1);
        }

        Assert.Equal(2f, body.Velocity.Z, 2);
        // There is no floor in this scene, so y can stay at 0 only if gravity is really off.
        Assert.Equal(0f, o.Transform.Position.Y, 3);
    }

    [Fact]
    public void Player_capsule_pushed_into_a_wall_stops_there_and_stays_upright()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        s.Box("Wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
        SceneObject player = s.Player(new Vector3(0f, 0.9f, 0f));
        PhysicsBody body = player.GetBody()!;

        for (int i = 0; i < 150; i++)
        {
            // Renews the push each frame, as the wall takes the x speed away, and keeps y so that
            // gravity is not cancelled.
            body.Velocity = new Vector3(3f, body.Velocity.Y, 0f);
            t.Frames(1);
        }

        // The wall's face at 1.9 minus the radius 0.4 gives 1.5; the range leaves room for a
        // slight overlap on contact.
        Assert.InRange(player.Transform.Position.X, 1.4f, 1.52f);
        Assert.True(Vector3.Transform(Vector3.UnitY, player.Transform.Rotation).Y > 0.999f);
    }

    [Fact]
    public void Character_mover_walks_with_gravity_and_stops_at_a_wall()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        s.Box("Wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
        SceneObject walker = s.CreateObject("Walker");
        walker.Transform.Position = new Vector3(0f, 2f, 0f);
        // The walker gets no PhysicsBody: the collider and the CharacterMover are enough to move
        // it.
        ColliderShape capsule = walker.AddComponent<ColliderShape>();
        capsule.shape = ColliderKind.Capsule;
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        CharacterMover mover = walker.AddComponent<CharacterMover>();
        var walk = walker.AddComponent<WalkForward>();
        // Must be set before the first frame, because tick uses the mover without a null check.
        walk.mover = mover;

        t.Frames(150);

        Assert.True(mover.isGrounded);
        // Half the height of 1.6 gives 0.8, and the wall's face at 1.9 minus the radius 0.3 gives
        // 1.6 for x.
        Assert.Equal(0.8f, walker.Transform.Position.Y, 2);
        Assert.Equal(1.6f, walker.Transform.Position.X, 2);
        // Confirms that rays find the capsule where the mover has taken it. A miss yields null,
        // which fails the check as well.
        Assert.Same(walker, s.Physics.Raycast(new Vector3(-3f, 0.8f, 0f), Vector3.UnitX, 10f, out RayHit hit) ? hit.Object : null);
    }

    [Fact]
    public void Same_scene_run_twice_gives_the_same_poses()
    {
        static List<Vector3> Run()
        {
            // A new host for each run keeps state from the first out of the second.
            using var t = new TestHost();
            Scene s = t.Host.CreateScene();
            s.Floor();
            var boxes = new List<SceneObject>();
            for (int i = 0; i < 8; i++)
            {
                SceneObject b = s.DynamicBox("Box" + i, new Vector3(0.2f * (i % 3), 0.6f + 0.55f * i, 0.1f * (i % 2)));
                b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f, 0f);
                boxes.Add(b);
            }

            SceneObject player = s.Player(new Vector3(-3f, 0.9f, 0f));
            PhysicsBody body = player.GetBody()!;
            for (int i = 0; i < 200; i++)
            {
                body.Velocity = new Vector3(1.5f, body.Velocity.Y, 0f);
                t.Frames(1);
            }

            return boxes.Select(b => b.Transform.Position).Append(player.Transform.Position).ToList();
        }

        // Positions are compared exactly, in the order the boxes were created, with the player
        // last.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Scene_with_other_queries_swapped_in_is_not_simulated()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        SceneObject box = s.DynamicBox("Box", new Vector3(0f, 3f, 0f));
        // Replacing the scene's queries before the first frame is what turns simulation off.
        s.Physics = NoPhysics.Instance;

        t.Frames(20);

        // With no floor below, a simulated box would have fallen, so an unchanged position proves
        // that nothing ran.
        Assert.Equal(new Vector3(0f, 3f, 0f), box.Transform.Position);
        Assert.False(s.GetPhysics()!.IsInstalled);
    }

    private sealed class WalkForward : Component
    {
        public CharacterMover? mover;
        /// <summary>
        /// Asks for 2 m/s along x on each tick and passes no time step; gravity is left to
        /// SimpleMove.
        /// </summary>
        public override void tick() => mover!.SimpleMove(new Vector3(2f, 0f, 0f));
    }
}
