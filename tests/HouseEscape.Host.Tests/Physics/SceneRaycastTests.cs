/*
 * Checks ray queries made through Scene.Physics, where a hit carries a scene object as well as a
 * collider. The tests place boxes with the SceneFixtures helpers, usually run one frame so the
 * scene is set up, then cast along an axis and compare names, references and distances. They also
 * pin down when changes reach the queries: a new or disabled collider counts at once, while moved
 * transforms are checked after a frame or a call to SyncTransforms.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Physics;

public class SceneRaycastTests
{
    [Fact]
    public void Ray_passes_a_trigger_and_a_masked_layer_and_reports_the_wall_behind()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Box("Volume", new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 0.5f), trigger: true);
        SceneObject glass = s.Box("Glass", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.1f));
        // The layer is changed after the collider was added, so the query has to go by the
        // object's current layer.
        glass.Layer = 9;
        SceneObject wall = s.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 3f, 0.2f));
        t.Frames(1);

        // Bit 9 is cleared to let the ray through the glass; the wall's near face is then at 5 -
        // 0.1 = 4.9.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f, new PhysicsLayerMask(~(1 << 9)), out RayHit hit));
        Assert.Same(wall, hit.Object);
        Assert.Same(wall.GetBoxCollider(), hit.Collider);
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Without a mask the glass is in the way.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(glass, hit.Object);
    }

    [Fact]
    public void Default_ray_skips_the_ignore_raycast_layer()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        // The ghost stands in front of the wall, so the name in the hit shows which mask was
        // applied.
        s.Box("Ghost", new Vector3(0f, 0f, 2f), Vector3.One).Layer = LayerNames.IgnoreRaycast;
        s.Box("Wall", new Vector3(0f, 0f, 4f), Vector3.One);
        t.Frames(1);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RayHit hit));
        Assert.Equal("Wall", hit.Object.Name);
        // An explicit mask replaces the default one, so Everything brings the ignored layer back.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsLayerMask.Everything, out hit));
        Assert.Equal("Ghost", hit.Object.Name);
    }

    [Fact]
    public void Hit_on_a_child_collider_of_a_body_reports_the_object_that_carries_the_body()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        SceneObject item = s.CreateObject("Key");
        item.Tag = "InteractableObj";
        item.Transform.Position = new Vector3(0f, 0f, 3f);
        PhysicsBody body = item.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        // The position is local to the item, so the box is at (0, 0.5, 3) and its near face at 3 -
        // 0.2 = 2.8.
        SceneObject part = s.Box("Bit", new Vector3(0f, 0.5f, 0f), new Vector3(0.4f), parent: item.Transform);
        s.Box("Loose", new Vector3(3f, 0f, 3f), new Vector3(0.4f));
        t.Frames(1);

        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 10f, out RayHit hit));
        // The hit keeps both answers: the collider is the part that was struck, the object is the
        // one holding the body.
        Assert.Same(part.GetBoxCollider(), hit.Collider);
        Assert.Same(item, hit.Object);
        Assert.Equal(2.8f, hit.Distance, 3);

        // A collider with no body anywhere above reports its own object.
        Assert.True(s.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, 10f, out hit));
        Assert.Equal("Loose", hit.Object.Name);
    }

    [Fact]
    public void Collider_added_this_frame_is_hit_before_any_step()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        // Lets the scene run before the box exists, so the box is a late addition that no frame
        // has processed when the ray is cast.
        t.Frames(1);
        s.Box("New", new Vector3(0f, 0f, 2f), Vector3.One);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out RayHit hit));
        Assert.Equal("New", hit.Object.Name);
    }

    [Fact]
    public void Disabling_a_collider_lets_the_ray_through_at_once()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        SceneObject item = s.DynamicBox("Item", new Vector3(0f, 0f, 1f));
        // Without this the item would start falling during the frame, as there is no floor here.
        item.GetBody()!.useGravity = false;
        s.Box("Wall", new Vector3(0f, 0f, 4f), Vector3.One);
        t.Frames(1);
        // The item's face is at 0.75 and the wall's at 3.5, so a length of 1.5 can reach only the
        // item.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.5f, out RayHit hit));
        Assert.Same(item, hit.Object);

        item.GetBoxCollider()!.Enabled = false;

        // No frame runs after the switch, so the query must notice it by itself. The longer ray
        // below proves that the wall is still there.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.5f, out _));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit));
        Assert.Equal("Wall", hit.Object.Name);
    }

    [Fact]
    public void Ground_probe_from_inside_the_player_capsule_finds_the_floor()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        SceneObject player = s.Player(new Vector3(0f, 0.9f, 0f), kinematic: true);
        t.Frames(1);

        // The centre is 0.9 above the floor, which leaves 0.05 to spare. The capsule around the
        // starting point must not be reported.
        Assert.True(s.Physics.Raycast(player.Transform.Position, -Vector3.UnitY, 0.95f, out RayHit hit));
        Assert.Equal("Floor", hit.Object.Name);
    }

    [Fact]
    public void Objects_moved_by_their_transform_are_where_rays_look_after_the_next_step()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        SceneObject door = s.Box("Door", new Vector3(0f, 0f, 2f), new Vector3(1f, 2f, 0.1f));
        t.Frames(1);

        // The door moves 5 m sideways, and after a frame its old place must be empty for rays.
        door.Transform.Position = new Vector3(5f, 0f, 2f);
        t.Frames(1);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));

        door.Transform.Position = new Vector3(0f, 0f, 2f);
        // Takes the place of a frame: it brings the moved transform into the physics world without
        // simulating.
        s.GetPhysics()!.SyncTransforms();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void Object_scale_sizes_the_collider_and_lookups_find_disabled_colliders()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        SceneObject crate = s.Box("Crate", new Vector3(0f, 0f, 5f), Vector3.One);
        // A unit box at scale 2 is 2 m wide, so its near face is at 5 - 1 = 4.
        crate.Transform.LocalScale = new Vector3(2f);
        SceneObject player = s.Player(new Vector3(0f, 0f, -5f), kinematic: true);
        // A disabled capsule must vanish for rays but still be found by GetCapsuleCollider; the
        // last two checks cover both.
        player.GetCapsuleCollider()!.Enabled = false;
        t.Frames(1);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out RayHit hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Same(crate.GetBoxCollider(), hit.Collider);
        // The lookup goes by shape, so a box is not returned as a capsule.
        Assert.Null(crate.GetCapsuleCollider());
        Assert.NotNull(player.GetCapsuleCollider());
        Assert.False(s.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10f, out _));
    }
}
