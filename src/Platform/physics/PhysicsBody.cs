using System.Numerics;
using Jitter2.Dynamics;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// One body of the physics engine and the transform it exchanges its pose with: a rigid body
/// component's, or a lone collider's own static body.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Jitter2.Dynamics.RigidBody body, Transform source, RigidBody? component)
    {
        Engine = body;
        Source = source;
        Component = component;
        body.Tag = this;
    }

    public Jitter2.Dynamics.RigidBody Engine { get; }

    public Transform Source { get; }

    /// <summary>The rigid body component, or null for a collider's own body.</summary>
    public RigidBody? Component { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The pose last exchanged with the transform: a different transform pose means code moved it.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; }

    /// <summary>The velocity going into the last step: how fast the body met what it touched in that step.</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    /// <summary>Counts changes to the shapes this body carries, so that a resting body knows its shapes are the ones it last searched with.</summary>
    public int ShapesVersion { get; set; }

    /// <summary>The physics step in which this body last searched for trigger overlaps.</summary>
    public long OverlapsSearchedAtStep { get; private set; } = -1;

    /// <summary>Whether the body rests this step: where and as it was at its last overlap search, so that search need not run again.</summary>
    public bool RestsSinceOverlapSearch { get; set; }

    private Vector3 _positionAtOverlapSearch;
    private Quaternion _rotationAtOverlapSearch;
    private int _shapesVersionAtOverlapSearch = -1;

    private Vector3 _enginePositionAtSync;
    private int _sourceVersionAtSync = -1;
    private Quaternion _engineRotationAtSync;

    public bool IsDynamic => Engine.MotionType == MotionType.Dynamic;

    public bool IsStatic => Engine.MotionType == MotionType.Static;

    /// <summary>Puts the body where its transform is.</summary>
    public void TakeTransformPose()
    {
        Vector3 position = Source.Position;
        Quaternion rotation = Source.Rotation;
        Engine.Position = position.ToJitter();
        Engine.Orientation = rotation.ToJitter();
        SyncedPosition = position;
        SyncedRotation = rotation;
        _enginePositionAtSync = Engine.Position.ToNumerics();
        _engineRotationAtSync = Engine.Orientation.ToNumerics();
        _sourceVersionAtSync = Source.WorldVersion;
    }

    /// <summary>Writes the simulated pose to the transform, remembering it as read back.</summary>
    public void WritePoseToTransform()
    {
        Vector3 position = Engine.Position.ToNumerics();
        Quaternion rotation = Engine.Orientation.ToNumerics();
        if (position == _enginePositionAtSync && rotation == _engineRotationAtSync)
        {
            // The step did not move the body: writing its pose back would only round the transform
            // (a rider placed on its road each frame must stay exactly where it was put).
            return;
        }
        Source.SetPositionAndRotation(position, rotation);
        SyncedPosition = Source.Position;
        SyncedRotation = Source.Rotation;
        _sourceVersionAtSync = Source.WorldVersion;
        _enginePositionAtSync = position;
        _engineRotationAtSync = rotation;
    }

    public bool UnchangedSinceOverlapSearch() =>
        ShapesVersion == _shapesVersionAtOverlapSearch
        && Engine.Position.ToNumerics() == _positionAtOverlapSearch
        && Engine.Orientation.ToNumerics() == _rotationAtOverlapSearch;

    /// <summary>Starts a new overlap search in <paramref name="step"/>, from where the body is now.</summary>
    public void BeginOverlapSearch(long step)
    {
        OverlapsSearchedAtStep = step;
        _positionAtOverlapSearch = Engine.Position.ToNumerics();
        _rotationAtOverlapSearch = Engine.Orientation.ToNumerics();
        _shapesVersionAtOverlapSearch = ShapesVersion;
    }

    /// <summary>Whether code moved the transform since the last exchange; a transform untouched since then is not even read.</summary>
    public bool TransformMovedByCode()
    {
        if (Source.WorldVersion == _sourceVersionAtSync)
        {
            return false;
        }
        bool moved = Source.Position != SyncedPosition || Source.Rotation != SyncedRotation;
        if (!moved)
        {
            _sourceVersionAtSync = Source.WorldVersion;
        }
        return moved;
    }
}
