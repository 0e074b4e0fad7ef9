using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Bench;

/// <summary>
/// Physics in a level-sized scene: 50 rigid bodies (40 dynamic boxes resting on a meshed ground, kept
/// awake by small pushes, and 10 kinematic spheres moved by code), 20 static triggers with a
/// trigger carried through them by its transform, and 100 downward ray casts a frame on the ground
/// layer. Steady frames (no new solid contacts) should allocate nothing.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public BenchReport Run(bool smoke)
    {
        var host = new HeadlessHost();
        AddGround(host, quadsPerSide: 40, size: 80f);
        for (int i = 0; i < 50; i++)
        {
            SceneObject body = host.Scene.CreateObject($"body {i}");
            body.Transform.Position = new Vector3(-30f + (i % 10) * 6f, 1f + (i / 10) * 1.5f, -12f + (i / 10) * 6f);
            // Spheres would roll away from the pushes; the shuttles are spheres, the resting bodies boxes.
            if (i % 5 == 0)
            {
                body.AddComponent<SphereCollider>();
            }
            else
            {
                body.AddComponent<BoxCollider>();
            }
            var rigidBody = body.AddComponent<RigidBody>();
            if (i % 5 == 0)
            {
                // The kinematic ones shuttle along a lane of their own, clear of the resting bodies.
                rigidBody.IsKinematic = true;
                body.Transform.Position = new Vector3(-40f, 2f + i * 0.1f, 30f);
                body.AddComponent<Shuttle>();
            }
            else
            {
                body.AddComponent<Nudger>();
            }
        }
        for (int i = 0; i < 20; i++)
        {
            SceneObject gate = host.Scene.CreateObject($"gate {i}");
            gate.Transform.Position = new Vector3(-38f + i * 4f, 1f, 20f);
            gate.AddComponent<BoxCollider>().IsTrigger = true;
        }
        SceneObject rider = host.Scene.CreateObject("rider");
        rider.Transform.Position = new Vector3(-40f, 1f, 20f);
        rider.AddComponent<SphereCollider>().IsTrigger = true;
        rider.AddComponent<Shuttle>();
        host.Scene.CreateObject("probes").AddComponent<Probes>();

        FrameMeasurement frames = FrameMeasurement.Of(host.Step, warmup: smoke ? 120 : 600, frames: smoke ? 60 : 3000);
        return new BenchReport(Name, smoke, noise: 0.25)
            .AtMost("mean", frames.MicrosecondsPerFrame, 1500, " µs")
            .ExactlyAtMost("allocated", frames.BytesPerFrame, 0, " B/frame");
    }

    private static void AddGround(HeadlessHost host, int quadsPerSide, float size)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float step = size / quadsPerSide;
        for (int z = 0; z <= quadsPerSide; z++)
        {
            for (int x = 0; x <= quadsPerSide; x++)
            {
                vertices.Add(new Vector3(-size / 2f + x * step, 0f, -size / 2f + z * step));
            }
        }
        int row = quadsPerSide + 1;
        for (int z = 0; z < quadsPerSide; z++)
        {
            for (int x = 0; x < quadsPerSide; x++)
            {
                int a = z * row + x;
                // Up-facing: (b − a) × (c − a) points along +y.
                indices.AddRange([a, a + row, a + row + 1, a, a + row + 1, a + 1]);
            }
        }
        SceneObject ground = host.Scene.CreateObject("ground");
        ground.Layer = Layers.Ground;
        ground.AddComponent<MeshCollider>().SetTriangles(vertices.ToArray(), indices.ToArray());
    }

    /// <summary>Moves its object back and forth along x by its transform, as the hero rides a road.</summary>
    private sealed class Shuttle : Component
    {
        private float _time;
        private Vector3 _start;

        protected override void OnFirstRun() => _start = Transform.Position;

        protected override void OnUpdate()
        {
            _time += Time.DeltaTime;
            Transform.Position = _start + new Vector3(MathF.Sin(_time * 0.5f) * 38f + 38f, 0f, 0f);
        }
    }

    /// <summary>Pushes its body too gently to slide it, so that the body stays awake in the simulation.</summary>
    private sealed class Nudger : Component
    {
        private RigidBody _body = null!;

        protected override void OnFirstRun() => _body = SceneObject.GetComponent<RigidBody>()!;

        protected override void OnUpdate() => _body.AddForce(new Vector3(0.5f, 0f, 0f));
    }

    /// <summary>A hundred road probes a frame.</summary>
    private sealed class Probes : Component
    {
        private readonly LayerMask _ground = LayerMask.GetMask("Ground");
        private PhysicsWorld _physics = null!;

        public int Hits { get; private set; }

        protected override void OnFirstRun() => _physics = PhysicsWorld.Of(Runtime);

        protected override void OnUpdate()
        {
            for (int i = 0; i < 100; i++)
            {
                var origin = new Vector3(-35f + (i % 10) * 7.1f, 20f, -35f + (i / 10) * 7.3f);
                if (_physics.Raycast(origin, -Vector3.UnitY, 100f, _ground, out RaycastHit _))
                {
                    Hits++;
                }
            }
        }
    }
}
