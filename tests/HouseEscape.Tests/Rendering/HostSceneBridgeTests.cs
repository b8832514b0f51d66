using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

public sealed class HostSceneBridgeTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"house-escape-bridge-{Guid.NewGuid():N}");
    private readonly GameHost _host;
    private readonly Scene _scene;
    private readonly HostSceneBridge _bridge = new();

    public HostSceneBridgeTests()
    {
        _host = new GameHost(new HostOptions { DataDirectory = _data, LogToFile = false });
        _scene = _host.LoadSceneFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "test_room.json"));
        _bridge.Sync(_scene);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    private SceneObject Find(string path) => _scene.Objects.First(o => o.Path == path);

    [Fact]
    public void Static_objects_become_merged_geometry_and_the_rest_moves()
    {
        Assert.Equal(9, _bridge.Render.Statics.Count);
        Assert.Equal(3, _bridge.Render.Dynamics.Count);
        Assert.Single(_bridge.Render.Lights);
        Assert.Single(_bridge.Sprites);
        Assert.True(_bridge.StaticsChanged);
        Assert.Equal(new Vector3(0.06f), _bridge.Render.Ambient);
    }

    [Fact]
    public void Moving_objects_lights_and_the_camera_follow_their_objects()
    {
        Find("Marker").Transform.Position = new Vector3(2, 1, 0);
        var lamp = Find("Lamp").GetComponent<PointLight>()!;
        lamp.intensity = 0.4f;
        Find("Lamp").Transform.Position = new Vector3(1, 2, 1);
        Find("Camera").Transform.Position = new Vector3(0, 1.7f, -1);
        _bridge.Sync(_scene);

        var marker = _bridge.Render.Dynamics.Single(d => d.Material.Color.X > 0.9f && d.Material.Color.Y < 0.2f);
        Assert.Equal(new Vector3(2, 1, 0), marker.World.Translation);
        Assert.Equal(new Vector3(0.5f), new Vector3(marker.World.M11, marker.World.M22, marker.World.M33));
        var light = _bridge.Render.Lights[0];
        Assert.Equal(0.4f, light.Intensity);
        Assert.Equal(new Vector3(1, 2, 1), light.Position);
        Assert.Equal(new Vector3(0, 1.7f, -1), _bridge.Render.Camera.Position);
    }

    [Fact]
    public void Hiding_a_static_object_asks_for_the_static_geometry_again()
    {
        _bridge.AcknowledgeStatics();
        _bridge.Sync(_scene);
        Assert.False(_bridge.StaticsChanged);

        Find("Crate").SetActive(false);
        _bridge.Sync(_scene);
        Assert.True(_bridge.StaticsChanged);
        Assert.Single(_bridge.Render.Statics, p => !p.Visible);

        Find("Lamp").SetActive(false);
        _bridge.Sync(_scene);
        Assert.False(_bridge.Render.Lights[0].Enabled);
    }

    [Fact]
    public void Without_a_camera_switched_on_nothing_3d_is_drawn()
    {
        Assert.True(_bridge.HasCamera);
        Find("Camera").SetActive(false);
        _bridge.Sync(_scene);
        Assert.False(_bridge.HasCamera);
    }
}
