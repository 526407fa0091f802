using System.Diagnostics;
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Storage;

namespace Pondrix.Bench;

/// <summary>
/// A level-sized physics scene: scenery with windows, resting balls, cars with trigger volumes
/// driving a closed road, a bouncing shot and a touch ray every frame. Prints the time and the
/// bytes allocated per frame against an empty frame of the same host, and the cost of continuous
/// collision for the shots.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "physics frame of a level-sized scene: time and garbage per frame, continuous collision cost";

    private sealed class ContactCounter : Component, ICollisionHandler, ITriggerHandler
    {
        public int Contacts, Triggers;
        public void OnCollisionEnter(Collision collision) => Contacts++;
        public void OnTriggerEnter(Collider other) => Triggers++;
        public void OnTriggerExit(Collider other) => Triggers++;
    }

    /// <summary>Kicks its ball again every two seconds of game time, so shots keep flying.</summary>
    private sealed class Relauncher : Component
    {
        public Vector3 From, Velocity;
        private float next;

        protected override void FixedUpdate()
        {
            if (Time.GameTime < next) return;
            next = Time.GameTime + 2f;
            var rb = GetComponent<Rigidbody>()!;
            rb.Position = From;
            rb.Velocity = Velocity;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    private sealed class Raycaster : Component
    {
        public int Hits;
        public int Mask;
        protected override void Update()
        {
            if (Physics.Raycast(new Vector3(0, 5, -20), new Vector3(0, -0.2f, 1), out _, 60f, Mask)) Hits++;
        }
    }

    public void Run(TextWriter output)
    {
        Log.ToConsole = false;
        Frames(TextWriter.Null, build: null, label: "warm-up");
        var (emptyMedian, _) = Frames(output, build: null, label: "empty frame");
        var (sceneMedian, sceneBytes) = Frames(output, build: world => Build(world, ccd: true), label: "level scene, continuous collision");
        var (noCcdMedian, _) = Frames(output, build: world => Build(world, ccd: false), label: "level scene, discrete collision");
        output.WriteLine($"scene frame / empty frame: {sceneMedian / emptyMedian:0.0}×");
        output.WriteLine($"continuous / discrete collision: {sceneMedian / noCcdMedian:0.00}×");
        var (_, restingBytes) = Frames(output, build: world => Build(world, ccd: true, shots: false), label: "level scene without shots (no contacts start)");
        output.WriteLine($"garbage: {restingBytes:0.##} bytes per frame without contacts starting; {sceneBytes:0.##} with shots");
    }

    private static (double MedianMs, double BytesPerFrame) Frames(TextWriter output, Action<PhysicsWorld>? build, string label)
    {
        var root = Path.Combine(Path.GetTempPath(), "pondrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { Folders = AppFolders.Under(root) });
            var world = PhysicsWorld.Current;
            build?.Invoke(world);
            // Warm up: starts, list capacities, balls coming to rest, and at least a second of wall
            // time so tiered compilation has finished before garbage is counted.
            host.StepFrames(300, 0.02f);
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1.5) host.StepFrames(50, 0.02f);

            const int frames = 3000;
            var samples = new double[frames];
            var counters = GameObject.FindObjectsOfType<ContactCounter>();
            int eventsBefore = counters.Sum(c => c.Contacts + c.Triggers);
            long stepsBefore = world.StepCount;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(0.02f);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
            int events = counters.Sum(c => c.Contacts + c.Triggers) - eventsBefore;
            double median = Measure.Median(samples);
            output.WriteLine($"{label}: bodies {world.BodyCount}, colliders {world.ColliderCount}, steps {world.StepCount - stepsBefore}, " +
                             $"contact and trigger calls {events}; median {median * 1000:0.0} µs, p99 {Measure.Percentile(samples, 99) * 1000:0.0} µs, " +
                             $"{bytes:0.##} bytes per frame");
            return (median, bytes);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static void Build(PhysicsWorld world, bool ccd, bool shots = true)
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));

        // Houses with windows along both sides of the street.
        for (int i = 0; i < 20; i++)
        {
            float x = i % 2 == 0 ? -12 : 12;
            float z = -40 + i * 4;
            var house = new GameObject($"House{i}");
            house.Transform.Position = new Vector3(x, 3, z);
            house.AddComponent<BoxCollider>(c => c.Size = new Vector3(6, 6, 3.5f));
            var window = new GameObject($"Window{i}") { Tag = "Window" };
            window.Transform.Position = new Vector3(x * 0.74f, 3, z);
            window.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.05f, 1.5f, 1.5f));
        }

        // Balls at rest (they go to sleep) and a few shots that keep bouncing between the houses.
        for (int i = 0; i < 10; i++) Ball(new Vector3(-5 + i, 0.2f, 10), ccd, Vector3.Zero);
        for (int i = 0; i < (shots ? 3 : 0); i++)
        {
            var from = new Vector3(-2 + 2 * i, 1, -30);
            var velocity = new Vector3(20 - 10 * i, 6, 30);
            var shot = Ball(from, ccd, velocity);
            shot.GameObject.AddComponent<Relauncher>(r => { r.From = from; r.Velocity = velocity; });
            shot.GetComponent<Collider>()!.Bounciness = 0.6f;
            shot.GetComponent<Collider>()!.Friction = 0f;
            shot.GameObject.AddComponent<ContactCounter>();
        }

        // Cars with trigger volumes on a closed road.
        var road = new GameObject("Road").AddComponent<WaypointPath>(p => p.Closed = true);
        road.SetWaypoints(new[] { new Vector3(-8, 0.5f, -45), new Vector3(8, 0.5f, -45), new Vector3(8, 0.5f, 45), new Vector3(-8, 0.5f, 45) });
        for (int i = 0; i < 4; i++)
        {
            var car = new GameObject($"Car{i}");
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1, 4));
            car.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
            car.AddComponent<ContactCounter>();
            var front = new GameObject("Front");
            front.Transform.SetParent(car.Transform, false);
            front.Transform.LocalPosition = new Vector3(0, 0, 3);
            front.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.8f, 1, 2); });
            car.AddComponent<PathMover>(m => { m.Path = road; m.Speed = 20; m.StartPoint = i; });
        }

        new GameObject("Touch").AddComponent<Raycaster>(r => r.Mask = Layers.DefaultRaycastMask);
        world.Gravity = new Vector3(0, -9.81f, 0);
    }

    private static Rigidbody Ball(Vector3 position, bool ccd, Vector3 velocity)
    {
        var obj = new GameObject("Ball") { Tag = "Ball" };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(c => c.Radius = 0.11f);
        var rb = obj.AddComponent<Rigidbody>(r => r.ContinuousCollision = ccd);
        rb.Velocity = velocity;
        return rb;
    }
}
