using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// Finds, after each physics step, which collider pairs touch (solid contacts kept by the solver) and
/// which overlap a trigger (tested here, for every pair with at least one moving side), and tells the
/// components of both objects about each pair that did not touch or overlap after the step before.
/// A body that has not moved since its last trigger search (an obstacle resting on its road) keeps
/// what that search found instead of searching again, as long as the other side has not moved
/// either and no static shape came or went: a riding step costs the same however many such bodies
/// a level holds.
/// </summary>
internal sealed class ContactTracker
{
    private readonly ShapeRegistry _shapes;
    private readonly Jitter2.World _world;
    // Made room for before play: the entries near a trigger, many where a level is busy.
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<Entry> _entered = new();
    private readonly List<Component> _receivers = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNow = new();
    private HashSet<long> _overlapping = new();
    private HashSet<long> _overlappingNow = new();
    // Each overlap with the body whose search found it, made room for once: what resting bodies keep.
    private List<TriggerOverlap> _found = new(FoundCapacity);
    private List<TriggerOverlap> _foundNow = new(FoundCapacity);
    private const int FoundCapacity = 64;
    private readonly Predicate<long> _involvesForgotten;
    private int _forgottenId;
    private long _step;
    private int _staticShapesVersion;
    private int _staticShapesVersionAtLastStep = -1;

    public ContactTracker(Jitter2.World world, ShapeRegistry shapes)
    {
        _world = world;
        _shapes = shapes;
        // Made once, so that forgetting a collider (taken, smashed, switched off) makes nothing new.
        _involvesForgotten = key => Involves(key, _forgottenId);
    }

    /// <summary>Forgets a collider's pairs, so that it enters anew if it comes back.</summary>
    public void Forget(Collider collider)
    {
        _forgottenId = collider.Id;
        _touching.RemoveWhere(_involvesForgotten);
        _overlapping.RemoveWhere(_involvesForgotten);
    }

    /// <summary>A static body's shapes came, went or changed: every body searches for its overlaps again.</summary>
    public void StaticShapesChanged() => _staticShapesVersion++;

    public void Collect(List<PhysicsBody> bodies)
    {
        _touchingNow.Clear();
        _overlappingNow.Clear();
        _step++;
        bool staticsUnchanged = _staticShapesVersion == _staticShapesVersionAtLastStep;
        _staticShapesVersionAtLastStep = _staticShapesVersion;
        // Which bodies rest is settled for all of them first: a resting body keeps an overlap only
        // with a side that rests as well.
        foreach (PhysicsBody body in bodies)
        {
            body.RestsSinceOverlapSearch = staticsUnchanged && !body.IsStatic && body.UnchangedSinceOverlapSearch();
        }
        _foundNow.Clear();
        KeepRestingOverlaps();
        foreach (PhysicsBody body in bodies)
        {
            if (body.IsStatic)
            {
                continue;
            }
            CollectContacts(body);
            if (!body.RestsSinceOverlapSearch)
            {
                CollectTriggerOverlaps(body);
            }
        }
        (_found, _foundNow) = (_foundNow, _found);
        (_touching, _touchingNow) = (_touchingNow, _touching);
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);
    }

    public void Dispatch()
    {
        // Handlers may move or destroy things; the entries were all found before the first one runs.
        for (int i = 0; i < _entered.Count; i++)
        {
            Entry entry = _entered[i];
            if (!Takes(entry.A) || !Takes(entry.B))
            {
                continue;
            }
            if (entry.IsTrigger)
            {
                Tell(entry.A, entry.B, TriggerEntered);
                Tell(entry.B, entry.A, TriggerEntered);
            }
            else
            {
                // Velocities from before the step: the solver has already stopped the bodies.
                Vector3 relative = VelocityOf(entry.A) - VelocityOf(entry.B);
                var forA = new Collision(entry.A, entry.B, entry.Point, -entry.NormalTowardB, relative);
                var forB = new Collision(entry.B, entry.A, entry.Point, entry.NormalTowardB, -relative);
                Tell(entry.A, forA, CollisionEntered);
                Tell(entry.B, forB, CollisionEntered);
            }
        }
        _entered.Clear();
    }

    private void CollectContacts(PhysicsBody body)
    {
        foreach (Arbiter arbiter in body.Engine.Contacts)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContactAll) == 0)
            {
                continue;
            }
            Collider? a = _shapes.OwnerOf(data.Key.Key1);
            Collider? b = _shapes.OwnerOf(data.Key.Key2);
            if (a == null || b == null || !Takes(a) || !Takes(b))
            {
                continue;
            }
            long key = PairKey(a, b);
            if (_touchingNow.Add(key) && !_touching.Contains(key))
            {
                ref ContactData.Contact contact = ref FirstContact(ref data);
                Vector3 point = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
                _entered.Add(new Entry(a, b, false, point, contact.Normal.ToNumerics()));
            }
        }
    }

    /// <summary>
    /// Keeps what resting bodies' last searches found with sides that have not moved since: a static
    /// body, or a resting one that last searched no later than the finder. Overlaps with a side that
    /// moved are that side's own search to find.
    /// </summary>
    private void KeepRestingOverlaps()
    {
        foreach (TriggerOverlap overlap in _found)
        {
            PhysicsBody finder = overlap.Finder;
            if (!finder.RestsSinceOverlapSearch || overlap.Own.Body != finder || overlap.Other.Body is not { } other
                || !(other.IsStatic || (other.RestsSinceOverlapSearch && other.OverlapsSearchedAtStep <= finder.OverlapsSearchedAtStep))
                || !(overlap.Own.IsTrigger || overlap.Other.IsTrigger) || !Takes(overlap.Own) || !Takes(overlap.Other))
            {
                continue;
            }
            if (_overlappingNow.Add(overlap.Key))
            {
                _foundNow.Add(overlap);
                if (!_overlapping.Contains(overlap.Key))
                {
                    _entered.Add(new Entry(overlap.Own, overlap.Other, true, Vector3.Zero, Vector3.Zero));
                }
            }
        }
    }

    private void CollectTriggerOverlaps(PhysicsBody body)
    {
        body.BeginOverlapSearch(_step);
        JVector position = body.Engine.Position;
        JQuaternion orientation = body.Engine.Orientation;
        foreach (Collider collider in body.Colliders)
        {
            if (!Takes(collider))
            {
                continue;
            }
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                shape.CalculateBoundingBox(in orientation, in position, out JBoundingBox box);
                _candidates.Clear();
                var sink = new CandidateSink(_candidates);
                _world.DynamicTree.Query(ref sink, in box);
                foreach (IDynamicTreeProxy proxy in _candidates)
                {
                    TestOverlap(body, collider, shape, proxy, ref orientation, ref position, in box);
                }
            }
        }
    }

    private void TestOverlap(PhysicsBody body, Collider collider, RigidBodyShape shape, IDynamicTreeProxy proxy, ref JQuaternion orientation, ref JVector position, in JBoundingBox box)
    {
        if (proxy is RigidBodyShape otherShape && otherShape.RigidBody == shape.RigidBody)
        {
            return;
        }
        Collider? other = _shapes.OwnerOf(proxy);
        if (other == null || other == collider || !(collider.IsTrigger || other.IsTrigger) || !Takes(other))
        {
            return;
        }
        long key = PairKey(collider, other);
        if (_overlappingNow.Contains(key) || !Overlap(proxy, shape, in orientation, in position, in box))
        {
            return;
        }
        _overlappingNow.Add(key);
        _foundNow.Add(new TriggerOverlap(key, body, collider, other));
        if (!_overlapping.Contains(key))
        {
            _entered.Add(new Entry(collider, other, true, Vector3.Zero, Vector3.Zero));
        }
    }

    private static bool Overlap(IDynamicTreeProxy proxy, RigidBodyShape shape, in JQuaternion orientation, in JVector position, in JBoundingBox box)
    {
        if (proxy is MeshProxy mesh)
        {
            return mesh.Overlaps(shape, in orientation, in position, in box);
        }
        var otherShape = (RigidBodyShape)proxy;
        JQuaternion otherOrientation = otherShape.RigidBody.Orientation;
        JVector otherPosition = otherShape.RigidBody.Position;
        return NarrowPhase.Overlap(in shape, in otherShape, in orientation, in otherOrientation, in position, in otherPosition);
    }

    private static ref ContactData.Contact FirstContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            return ref data.Contact0;
        }
        if ((data.UsageMask & ContactData.MaskContact1) != 0)
        {
            return ref data.Contact1;
        }
        if ((data.UsageMask & ContactData.MaskContact2) != 0)
        {
            return ref data.Contact2;
        }
        return ref data.Contact3;
    }

    /// <summary>Delivers a contact to the components of the collider's object and of its rigid body's object.</summary>
    private static readonly Action<Component, Collider> TriggerEntered = static (c, other) => c.OnTriggerEntered(other);

    private static readonly Action<Component, Collision> CollisionEntered = static (c, collision) => c.OnCollisionEntered(collision);

    private void Tell<TArg>(Collider collider, TArg argument, Action<Component, TArg> call)
    {
        SceneObject own = collider.SceneObject;
        SceneObject? carrier = collider.AttachedRigidBody?.SceneObject;
        _receivers.Clear();
        AddReceivers(own);
        if (carrier != null && carrier != own)
        {
            AddReceivers(carrier);
        }
        foreach (Component receiver in _receivers)
        {
            if (receiver.IsActiveAndEnabled)
            {
                own.Scene.Invoke(receiver, argument, call);
            }
        }
        _receivers.Clear();
    }

    private void AddReceivers(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            _receivers.Add(obj.GetComponentAt(i));
        }
    }

    private static bool Takes(Collider collider) => collider.IsActiveAndEnabled && !collider.IsDestroyQueued && !collider.SceneObject.IsDestroyQueued;

    private static Vector3 VelocityOf(Collider collider) =>
        collider.Body?.VelocityBeforeStep ?? Vector3.Zero;

    private static long PairKey(Collider a, Collider b)
    {
        int low = System.Math.Min(a.Id, b.Id);
        int high = System.Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }

    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)key == id;

    private readonly record struct Entry(Collider A, Collider B, bool IsTrigger, Vector3 Point, Vector3 NormalTowardB);

    private struct CandidateSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
