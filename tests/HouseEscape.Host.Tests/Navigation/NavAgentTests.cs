/*
 * Runs NavAgent components in real scenes, where static colliders supply the floor and walls and
 * t.Host.Frame moves the agents. The first class shares one two-room scene, which its constructor
 * builds anew for each test, and covers planning, stopping, warping, turning and speed limits. The
 * second class builds a ramp between two floors and checks the agent's height after every frame.
 * SetDestination plans at once, so path properties can be read before a frame has run.
 */
using System.Numerics;
using System.Text.Json;
using HouseEscape.Host.Navigation;
using static HouseEscape.Host.Tests.Navigation.NavFixtures;

namespace HouseEscape.Host.Tests.Navigation;

/// <summary>Agents in a running scene: two rooms joined by a doorway at z 2..3 in the wall x = 0.</summary>
public sealed class NavAgentTests : IDisposable
{
    /// <summary>
    /// Fifty frames a second, so speeds and accelerations below are multiplied by 0.02 s per step.
    /// </summary>
    private const float Frame = 1f / 50f;
    private readonly TestHost t = new();
    private readonly Scene scene;
    private readonly NavAgent agent;

    public NavAgentTests()
    {
        scene = t.Host.CreateScene();
        // These values match NavFixtures.Agent, which is why the tests can use Agent.Radius in
        // their bounds.
        scene.Sections = new Dictionary<string, JsonElement>
        {
            ["navigation"] = JsonDocument.Parse("""{ "agentRadius": 0.3, "agentHeight": 1.8, "stepHeight": 0.3, "maxSlope": 40 }""").RootElement,
        };
        AddStatic(Floor(-5, -5, 5, 5));
        // The two blocks leave a gap of 1 m. With a radius of 0.3 on either side, about z 2.3 to
        // 2.7 is left for the agent's centre.
        AddStatic(Block(-0.1f, -5, 0.1f, 2));
        AddStatic(Block(-0.1f, 3, 0.1f, 5));
        var enemy = scene.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(-3, 0, -2);
        agent = enemy.AddComponent<NavAgent>();
        agent.speed = 2f;
        agent.acceleration = 8f;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Turns a NavBox into a static object with a collider. The collider takes full sizes, hence
    /// the doubled half extents.
    /// </summary>
    private void AddStatic(NavBox box)
    {
        var o = scene.CreateObject("Box");
        o.IsStatic = true;
        o.Transform.Position = box.Center;
        o.Transform.Rotation = box.Rotation;
        var c = o.AddComponent<ColliderShape>();
        c.size = box.HalfExtents * 2;
    }

    /// <summary>
    /// Steps the scene until the agent's velocity is exactly zero and returns the index of that
    /// frame, or maxFrames if it never came to rest.
    /// </summary>
    private int RunUntilStill(int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            t.Host.Frame(Frame);
            // The agent starts at rest, so the first three frames do not count as having stopped.
            if (agent.velocity == Vector3.Zero && i > 2)
            {
                return i;
            }
        }
        return maxFrames;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_arrives_within_its_stopping_distance_through_the_doorway(float stoppingDistance)
    {
        agent.stoppingDistance = stoppingDistance;
        var goal = new Vector3(3, 0, -2);

        Assert.True(agent.SetDestination(goal));

        // The first corner is the door post nearer the straight line, not the goal behind the wall.
        Assert.InRange(agent.steeringTarget.X, -0.1f - Agent.Radius - 0.15f, 0.1f + Agent.Radius + 0.15f);
        Assert.InRange(agent.steeringTarget.Z, 2f, 3f);
        Assert.Equal(goal, agent.destinationPoint);
        // The goal is 6 m away in a straight line, but the way through the doorway is over 10 m,
        // so this shows that the distance is measured along the path.
        Assert.True(agent.remainingDistance > 8f);

        int frames = RunUntilStill();
        var at = agent.Transform.Position;
        Assert.True(frames < 1000, "never came to rest");
        Assert.InRange(agent.remainingDistance, 0f, stoppingDistance + 0.01f);
        // The lower bound matters too: with a stopping distance of 1.5 the agent must halt between
        // 1.49 and 1.51 m from the goal, not walk on to it.
        Assert.InRange(Vector3.Distance(at, goal), stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        Assert.True(at.X > 0, "stayed in the first room");
        // Arriving does not drop the path.
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void Same_destination_every_frame_does_not_replan_and_a_new_one_does()
    {
        var goal = new Vector3(3, 0, -2);
        for (int i = 0; i < 30; i++)
        {
            agent.SetDestination(goal);
            t.Host.Frame(Frame);
        }
        // Thirty calls with an equal goal share one plan, even though the agent has moved
        // meanwhile.
        Assert.Equal(1, agent.PathsPlanned);
        Assert.NotEqual(new Vector3(-3, 0, -2), agent.Transform.Position);

        // The second of these two calls changes nothing, so the count rises by one only.
        agent.SetDestination(new Vector3(-3, 0, 4));
        agent.SetDestination(new Vector3(-3, 0, 4));

        Assert.Equal(2, agent.PathsPlanned);
        Assert.Equal(new Vector3(-3, 0, 4), agent.destinationPoint);
    }

    [Fact]
    public void Destination_off_the_mesh_is_snapped_to_the_nearest_walkable_point()
    {
        agent.SetDestination(new Vector3(-3, 1.2f, 0.05f)); // inside the wall's inflated band, above the floor

        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        // The point lies 1.2 m above the floor, so snapping brings y down to 0 while x stays at
        // -3.
        Assert.Equal(0f, agent.destinationPoint.Y, 3);
        Assert.InRange(agent.destinationPoint.X, -3.01f, -2.99f);
    }

    [Fact]
    public void Warp_moves_the_object_onto_the_mesh_and_drops_the_path()
    {
        agent.SetDestination(new Vector3(3, 0, -2));
        t.Host.Frame(Frame);

        agent.Warp(new Vector3(2, 0.7f, 1));

        // Warp snaps to the mesh as well: the height of 0.7 becomes 0.
        Assert.Equal(new Vector3(2, 0, 1), agent.Transform.Position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        t.Host.Frame(Frame);
        // A path left over from before the warp would have carried the agent off in this frame.
        Assert.Equal(new Vector3(2, 0, 1), agent.Transform.Position);

        // A plan after the warp starts from the new place: no doorway in the way.
        agent.SetDestination(new Vector3(3, 0, -2));
        // Two corners are just the start and the goal, a straight line inside the second room.
        Assert.Equal(2, agent.PathCorners.Count);
    }

    [Fact]
    public void Object_moved_by_the_game_walks_on_from_where_it_was_put()
    {
        var goal = new Vector3(3, 0, -2);
        agent.SetDestination(goal);
        t.Host.Frame(Frame);

        // Writes the transform directly, without Warp or a new SetDestination. The agent has to
        // notice and plan again by itself, hence at least two plans.
        agent.Transform.Position = new Vector3(2, 0, 4);
        RunUntilStill();

        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.01f);
        Assert.True(agent.PathsPlanned >= 2);
    }

    [Fact]
    public void Stopped_agent_brakes_and_keeps_its_path_until_released()
    {
        agent.SetDestination(new Vector3(3, 0, -2));
        t.Host.Frame(Frame);
        t.Host.Frame(Frame);

        agent.isStopped = true;
        // After two frames the agent moves at up to 0.32 m/s, so it needs time to brake before its
        // resting place can be recorded.
        RunUntilStill();
        var held = agent.Transform.Position;
        t.Host.Frame(Frame);

        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        t.Host.Frame(Frame);
        t.Host.Frame(Frame);
        Assert.NotEqual(held, agent.Transform.Position);
        // Walking on after the stop uses the old path, without a second plan.
        Assert.Equal(1, agent.PathsPlanned);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Own_rotation_turns_the_object_toward_its_motion_only_when_on(bool updateRotation)
    {
        agent.updateRotation = updateRotation;
        // The object first faces +z and the goal lies toward -z. The high rate lets this half turn
        // finish within the ten frames.
        agent.angularSpeed = 3600f;
        agent.SetDestination(new Vector3(-3, 0, -4.5f)); // straight toward -z

        for (int i = 0; i < 10; i++)
        {
            t.Host.Frame(Frame);
        }

        var forward = agent.Transform.Forward;
        if (updateRotation)
        {
            Assert.True(Vector3.Distance(forward, -Vector3.UnitZ) < 1e-3f, $"facing {forward}");
        }
        else
        {
            Assert.Equal(Vector3.UnitZ, forward);
        }
    }

    [Fact]
    public void Time_scale_zero_holds_the_agent()
    {
        agent.SetDestination(new Vector3(3, 0, -2));
        t.Host.Time.TimeScale = 0;

        for (int i = 0; i < 20; i++)
        {
            t.Host.Frame(Frame);
        }

        Assert.Equal(new Vector3(-3, 0, -2), agent.Transform.Position);
    }

    [Fact]
    public void Speed_and_acceleration_bound_the_motion()
    {
        agent.speed = 1.5f;
        agent.acceleration = 3f;
        agent.SetDestination(new Vector3(-3, 0, 4.5f));

        t.Host.Frame(Frame);
        // One frame from rest gives 3 × 0.02 = 0.06 m/s.
        Assert.Equal(3f * Frame, agent.velocity.Length(), 3);
        // Another second of acceleration would add 3 m/s, so the speed must be held at 1.5. The
        // goal is 6.5 m away, too far for braking to have begun.
        for (int i = 0; i < 50; i++)
        {
            t.Host.Frame(Frame);
        }
        Assert.Equal(1.5f, agent.velocity.Length(), 3);
    }

    [Fact]
    public void System_lists_agents_and_their_paths_for_drawing()
    {
        var nav = scene.GetSystem<NavigationSystem>()!;
        agent.SetDestination(new Vector3(3, 0, -2));

        Assert.Contains(agent, nav.Agents);
        Assert.True(nav.Mesh.PolygonCount > 0);
        Assert.Equal(agent.Transform.Position, agent.PathCorners[0]);
        Assert.Equal(new Vector3(3, 0, -2), agent.PathCorners[^1]);
        // Corner 0 is where the agent stood when it planned, so it heads for corner 1 first.
        Assert.Equal(1, agent.NextCornerIndex);
        // Walks until the first corner is passed. The limit of 200 frames keeps a stuck agent from
        // looping forever.
        for (int i = 0; i < 200 && agent.NextCornerIndex == 1; i++)
        {
            t.Host.Frame(Frame);
        }
        Assert.Equal(2, agent.NextCornerIndex);
        Assert.Equal(agent.PathCorners[2], agent.steeringTarget);

        // The agent must leave the system's list at once, without another frame.
        scene.DestroyImmediate(agent);
        Assert.DoesNotContain(agent, nav.Agents);
    }
}

/// <summary>An agent walking from the ground floor down a ramp to the basement keeps its feet on the surface.</summary>
public sealed class NavAgentRampTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Agent_walks_down_the_ramp_on_its_surface_and_stops_in_the_basement()
    {
        var scene = t.Host.CreateScene();
        scene.Sections = new Dictionary<string, JsonElement>
        {
            ["navigation"] = JsonDocument.Parse("""{ "agentRadius": 0.3, "agentHeight": 1.8, "stepHeight": 0.3, "maxSlope": 40 }""").RootElement,
        };
        // The ramp falls 2 m over 6 m, about 18 degrees and so well under the limit of 40. Its
        // ends meet the two floors at x = 0 and x = 6.
        foreach (var box in new[] { Floor(-6, -3, 0, 3, 0), Ramp(0, 0, 6, -2, 1), Floor(0, -3, 14, 3, -2) })
        {
            var o = scene.CreateObject("Box");
            o.IsStatic = true;
            o.Transform.Position = box.Center;
            o.Transform.Rotation = box.Rotation;
            o.AddComponent<ColliderShape>().size = box.HalfExtents * 2;
        }
        var walker = scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(-4, 0, 0);
        var agent = walker.AddComponent<NavAgent>();
        agent.speed = 3f;
        agent.SetDestination(new Vector3(10, -2, 0));

        // The way is about 14.3 m long, and 400 frames at 3 m/s allow for up to 24 m.
        for (int i = 0; i < 400 && agent.remainingDistance > 0; i++)
        {
            t.Host.Frame(1f / 50f);
            var p = walker.Transform.Position;
            // The expected height follows the three boxes: 0 before the ramp, -2 after it, and a
            // fall of a third of a metre per metre between. At x = 3 it is -1.
            float surface = p.X <= 0 ? 0 : p.X >= 6 ? -2 : -p.X / 3;
            Assert.True(MathF.Abs(p.Y - surface) < 0.02f, $"at {p}, the surface is at {surface}");
        }

        Assert.True(Vector3.Distance(new Vector3(10, -2, 0), walker.Transform.Position) < 0.01f);
    }
}
