/*
 * Times a whole host frame over a scene whose colliders and bodies are components, so the cost of
 * keeping them in step with the physics world is included. Setup builds the scene, adds the two
 * small components below to the volumes and the player, and runs 500 frames before measuring. From
 * then on the host calls their hooks during each frame: WalkInCircles steers the player and
 * CountVolumes counts what the volumes report.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Host;

namespace HouseEscape.Bench.Physics;

/// <summary>
/// One frame (one fixed step) of a house-sized scene through the physics system: the sync of
/// 360 colliders from their components, the step, write-back and the volume hooks.
/// </summary>
[MemoryDiagnoser]
public class ScenePhysicsBench
{
    private string dataDir = "";
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "he-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions { DataDirectory = dataDir, LogToFile = false, Seed = 1 });
        Scene s = host.CreateScene("Bench");
        // Same seed and same order of draws as PhysicsStepBench, so the static boxes, props and
        // volumes start in the same places there and here.
        var rng = new Random(7);

        Box(s, "Floor", new Vector3(10f, -0.1f, 7.5f), new Vector3(20f, 0.2f, 15f), false);
        for (int i = 1; i < 300; i++)
        {
            var size = new Vector3(0.2f + 3f * rng.NextSingle(), 0.3f + 2.5f * rng.NextSingle(), 0.2f + 3f * rng.NextSingle());
            SceneObject o = Box(s, "Static" + i, new Vector3(20f * rng.NextSingle(), size.Y / 2f, 15f * rng.NextSingle()), size, false);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle(), 0f, 0f);
        }

        for (int i = 0; i < 20; i++)
        {
            SceneObject o = Box(s, "Prop" + i, new Vector3(1f + 18f * rng.NextSingle(), 3.5f, 1f + 13f * rng.NextSingle()), new Vector3(0.3f), false);
            o.AddComponent<PhysicsBody>();
        }

        for (int i = 0; i < 40; i++)
        {
            SceneObject o = Box(s, "Volume" + i, new Vector3(20f * rng.NextSingle(), 1f, 15f * rng.NextSingle()), new Vector3(1.5f, 2f, 1.5f), true);
            o.AddComponent<CountVolumes>();
        }

        SceneObject player = s.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(10f, 1.2f, 7.5f);
        ColliderShape capsule = player.AddComponent<ColliderShape>();
        capsule.shape = ColliderKind.Capsule;
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        PhysicsBody body = player.AddComponent<PhysicsBody>();
        body.freezeRotation = FreezeAxes.All;
        player.AddComponent<WalkInCircles>();

        // 500 frames of 0.02 s give the props 10 s to fall from 3.5 m and come to rest.
        for (int i = 0; i < 500; i++)
        {
            host.Frame(0.02f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, since it may still be using the directory; an IOException from the
        // delete is ignored, so leftover files do not fail the run.
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Frame(0.02f);

    /// <summary>
    /// Adds no PhysicsBody; a caller that wants a moving object adds one to the result, as the
    /// props do.
    /// </summary>
    private static SceneObject Box(Scene s, string name, Vector3 at, Vector3 size, bool trigger)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        ColliderShape c = o.AddComponent<ColliderShape>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    public sealed class CountVolumes : Component
    {
        /// <summary>
        /// Raised by all three hooks, so it grows with every frame of overlap and is not a number
        /// of visitors.
        /// </summary>
        public int count;
        public override void volumeEnter(ColliderShape other) => count++;
        public override void volumeStay(ColliderShape other) => count++;
        public override void volumeExit(ColliderShape other) => count++;
    }

    public sealed class WalkInCircles : Component
    {
        private PhysicsBody? body;
        private float time;

        public override void begin() => body = GetComponent<PhysicsBody>();

        public override void physicsTick()
        {
            // Advances by the same 0.02 s that Frame passes to the host; change them together, or
            // the circle is no longer 3 m in radius.
            time += 0.02f;
            // Needs begin to have run and a PhysicsBody on the same object, otherwise body is null
            // here.
            Vector3 v = body!.Velocity;
            body.Velocity = new Vector3(1.5f * MathF.Cos(time * 0.5f), v.Y, 1.5f * MathF.Sin(time * 0.5f));
        }
    }
}
