/*
 * Follows a host scene through HostSceneBridge into the render scene that is drawn. The
 * constructor registers the bridge with a host, loads the fixture room and syncs once; a test then
 * changes scene objects, calls Sync again and reads bridge.Render. Register has to come before the
 * scene is made, and changes reach the render side only through Sync. StaticsChanged stays up
 * until AcknowledgeStatics, so tests that watch for a new change clear it first. xUnit creates the
 * class anew for each test, so changes to the room do not carry over.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

public sealed class HostSceneBridgeTests : IDisposable
{
    /// <summary>
    /// A new name for each test keeps hosts that run side by side out of each other's data.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), $"house-escape-bridge-{Guid.NewGuid():N}");
    private readonly GameHost host;
    private readonly Scene scene;
    private readonly HostSceneBridge bridge = new();

    public HostSceneBridgeTests()
    {
        host = new GameHost(new HostOptions { DataDirectory = data, LogToFile = false });
        HostSceneBridge.Register(host);
        this.scene = host.LoadSceneFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "test_room.json"));
        this.bridge.Sync(this.scene);
    }

    public void Dispose()
    {
        // The host goes first, since the folder is its data directory. The folder may not exist,
        // and Directory.Delete throws on a missing one.
        host.Dispose();
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// First throws when no object has the path, so a renamed fixture object fails here and not in
    /// a later assertion.
    /// </summary>
    private SceneObject Find(string path) => this.scene.Objects.First(o => o.Path == path);

    [Fact]
    public void Static_objects_become_merged_geometry_and_the_rest_moves()
    {
        // These counts belong to test_room.json; adding or removing an object there means changing
        // them too.
        Assert.Equal(9, this.bridge.Render.Statics.Count);
        Assert.Equal(3, this.bridge.Render.Dynamics.Count);
        Assert.Single(this.bridge.Render.Lights);
        Assert.Single(this.bridge.Sprites);
        Assert.True(this.bridge.StaticsChanged);
        Assert.Equal(new Vector3(0.06f), this.bridge.Render.Ambient);
    }

    [Fact]
    public void Moving_objects_lights_and_the_camera_follow_their_objects()
    {
        Find("Marker").Transform.Position = new Vector3(2, 1, 0);
        var lamp = Find("Lamp").GetComponent<PointLight>()!;
        lamp.intensity = 0.4f;
        Find("Lamp").Transform.Position = new Vector3(1, 2, 1);
        Find("Camera").Transform.Position = new Vector3(0, 1.7f, -1);
        this.bridge.Sync(this.scene);

        // The marker is picked out by its red colour, as nothing here looks up a drawn part by
        // name. Single fails if a second moving object in the fixture matches.
        var marker = this.bridge.Render.Dynamics.Single(d => d.Material.Color.X > 0.9f && d.Material.Color.Y < 0.2f);
        Assert.Equal(new Vector3(2, 1, 0), marker.World.Translation);
        // The marker is not turned, so the diagonal of its matrix is its size, which moving it
        // must leave at 0.5.
        Assert.Equal(new Vector3(0.5f), new Vector3(marker.World.M11, marker.World.M22, marker.World.M33));
        var light = this.bridge.Render.Lights[0];
        Assert.Equal(0.4f, light.Intensity);
        Assert.Equal(new Vector3(1, 2, 1), light.Position);
        Assert.Equal(new Vector3(0, 1.7f, -1), this.bridge.Render.Camera.Position);
    }

    [Fact]
    public void Hiding_a_static_object_asks_for_the_static_geometry_again()
    {
        this.bridge.AcknowledgeStatics();
        this.bridge.Sync(this.scene);
        // The flag was raised by the constructor's sync. Showing that an idle sync leaves it down
        // proves that the later rise comes from hiding the crate.
        Assert.False(this.bridge.StaticsChanged);

        Find("Crate").SetActive(false);
        this.bridge.Sync(this.scene);
        Assert.True(this.bridge.StaticsChanged);
        // A hidden object keeps its entry and is only marked invisible; the lamp below likewise
        // stays in the list, disabled.
        Assert.Single(this.bridge.Render.Statics, p => !p.Visible);

        Find("Lamp").SetActive(false);
        this.bridge.Sync(this.scene);
        Assert.False(this.bridge.Render.Lights[0].Enabled);
    }

    [Theory]
    [InlineData("Marker", false)]
    [InlineData("Crate", true)]
    public void A_mesh_made_in_the_frame_another_is_destroyed_is_drawn_and_the_destroyed_one_is_not(string doomed, bool isStatic)
    {
        var old = Find(doomed);
        // Read before the object is destroyed, to recognise it later if it is still drawn.
        var oldColour = old.GetComponent<MeshRenderer>()!.color;
        int statics = this.bridge.Render.Statics.Count, dynamics = this.bridge.Render.Dynamics.Count;
        this.bridge.AcknowledgeStatics();

        // One goes and one comes in the same frame: the scene has as many components as before.
        int components = this.scene.Components.Count;
        this.scene.Destroy(old);
        var fresh = this.scene.CreateObject("Fresh");
        fresh.IsStatic = isStatic;
        var mesh = fresh.AddComponent<MeshRenderer>();
        mesh.color = new Color(0.1f, 0.9f, 0.3f, 1f);
        fresh.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        host.Frame(0.02f);
        // Guards the test itself: with a different count, a bridge that only compared counts would
        // notice the change, and the swap would go untested.
        Assert.Equal(components, this.scene.Components.Count);
        this.bridge.Sync(this.scene);

        var drawn = isStatic ? this.bridge.Render.Statics : this.bridge.Render.Dynamics;
        Assert.Equal(isStatic ? statics : dynamics, drawn.Count);
        Assert.Single(drawn, p => p.Material.Color == new Vector3(0.1f, 0.9f, 0.3f));
        Assert.DoesNotContain(drawn, p => p.Material.Color == new Vector3(oldColour.R, oldColour.G, oldColour.B) && p.Visible);
        // Swapping a static mesh calls for new merged geometry, while swapping a moving one must
        // leave the flag down.
        Assert.Equal(isStatic, this.bridge.StaticsChanged);
    }

    [Theory]
    [InlineData("colour", false)]
    [InlineData("glow", false)]
    [InlineData("pattern size", true)]
    [InlineData("hidden", true)]
    public void A_moving_part_asks_its_group_for_a_new_mesh_only_when_its_shape_changes(string change, bool rebuilt)
    {
        var marker = Find("Marker");
        var part = this.bridge.Render.Dynamics.Single(d => d.Material.Color.X > 0.9f && d.Material.Color.Y < 0.2f);
        var group = part.Group!;
        // The versions are compared only for being different, so the test does not depend on how
        // far a change moves them.
        int shape = group.ShapeVersion, look = group.LookVersion;
        var mesh = marker.GetComponent<MeshRenderer>()!;
        switch (change)
        {
            case "colour": mesh.color = new Color(0.2f, 0.4f, 0.6f, 1f); break;
            case "glow": mesh.emissive = 2f; break;
            case "pattern size": mesh.textureScale = 3f; break;
            case "hidden": marker.SetActive(false); break;
        }
        this.bridge.Sync(this.scene);
        Assert.Equal(rebuilt, group.ShapeVersion != shape);
        // Exactly one of the two versions moves. Pattern size and visibility alter the texture
        // coordinates or vertices in the merged mesh, so they count as shape; colour and glow
        // count as look.
        Assert.Equal(!rebuilt, group.LookVersion != look);

        // Nothing changed since: nothing is asked again.
        shape = group.ShapeVersion;
        look = group.LookVersion;
        this.bridge.Sync(this.scene);
        Assert.Equal((shape, look), (group.ShapeVersion, group.LookVersion));
    }

    [Fact]
    public void A_moving_object_carried_as_a_whole_keeps_its_mesh_and_its_group_follows_it()
    {
        var marker = Find("Marker");
        var part = this.bridge.Render.Dynamics.Single(d => d.Material.Color.X > 0.9f && d.Material.Color.Y < 0.2f);
        // However it moves or turns, the group follows it and its mesh stays as built.
        marker.Transform.Position += new Vector3(0.3f, 0f, 0f);
        this.bridge.Sync(this.scene);
        // The group is read after the first move, so the test covers the ten steps from here on
        // and not which group the part had before.
        var group = part.Group!;
        int shape = group.ShapeVersion;
        for (int i = 1; i <= 10; i++)
        {
            marker.Transform.Position += new Vector3(0.1f, 0f, 0.05f);
            marker.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.2f * i, 0f, 0f);
            this.bridge.Sync(this.scene);
            Assert.Same(group, part.Group);
            Assert.Equal(shape, group.ShapeVersion);
            // Local times Frame must still give the part's world matrix, so the motion has gone
            // into the frame and not into the mesh.
            Assert.True(SceneRenderer.Near(part.Local * group.Frame, part.World));
        }
    }

    [Fact]
    public void A_light_destroyed_and_one_made_in_the_same_frame_trade_places()
    {
        this.scene.Destroy(Find("Lamp"));
        var lamp = this.scene.CreateObject("NewLamp").AddComponent<PointLight>();
        lamp.Transform.Position = new Vector3(-1, 2, 0);
        host.Frame(0.02f);
        this.bridge.Sync(this.scene);
        // The number of lights is one before and after, so the position is what tells the new lamp
        // from the destroyed one.
        Assert.Equal(new Vector3(-1, 2, 0), Assert.Single(this.bridge.Render.Lights).Position);
    }

    [Fact]
    public void A_scene_without_the_watch_is_refused_with_the_fix()
    {
        using var bare = new GameHost(new HostOptions { DataDirectory = data, LogToFile = false });
        // Register was not called for this host, so the first Sync must throw, and the message has
        // to name the missing call.
        var e = Assert.Throws<InvalidOperationException>(() => new HostSceneBridge().Sync(bare.CreateScene("Bare")));
        Assert.Contains("HostSceneBridge.Register", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_camera_switched_on_nothing_3d_is_drawn()
    {
        // Checked first, so that the false below is known to come from switching the camera off.
        Assert.True(this.bridge.HasCamera);
        Find("Camera").SetActive(false);
        this.bridge.Sync(this.scene);
        Assert.False(this.bridge.HasCamera);
    }
}
