/*
 * Times one fixed step of the physics world by itself, with no scene or host around it. Setup
 * builds the world from a fixed random seed and then calls Step 500 times, so measuring begins
 * with time already near 10 s. Step drives the player, pushes a prop if props are kept awake,
 * advances the world and returns its trigger event count. Both parameters are read in Setup as
 * well as in Step, giving four variants.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Host.Physics;

namespace HouseEscape.Bench.Physics;

/// <summary>
/// One fixed step of a house-sized world: 300 static boxes (walls, floors, furniture), 20 dynamic
/// props, 40 trigger volumes, and a player capsule walking a loop through them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Dt = 1f / 50f;
    private PhysicsWorld world = null!;
    private WorldBody player = null!;
    private CapsuleMover mover = null!;
    private WorldBody[] props = [];
    private float time;

    /// <summary>Props settled and asleep (the usual case), or kept awake and shoved every step.</summary>
    [Params(false, true)]
    public bool PropsAwake { get; set; }

    /// <summary>The player walks as a dynamic body by velocity, or as a kinematic capsule with the mover.</summary>
    [Params(false, true)]
    public bool UseMover { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        this.world = new PhysicsWorld();
        // The order of the draws is part of the layout: one extra NextSingle call moves everything
        // placed after it.
        var rng = new Random(7);
        this.world.CreateCollider(ShapeSpec.Box(new Vector3(20f, 0.2f, 15f)), null, new Vector3(10f, -0.1f, 7.5f), Quaternion.Identity);
        // Starts at 1 because the floor, whose top face lies at y = 0, is the first of the 300
        // static boxes.
        for (int i = 1; i < 300; i++)
        {
            var size = new Vector3(0.2f + 3f * rng.NextSingle(), 0.3f + 2.5f * rng.NextSingle(), 0.2f + 3f * rng.NextSingle());
            var at = new Vector3(20f * rng.NextSingle(), size.Y / 2f, 15f * rng.NextSingle());
            this.world.CreateCollider(ShapeSpec.Box(size), null, at, Quaternion.CreateFromYawPitchRoll(rng.NextSingle(), 0f, 0f));
        }

        this.props = new WorldBody[20];
        for (int i = 0; i < 20; i++)
        {
            // The boxes stay below 2.8 m, so a prop dropped from 3.5 m starts clear of them.
            var at = new Vector3(1f + 18f * rng.NextSingle(), 3.5f, 1f + 13f * rng.NextSingle());
            WorldBody b = this.world.CreateBody(at, Quaternion.Identity);
            ShapeSpec spec = i % 2 == 0 ? ShapeSpec.Box(new Vector3(0.3f)) : ShapeSpec.Sphere(0.15f);
            this.world.CreateCollider(spec, b, Vector3.Zero, Quaternion.Identity);
            b.NeverSleep = PropsAwake;
            this.props[i] = b;
        }

        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(20f * rng.NextSingle(), 1f, 15f * rng.NextSingle());
            this.world.CreateCollider(ShapeSpec.Box(new Vector3(1.5f, 2f, 1.5f)), null, at, Quaternion.Identity, isTrigger: true);
        }

        this.player = this.world.CreateBody(new Vector3(10f, 3.2f, 7.5f), Quaternion.Identity, kinematic: UseMover);
        this.player.Frozen = FrozenAxes.Rotation;
        this.player.NeverSleep = true;
        WorldCollider capsule = this.world.CreateCollider(ShapeSpec.Capsule(0.4f, 1.8f), this.player, Vector3.Zero, Quaternion.Identity);
        this.mover = new CapsuleMover(this.player, capsule);
        this.player.Kinematic = UseMover;

        // Let everything land and settle before measuring.
        for (int i = 0; i < 500; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => this.world.Dispose();

    [Benchmark]
    public int Step()
    {
        time += Dt;
        // Turning at 0.5 rad/s while walking 1.5 m/s asks for a circle of 3 m radius, closed about
        // every 12.6 s.
        var walk = new Vector3(MathF.Cos(time * 0.5f), 0f, MathF.Sin(time * 0.5f)) * 1.5f;
        if (UseMover)
        {
            this.mover.SimpleMove(walk, Dt);
        }
        else
        {
            // The vertical speed is carried over so that gravity can build up; writing 0 here
            // would cancel the fall at every step.
            this.player.Velocity = new Vector3(walk.X, this.player.Velocity.Y, walk.Z);
        }

        if (PropsAwake)
        {
            // Elapsed time in steps picks the index, so one prop is pushed per step and the push
            // moves along the array.
            WorldBody prop = this.props[(int)(time / Dt) % this.props.Length];
            prop.AddForce(new Vector3(0f, 30f, 0f));
        }

        this.world.Step(Dt);
        return this.world.TriggerEvents.Count;
    }
}
