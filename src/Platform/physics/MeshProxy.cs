using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// A mesh collider that no rigid body carries (a road, a line, a block), in the engine as one entry of
/// its collision tree: the engine pairs it with moving shapes by its whole box, and this finds the
/// triangles a shape really meets in the mesh's own tree and gives the engine their contacts, as it
/// would for shapes of its own. It answers ray casts the same way. Each triangle has an id of its
/// own, taken from the engine's, so that a contact with it keeps from one step to the next.
/// </summary>
internal sealed class MeshProxy : IDynamicTreeProxy, IRayCastable, IUpdatableBoundingBox
{
    private readonly TriangleTree _triangles;
    private readonly List<int> _candidates;

    public MeshProxy(MeshCollider collider, PhysicsBody body, TriangleTree triangles, List<int> candidates)
    {
        Collider = collider;
        Body = body;
        _triangles = triangles;
        _candidates = candidates;
        (FirstId, _) = World.RequestId(triangles.TriangleCount);
        UpdateWorldBoundingBox();
    }

    public MeshCollider Collider { get; }

    public PhysicsBody Body { get; }

    /// <summary>The id of the first triangle; the others follow it in order.</summary>
    public ulong FirstId { get; }

    public int NodePtr { get; set; }

    /// <summary>Where the engine's tree keeps this entry in its list; −1 while outside it.</summary>
    public int SetIndex { get; set; } = -1;

    public JVector Velocity => Body.Engine.Velocity;

    public JBoundingBox WorldBoundingBox { get; private set; }

    public bool Owns(ulong id) => id - FirstId < (ulong)_triangles.TriangleCount;

    public void UpdateWorldBoundingBox(float dt = 0f)
    {
        Vector3 centre = (_triangles.Min + _triangles.Max) * 0.5f;
        Vector3 extent = (_triangles.Max - _triangles.Min) * 0.5f;
        Vector3 worldCentre = ToWorld(centre);
        Vector3 worldExtent = TurnedExtent(extent, Rotation);
        WorldBoundingBox = new JBoundingBox((worldCentre - worldExtent).ToJitter(), (worldCentre + worldExtent).ToJitter());
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_triangles.RayCast(ToMesh(origin.ToNumerics()), TurnToMesh(direction.ToNumerics()), out lambda, out int triangle))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = TurnToWorld(_triangles.NormalOf(triangle)).ToJitter();
        return true;
    }

    /// <summary>Gives the engine the contacts of <paramref name="shape"/> with the triangles it meets, as the engine does for a pair of its own shapes.</summary>
    public void Collide(World world, RigidBodyShape shape)
    {
        Jitter2.Dynamics.RigidBody other = shape.RigidBody;
        Jitter2.Dynamics.RigidBody own = Body.Engine;
        if (other.MotionType != MotionType.Dynamic || (!other.IsActive && !own.IsActive))
        {
            return;
        }
        JBoundingBox shapeBox = shape.WorldBoundingBox;
        FindCandidates(shapeBox);
        JQuaternion meshOrientation = own.Orientation;
        JVector meshPosition = own.Position;
        JQuaternion otherOrientation = other.Orientation;
        JVector otherPosition = other.Position;
        foreach (int t in _candidates)
        {
            // The engine tests a pair only when the boxes around the two shapes meet in the world.
            if (!WorldBoxMeets(t, in shapeBox))
            {
                continue;
            }
            TriangleSupport triangle = SupportOf(t);
            ulong id = FirstId + (ulong)t;
            // The engine tests a pair with the lower id first; so does this, for the same contacts.
            bool triangleFirst = id < shape.ShapeId;
            JVector pointA, pointB, normal;
            bool touching = triangleFirst
                ? NarrowPhase.MprEpa(in triangle, in shape, in meshOrientation, in otherOrientation, in meshPosition, in otherPosition, out pointA, out pointB, out normal, out _)
                : NarrowPhase.MprEpa(in shape, in triangle, in otherOrientation, in meshOrientation, in otherPosition, in meshPosition, out pointA, out pointB, out normal, out _);
            if (!touching || !SmoothOverSeams(t, triangleFirst, triangleFirst ? pointA : pointB, ref normal))
            {
                continue;
            }
            if (triangleFirst)
            {
                Register(world, id, shape.ShapeId, own, other, in triangle, in shape, in meshOrientation, in otherOrientation, in meshPosition, in otherPosition, in pointA, in pointB, in normal);
            }
            else
            {
                Register(world, shape.ShapeId, id, other, own, in shape, in triangle, in otherOrientation, in meshOrientation, in otherPosition, in meshPosition, in pointA, in pointB, in normal);
            }
        }
    }

    /// <summary>Whether <paramref name="shape"/>, posed as given, overlaps any of the triangles.</summary>
    public bool Overlaps(RigidBodyShape shape, in JQuaternion orientation, in JVector position, in JBoundingBox box)
    {
        FindCandidates(box);
        JQuaternion meshOrientation = Body.Engine.Orientation;
        JVector meshPosition = Body.Engine.Position;
        foreach (int t in _candidates)
        {
            TriangleSupport triangle = SupportOf(t);
            if (NarrowPhase.Overlap(in shape, in triangle, in orientation, in meshOrientation, in position, in meshPosition))
            {
                return true;
            }
        }
        return false;
    }

    private static void Register<TA, TB>(World world, ulong idA, ulong idB, Jitter2.Dynamics.RigidBody bodyA, Jitter2.Dynamics.RigidBody bodyB,
        in TA shapeA, in TB shapeB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB,
        in JVector pointA, in JVector pointB, in JVector normal)
        where TA : ISupportMappable
        where TB : ISupportMappable
    {
        if (!world.EnableAuxiliaryContactPoints)
        {
            world.RegisterContact(idA, idB, bodyA, bodyB, in pointA, in pointB, in normal);
            return;
        }
        CollisionManifold manifold = default;
        manifold.BuildManifold(shapeA, shapeB, in orientationA, in orientationB, in positionA, in positionB, in pointA, in pointB, in normal);
        world.RegisterContact(idA, idB, bodyA, bodyB, in normal, ref manifold);
    }

    private bool SmoothOverSeams(int triangle, bool triangleFirst, in JVector worldPoint, ref JVector worldNormal)
    {
        Vector3 normal = TurnToMesh(worldNormal.ToNumerics());
        if (!SeamSmoothing.Smooth(_triangles, triangle, triangleFirst, ToMesh(worldPoint.ToNumerics()), ref normal))
        {
            return false;
        }
        worldNormal = TurnToWorld(normal).ToJitter();
        return true;
    }

    /// <summary>Fills the candidate list with the triangles whose boxes meet <paramref name="worldBox"/>, looked for in the mesh's frame.</summary>
    private void FindCandidates(in JBoundingBox worldBox)
    {
        Vector3 min = worldBox.Min.ToNumerics();
        Vector3 max = worldBox.Max.ToNumerics();
        Vector3 centre = ToMesh((min + max) * 0.5f);
        Vector3 extent = TurnedExtent((max - min) * 0.5f, Quaternion.Conjugate(Rotation));
        _candidates.Clear();
        _triangles.Query(centre - extent, centre + extent, _candidates);
    }

    private bool WorldBoxMeets(int triangle, in JBoundingBox box)
    {
        _triangles.GetCorners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        a = ToWorld(a);
        b = ToWorld(b);
        c = ToWorld(c);
        return TriangleTree.BoxesMeet(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), box.Min.ToNumerics(), box.Max.ToNumerics());
    }

    private Quaternion Rotation => Body.Engine.Orientation.ToNumerics();

    /// <summary>A point of the world in the mesh's frame (the frame of its body, where its triangles are).</summary>
    private Vector3 ToMesh(Vector3 world) => Vector3.Transform(world - Body.Engine.Position.ToNumerics(), Quaternion.Conjugate(Rotation));

    private Vector3 ToWorld(Vector3 mesh) => Body.Engine.Position.ToNumerics() + Vector3.Transform(mesh, Rotation);

    private Vector3 TurnToMesh(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    private Vector3 TurnToWorld(Vector3 direction) => Vector3.Transform(direction, Rotation);

    private TriangleSupport SupportOf(int triangle)
    {
        _triangles.GetCorners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        return new TriangleSupport(a.ToJitter(), b.ToJitter(), c.ToJitter());
    }

    /// <summary>The half size of the box around a box of half size <paramref name="extent"/> turned by <paramref name="rotation"/>.</summary>
    private static Vector3 TurnedExtent(Vector3 extent, Quaternion rotation)
    {
        Matrix4x4 turn = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(turn.M11) * extent.X + MathF.Abs(turn.M21) * extent.Y + MathF.Abs(turn.M31) * extent.Z,
            MathF.Abs(turn.M12) * extent.X + MathF.Abs(turn.M22) * extent.Y + MathF.Abs(turn.M32) * extent.Z,
            MathF.Abs(turn.M13) * extent.X + MathF.Abs(turn.M23) * extent.Y + MathF.Abs(turn.M33) * extent.Z);
    }
}
