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
    private PhysicsWorld _world = null!;
    private WorldBody _player = null!;
    private CapsuleMover _mover = null!;
    private WorldBody[] _props = [];
    private float _time;

    /// <summary>Props settled and asleep (the usual case), or kept awake and shoved every step.</summary>
    [Params(false, true)]
    public bool PropsAwake { get; set; }

    /// <summary>The player walks as a dynamic body by velocity, or as a kinematic capsule with the mover.</summary>
    [Params(false, true)]
    public bool UseMover { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new PhysicsWorld();
        var rng = new Random(7);
        _world.CreateCollider(ShapeSpec.Box(new Vector3(20f, 0.2f, 15f)), null, new Vector3(10f, -0.1f, 7.5f), Quaternion.Identity);
        for (int i = 1; i < 300; i++)
        {
            var size = new Vector3(0.2f + 3f * rng.NextSingle(), 0.3f + 2.5f * rng.NextSingle(), 0.2f + 3f * rng.NextSingle());
            var at = new Vector3(20f * rng.NextSingle(), size.Y / 2f, 15f * rng.NextSingle());
            _world.CreateCollider(ShapeSpec.Box(size), null, at, Quaternion.CreateFromYawPitchRoll(rng.NextSingle(), 0f, 0f));
        }

        _props = new WorldBody[20];
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(1f + 18f * rng.NextSingle(), 3.5f, 1f + 13f * rng.NextSingle());
            WorldBody b = _world.CreateBody(at, Quaternion.Identity);
            ShapeSpec spec = i % 2 == 0 ? ShapeSpec.Box(new Vector3(0.3f)) : ShapeSpec.Sphere(0.15f);
            _world.CreateCollider(spec, b, Vector3.Zero, Quaternion.Identity);
            b.NeverSleep = PropsAwake;
            _props[i] = b;
        }

        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(20f * rng.NextSingle(), 1f, 15f * rng.NextSingle());
            _world.CreateCollider(ShapeSpec.Box(new Vector3(1.5f, 2f, 1.5f)), null, at, Quaternion.Identity, isTrigger: true);
        }

        _player = _world.CreateBody(new Vector3(10f, 3.2f, 7.5f), Quaternion.Identity, kinematic: UseMover);
        _player.Frozen = FrozenAxes.Rotation;
        _player.NeverSleep = true;
        WorldCollider capsule = _world.CreateCollider(ShapeSpec.Capsule(0.4f, 1.8f), _player, Vector3.Zero, Quaternion.Identity);
        _mover = new CapsuleMover(_player, capsule);
        _player.Kinematic = UseMover;

        // Let everything land and settle before measuring.
        for (int i = 0; i < 500; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Step()
    {
        _time += Dt;
        var walk = new Vector3(MathF.Cos(_time * 0.5f), 0f, MathF.Sin(_time * 0.5f)) * 1.5f;
        if (UseMover)
        {
            _mover.SimpleMove(walk, Dt);
        }
        else
        {
            _player.Velocity = new Vector3(walk.X, _player.Velocity.Y, walk.Z);
        }

        if (PropsAwake)
        {
            WorldBody prop = _props[(int)(_time / Dt) % _props.Length];
            prop.AddForce(new Vector3(0f, 30f, 0f));
        }

        _world.Step(Dt);
        return _world.TriggerEvents.Count;
    }
}
