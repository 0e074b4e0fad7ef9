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
        Quaternion rotation = Body.Engine.Orientation.ToNumerics();
        Vector3 position = Body.Engine.Position.ToNumerics();
        Vector3 worldCentre = position + Vector3.Transform(centre, rotation);
        Vector3 worldExtent = TurnedExtent(extent, rotation);
        WorldBoundingBox = new JBoundingBox((worldCentre - worldExtent).ToJitter(), (worldCentre + worldExtent).ToJitter());
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        Quaternion toMesh = Quaternion.Conjugate(Body.Engine.Orientation.ToNumerics());
        Vector3 from = Vector3.Transform(origin.ToNumerics() - Body.Engine.Position.ToNumerics(), toMesh);
        if (!_triangles.RayCast(from, Vector3.Transform(direction.ToNumerics(), toMesh), out lambda, out int triangle))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = Vector3.Transform(_triangles.NormalOf(triangle), Body.Engine.Orientation.ToNumerics()).ToJitter();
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
        Quaternion rotation = Body.Engine.Orientation.ToNumerics();
        Quaternion toMesh = Quaternion.Conjugate(rotation);
        Vector3 point = Vector3.Transform(worldPoint.ToNumerics() - Body.Engine.Position.ToNumerics(), toMesh);
        Vector3 normal = Vector3.Transform(worldNormal.ToNumerics(), toMesh);
        if (!SeamSmoothing.Smooth(_triangles, triangle, triangleFirst, point, ref normal))
        {
            return false;
        }
        worldNormal = Vector3.Transform(normal, rotation).ToJitter();
        return true;
    }

    /// <summary>Fills the candidate list with the triangles whose boxes meet <paramref name="worldBox"/>, looked for in the mesh's frame.</summary>
    private void FindCandidates(in JBoundingBox worldBox)
    {
        Quaternion toMesh = Quaternion.Conjugate(Body.Engine.Orientation.ToNumerics());
        Vector3 min = worldBox.Min.ToNumerics();
        Vector3 max = worldBox.Max.ToNumerics();
        Vector3 centre = Vector3.Transform((min + max) * 0.5f - Body.Engine.Position.ToNumerics(), toMesh);
        Vector3 extent = TurnedExtent((max - min) * 0.5f, toMesh);
        _candidates.Clear();
        _triangles.Query(centre - extent, centre + extent, _candidates);
    }

    private bool WorldBoxMeets(int triangle, in JBoundingBox box)
    {
        _triangles.GetCorners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        Quaternion rotation = Body.Engine.Orientation.ToNumerics();
        Vector3 position = Body.Engine.Position.ToNumerics();
        a = position + Vector3.Transform(a, rotation);
        b = position + Vector3.Transform(b, rotation);
        c = position + Vector3.Transform(c, rotation);
        Vector3 min = Vector3.Min(a, Vector3.Min(b, c));
        Vector3 max = Vector3.Max(a, Vector3.Max(b, c));
        return min.X <= box.Max.X && max.X >= box.Min.X
            && min.Y <= box.Max.Y && max.Y >= box.Min.Y
            && min.Z <= box.Max.Z && max.Z >= box.Min.Z;
    }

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
