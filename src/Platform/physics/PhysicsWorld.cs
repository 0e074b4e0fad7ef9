using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// The physics of one run, on the Jitter2 engine: fixed steps inside the frame, rigid bodies and
/// colliders kept in step with their transforms, contact notifications and ray casts. Each frame it
/// pushes transforms that code moved into their bodies, runs up to <see cref="MaxStepsPerFrame"/>
/// fixed steps, writes simulated poses back to the transforms and tells components about new contacts
/// after every step. Single-threaded and deterministic for a given run.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStage, IDisposable
{
    public const float FixedTimeStep = 1f / 60f;

    /// <summary>A slow frame runs at most this many steps; the rest of its time is dropped.</summary>
    public const int MaxStepsPerFrame = 4;

    private const float StepTolerance = 1e-5f;

    // Twice what sufficed before: at 64 one of the engine's stores still grew in play, when a canister
    // was taken in the fifth shipped level (about 45 bodies). Each doubling costs about a third of a
    // millisecond for every world made.
    private const int EngineWarmUpBodies = 128;

    private const int EngineWarmUpEntries = 2048;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly ShapeRegistry _shapes = new();
    private readonly ContactTracker _contacts;
    private readonly RayCaster _rays;
    private readonly List<PhysicsBody> _bodies = new();
    // The bodies a step can move: rigid bodies, and lone colliders that code has moved. A level's
    // many static roads stay out of it, so that a step costs the same however many a level holds.
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _carried = new();
    // Room for the triangles a body meets at once, made before play so that riding grows no list.
    private readonly List<int> _meshCandidates = new(256);
    private readonly List<Arbiter> _staleContacts = new();
    private float _accumulated;
    private int _nextColliderId = 1;
    private int _seenHierarchyVersion;
    private bool _attachmentsChanged;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        // Gravity is applied here, body by body, rather than by the engine: the engine folds it into
        // a body's motion a step ahead, so a body whose gravity is switched off (a hero landing on
        // a road) would still take one more step of it and keep that speed.
        _world = new World
        {
            Gravity = JVector.Zero,
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = new PairFilter(_world, _shapes);
        _world.DynamicTree.Filter = MayEverTouch;
        _contacts = new ContactTracker(_world, _shapes);
        _rays = new RayCaster(_world, _shapes);
        _seenHierarchyVersion = runtime.Scene.HierarchyVersion;
        WarmEngine();
    }

    /// <summary>
    /// Grows the engine's own pools (bodies, contacts, islands and what it keeps of removed ones)
    /// before play: a crowd of touching spheres, far from anything, is stepped once and taken out
    /// again, so that smashing an obstacle in play does not make the engine grow a list.
    /// </summary>
    private void WarmEngine()
    {
        var crowd = new Jitter2.Dynamics.RigidBody[EngineWarmUpBodies];
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = _world.CreateRigidBody();
            crowd[i].AddShape(new SphereShape(0.5f));
            crowd[i].Position = new JVector(i * 0.5f, 1e6f, 0f);
        }
        _world.Step(FixedTimeStep, multiThread: false);
        foreach (Jitter2.Dynamics.RigidBody body in crowd)
        {
            _world.Remove(body);
        }
        // The tree's own stores (its nodes, and the list of nodes it has freed for reuse) grow as a
        // level's worth of entries comes and goes, once, instead of while a later level is played.
        var spread = new WarmUpEntry[EngineWarmUpEntries];
        for (int i = 0; i < spread.Length; i++)
        {
            spread[i] = new WarmUpEntry(new JVector(i * 4f, -1e6f, 0f));
            _world.DynamicTree.AddProxy(spread[i], active: false);
        }
        foreach (WarmUpEntry entry in spread)
        {
            _world.DynamicTree.RemoveProxy(entry);
        }
    }

    /// <summary>A box far below everything, put in the collision tree and taken out again before play.</summary>
    private sealed class WarmUpEntry(JVector at) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; } = new(at, at + JVector.One);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Which pairs of entries the engine keeps as candidates: never two shapes of one body, and never
    /// two that stand still (shapes of static bodies, lone meshes). Those belong to lone colliders,
    /// which never become dynamic, and the engine makes no contact between two bodies that do not
    /// move by simulation. Trigger overlaps are found by their own queries and are not affected.
    /// </summary>
    private static bool MayEverTouch(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(StandsStill(a) && StandsStill(b)) && World.DefaultDynamicTreeFilter(a, b);

    private static bool StandsStill(IDynamicTreeProxy proxy) =>
        proxy is MeshProxy or RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>Makes a physics world the run's physics stage.</summary>
    public static PhysicsWorld AttachTo(Runtime runtime)
    {
        if (runtime.Physics != null)
        {
            throw new InvalidOperationException($"This run already has a physics stage ({runtime.Physics.GetType().Name}).");
        }
        var world = new PhysicsWorld(runtime);
        runtime.Physics = world;
        return world;
    }

    /// <summary>The run's physics world, attached on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.Physics switch
    {
        PhysicsWorld world => world,
        null => AttachTo(runtime),
        IPhysicsStage other => throw new InvalidOperationException(
            $"This run's physics stage is a {other.GetType().Name}; rigid bodies, colliders and ray casts need a {nameof(PhysicsWorld)}."),
    };

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/>, at most
    /// <paramref name="maxDistance"/> long, against colliders on the layers of <paramref name="layerMask"/>.
    /// Triggers are passed through unless <paramref name="hitTriggers"/>; a collider that contains the
    /// origin is not hit; triangles are hit only from their solid side.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit, bool hitTriggers = false) =>
        _rays.Cast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);

    public void Step(float deltaTime)
    {
        _accumulated += deltaTime;
        int steps = 0;
        while (_accumulated >= FixedTimeStep - StepTolerance && steps < MaxStepsPerFrame)
        {
            _accumulated = MathF.Max(0f, _accumulated - FixedTimeStep);
            steps++;
            RunFixedStep();
        }
        if (steps == MaxStepsPerFrame)
        {
            _accumulated = MathF.Min(_accumulated, FixedTimeStep);
        }
    }

    public void Dispose() => _world.Dispose();

    internal void AddBody(RigidBody component)
    {
        Jitter2.Dynamics.RigidBody engine = _world.CreateRigidBody();
        engine.Friction = 0.6f;
        component.Configure(engine, FixedTimeStep);
        var body = new PhysicsBody(engine, component.Transform, component);
        body.TakeTransformPose();
        component.TakeInitialVelocity(engine);
        component.Body = body;
        _bodies.Add(body);
        _moving.Add(body);
        UpdateMass(component);
        _attachmentsChanged = true;
    }

    internal void RemoveBody(RigidBody component)
    {
        if (component.Body is not { } body)
        {
            return;
        }
        List<Collider> carried = _carried;
        carried.Clear();
        carried.AddRange(body.Colliders);
        // The engine takes the body out with all its shapes at once: taking them off one collider at a
        // time first, working out the mass again each time, would only cost more.
        foreach (Collider collider in carried)
        {
            ForgetShapes(collider);
            collider.Body = null;
        }
        body.Colliders.Clear();
        _bodies.Remove(body);
        _moving.Remove(body);
        _world.Remove(body.Engine);
        component.Body = null;
        component.PendingForce = Vector3.Zero;
        // The colliders it carried go on at once with the next body up, or stand still on their own;
        // one that goes in this same clear-up (a smashed obstacle's) needs no body in between.
        foreach (Collider collider in carried)
        {
            if (!collider.IsDestroyQueued && !collider.SceneObject.IsDestroyQueued && !collider.SceneObject.IsBeingDestroyed)
            {
                Attach(collider, FindBodyFor(collider));
            }
        }
        carried.Clear();
    }

    internal void ApplySettings(RigidBody component)
    {
        if (component.Body is { } body)
        {
            component.Configure(body.Engine, FixedTimeStep);
            // Its kind may have changed to or from static: every body searches for its overlaps again.
            _contacts.StaticShapesChanged();
            UpdateMass(component);
            // A resting body asleep in the engine must notice that gravity or its kind changed.
            body.Engine.SetActivationState(true);
        }
    }

    internal void UpdateMass(RigidBody component)
    {
        if (component.Body is not { IsDynamic: true } body)
        {
            return;
        }
        var shapes = body.Engine.Shapes;
        bool solidShapes = shapes.Count > 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            solidShapes &= shapes[i] is not TriangleShape;
        }
        if (solidShapes)
        {
            body.Engine.SetMassInertia(component.Mass);
        }
        else
        {
            // No shapes to measure (or flat triangles): a unit-radius inertia of the given mass.
            JSymmetricMatrix inertia = JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, component.Mass * 0.4f);
            body.Engine.SetMassInertia(in inertia, component.Mass, setAsInverse: false);
        }
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Id == 0)
        {
            collider.Id = _nextColliderId++;
        }
        _colliders.Add(collider);
        Attach(collider, FindBodyFor(collider));
    }

    internal void RebuildShapes(Collider collider)
    {
        if (collider.Body is { } body)
        {
            BuildShapes(collider, body, ShapePlacement.Of(collider.Transform, body.Source));
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        Detach(collider);
        _colliders.Remove(collider);
        _contacts.Forget(collider);
    }

    private void RunFixedStep()
    {
        if (_attachmentsChanged || _seenHierarchyVersion != _runtime.Scene.HierarchyVersion)
        {
            ResolveAttachments();
        }
        PushTransformsIn();
        ApplyForces();
        foreach (PhysicsBody body in _moving)
        {
            body.VelocityBeforeStep = body.IsStatic ? Vector3.Zero : body.Engine.Velocity.ToNumerics();
        }
        _world.Step(FixedTimeStep, multiThread: false);
        foreach (PhysicsBody body in _moving)
        {
            if (body.IsDynamic)
            {
                body.WritePoseToTransform();
            }
        }
        _contacts.Collect(_moving);
        _contacts.Dispatch();
    }

    /// <summary>Colliders move with the nearest rigid body above them; a re-parenting can change which one.</summary>
    private void ResolveAttachments()
    {
        _attachmentsChanged = false;
        _seenHierarchyVersion = _runtime.Scene.HierarchyVersion;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            RigidBody? carrier = FindCarrier(collider);
            if (collider.Body == null || collider.Body.Component != carrier)
            {
                Detach(collider);
                Attach(collider, FindBodyFor(collider));
            }
        }
    }

    private void PushTransformsIn()
    {
        foreach (PhysicsBody body in _bodies)
        {
            if (body.TransformMovedByCode())
            {
                body.TakeTransformPose();
                if (body.IsStatic)
                {
                    // A lone collider moved by code: kinematic from now on, so that it meets what it enters.
                    body.Engine.MotionType = MotionType.Kinematic;
                    _moving.Add(body);
                }
                MoveMeshProxies(body);
            }
            if (body.Engine.MotionType == MotionType.Kinematic)
            {
                body.Engine.Velocity = JVector.Zero;
                body.Engine.AngularVelocity = JVector.Zero;
            }
        }
        foreach (Collider collider in _colliders)
        {
            PhysicsBody body = collider.Body!;
            // Roads and other colliders that nothing moved are passed over without working out where they are.
            (int, int) versions = (collider.Transform.WorldVersion, body.Source.WorldVersion);
            if (versions == collider.PlacementVersions)
            {
                continue;
            }
            ShapePlacement placement = ShapePlacement.Of(collider.Transform, body.Source);
            if (!placement.IsCloseTo(collider.Placement))
            {
                MoveShapes(collider, body, placement);
            }
            collider.PlacementVersions = (collider.Transform.WorldVersion, body.Source.WorldVersion);
        }
    }

    /// <summary>A lone mesh's entry goes where its body went at once, so that the next ray cast already meets it there.</summary>
    private void MoveMeshProxies(PhysicsBody body)
    {
        foreach (Collider collider in body.Colliders)
        {
            if (collider is MeshCollider { Proxy: { } proxy })
            {
                proxy.UpdateWorldBoundingBox();
                _world.DynamicTree.Update(proxy);
            }
        }
    }

    private void ApplyForces()
    {
        foreach (PhysicsBody body in _moving)
        {
            if (body.IsDynamic && body.Component is { UseGravity: true } && body.Engine.IsActive)
            {
                body.Engine.Velocity += (Gravity * FixedTimeStep).ToJitter();
            }
            if (body.Component is { } component && component.PendingForce != Vector3.Zero)
            {
                if (body.IsDynamic)
                {
                    body.Engine.Velocity += (component.PendingForce * (FixedTimeStep / component.Mass)).ToJitter();
                    body.Engine.SetActivationState(true);
                }
                component.PendingForce = Vector3.Zero;
            }
        }
    }

    private PhysicsBody FindBodyFor(Collider collider)
    {
        if (FindCarrier(collider) is { Body: { } carried })
        {
            return carried;
        }
        Jitter2.Dynamics.RigidBody engine = _world.CreateRigidBody();
        engine.MotionType = MotionType.Static;
        // Asleep at once: a static body does nothing in a step, yet one left awake is looked at in
        // every step until the engine puts it to sleep by itself a second later.
        engine.SetActivationState(false);
        engine.Friction = 0.6f;
        var own = new PhysicsBody(engine, collider.Transform, component: null);
        own.TakeTransformPose();
        _bodies.Add(own);
        return own;
    }

    private static RigidBody? FindCarrier(Collider collider)
    {
        for (Transform? t = collider.Transform; t != null; t = t.Parent)
        {
            // An index loop: enumerating the components would allocate for every collider looked at.
            SceneObject obj = t.SceneObject;
            for (int i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is RigidBody { Body: not null } carrier)
                {
                    return carrier;
                }
            }
        }
        return null;
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        collider.Body = body;
        body.Colliders.Add(collider);
        BuildShapes(collider, body, ShapePlacement.Of(collider.Transform, body.Source));
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }
        if (body.Component == null && body.Colliders.Count == 1)
        {
            // A lone collider's own body goes with all its shapes at once: taking thousands of road
            // triangles off it one set at a time first would only cost more.
            ShapesChanged(body);
            ForgetShapes(collider);
            body.Colliders.Clear();
            collider.Body = null;
            _bodies.Remove(body);
            _moving.Remove(body);
            _world.Remove(body.Engine);
            return;
        }
        RemoveShapes(collider, body);
        body.Colliders.Remove(collider);
        collider.Body = null;
        if (body.Component == null)
        {
            _bodies.Remove(body);
            _moving.Remove(body);
            _world.Remove(body.Engine);
        }
        else
        {
            UpdateMass(body.Component);
        }
    }

    private void BuildShapes(Collider collider, PhysicsBody body, ShapePlacement placement)
    {
        RemoveShapes(collider, body);
        collider.Placement = placement;
        collider.PlacementVersions = (-1, -1);
        if (collider is MeshCollider mesh && body.Component == null)
        {
            AddMeshProxy(mesh, body, placement);
            return;
        }
        collider.CreateShapes(placement, collider.Shapes);
        ShapesChanged(body);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            _shapes.Add(shape, collider);
        }
        body.Engine.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            if (body.IsStatic)
            {
                // A static body's shapes enter the tree where they stay, and at rest: left active,
                // the engine would refresh every one of them (a road's thousands of triangles) each
                // step until the body fell asleep by itself a second later.
                _world.DynamicTree.DeactivateProxy(shape);
            }
            else
            {
                // Placed in the tree now, so that ray casts find the shape before the next step.
                _world.DynamicTree.Update(shape);
            }
        }
        if (body.Component != null)
        {
            UpdateMass(body.Component);
        }
    }

    private void AddMeshProxy(MeshCollider mesh, PhysicsBody body, ShapePlacement placement)
    {
        ShapesChanged(body);
        if (mesh.BuildTree(placement) is not { } triangles)
        {
            return;
        }
        var proxy = new MeshProxy(mesh, body, triangles, _meshCandidates);
        mesh.Proxy = proxy;
        _shapes.Add(proxy);
        // Left out of the engine's own moving about: a lone mesh moves only when code moves it.
        _world.DynamicTree.AddProxy(proxy, active: false);
    }

    private void MoveShapes(Collider collider, PhysicsBody body, ShapePlacement placement)
    {
        if (!collider.TryMoveShapes(placement))
        {
            BuildShapes(collider, body, placement);
            return;
        }
        collider.Placement = placement;
        ShapesChanged(body);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            _world.DynamicTree.Update(shape);
        }
        if (body.Component != null)
        {
            UpdateMass(body.Component);
        }
    }

    private void RemoveShapes(Collider collider, PhysicsBody body)
    {
        if (collider is MeshCollider { Proxy: { } proxy })
        {
            // The engine keeps the contacts with the mesh's triangles on its body, which stays.
            ForgetContactsWith(proxy, body);
            ShapesChanged(body);
            ForgetShapes(collider);
            return;
        }
        if (collider.Shapes.Count == 0)
        {
            return;
        }
        body.Engine.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        ShapesChanged(body);
        ForgetShapes(collider);
    }

    private void ShapesChanged(PhysicsBody body)
    {
        body.ShapesVersion++;
        if (body.IsStatic)
        {
            _contacts.StaticShapesChanged();
        }
    }

    private void ForgetContactsWith(MeshProxy proxy, PhysicsBody body)
    {
        _staleContacts.Clear();
        foreach (Arbiter arbiter in body.Engine.Contacts)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if (proxy.Owns(data.Key.Key1) || proxy.Owns(data.Key.Key2))
            {
                _staleContacts.Add(arbiter);
            }
        }
        foreach (Arbiter arbiter in _staleContacts)
        {
            _world.Remove(arbiter);
        }
        _staleContacts.Clear();
    }

    private void ForgetShapes(Collider collider)
    {
        if (collider is MeshCollider { Proxy: { } proxy } mesh)
        {
            _world.DynamicTree.RemoveProxy(proxy);
            _shapes.Remove(proxy);
            mesh.Proxy = null;
        }
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            _shapes.Remove(shape);
        }
        collider.Shapes.Clear();
    }
}
