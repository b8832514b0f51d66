namespace HouseEscape.Host.Navigation;

/// <summary>
/// The scene's navigation: its mesh (baked during the scene's preparation, or from the running scene
/// at first need), the path query the agents share, and the per-frame update of every agent.
/// </summary>
public sealed class NavigationSystem : SceneSystem
{
    public const string PreparedKey = "navigation";

    private readonly List<NavAgent> agents = [];
    private NavMesh? mesh;
    private NavPathQuery? query;

    public NavigationSystem(Scene scene) : base(scene)
    {
        if (scene.Prepared.TryGetValue(PreparedKey, out var prepared) && prepared is NavMesh baked)
        {
            SetMesh(baked);
        }
    }

    /// <summary>The mesh agents walk on; baked from the running scene if none was prepared.</summary>
    public NavMesh Mesh
    {
        get
        {
            if (mesh is null)
            {
                Rebake();
            }
            return mesh!;
        }
    }

    /// <summary>The query agents plan with; main thread only.</summary>
    public NavPathQuery Query
    {
        get
        {
            _ = Mesh;
            return query!;
        }
    }

    /// <summary>Every agent of the scene, for a debug draw of their paths.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Replaces the mesh; agents drop their paths and are placed on the new mesh.</summary>
    public void SetMesh(NavMesh newMesh)
    {
        ArgumentNullException.ThrowIfNull(newMesh);
        mesh = newMesh;
        query = new NavPathQuery(newMesh);
        foreach (var agent in agents)
        {
            agent.MeshChanged();
        }
    }

    /// <summary>Bakes again from the static colliders of the running scene.</summary>
    public NavMesh Rebake()
    {
        SetMesh(NavMeshBuilder.Bake(NavSceneInput.FromScene(Scene)));
        return mesh!;
    }

    public override void ComponentAdded(Component component)
    {
        if (component is NavAgent agent && !agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    public override void ComponentRemoved(Component component)
    {
        if (component is NavAgent agent)
        {
            agents.Remove(agent);
        }
    }

    public override void Update()
    {
        if (agents.Count == 0)
        {
            return;
        }
        float dt = Scene.Host.Time.FrameDeltaTime;
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.IsActiveAndEnabled)
            {
                agent.Step(dt);
            }
        }
    }
}
