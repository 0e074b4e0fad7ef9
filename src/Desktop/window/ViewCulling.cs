using System.Numerics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Math;
using Mesh = Quarterturn.Platform.Rendering.Mesh;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// What one camera may see this frame: a mesh whose box lies wholly beyond one side of the camera's
/// view (left, right, above, below, behind the near plane or past the far one) is not drawn. The box
/// is the mesh's own, worked out from its vertices whenever the mesh changes, so a mesh whose bounds
/// were never recalculated is still judged by where it really is.
/// </summary>
internal sealed class ViewCulling
{
    /// <summary>The view is taken this much wider than it is, so that nothing at its edges is lost to rounding.</summary>
    private const float Margin = 1.1f;

    private readonly Dictionary<Mesh, (int Version, int Frame, Vector3 Min, Vector3 Max)> _boxes = new();
    private readonly List<Mesh> _stale = new();
    private int _frame;
    private readonly Vector3[] _corners = new Vector3[8];
    private Matrix4x4 _worldToCamera;
    private float _tanX;
    private float _tanY;
    private float _near;
    private float _far;

    public void Begin(Camera camera, float aspect)
    {
        _worldToCamera = camera.WorldToCameraMatrix;
        _tanY = MathF.Tan(camera.FieldOfView * Angles.DegToRad / 2f) * Margin;
        _tanX = _tanY * aspect;
        _near = camera.NearClip;
        _far = camera.FarClip;
    }

    public bool MaySee(Mesh mesh, in Matrix4x4 localToWorld)
    {
        (Vector3 min, Vector3 max) = BoxOf(mesh);
        Matrix4x4 toCamera = localToWorld * _worldToCamera;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            _corners[i] = Vector3.Transform(corner, toCamera);
        }
        return !AllOutside(static (p, t) => p.X < -p.Z * t, _tanX)
            && !AllOutside(static (p, t) => p.X > p.Z * t, _tanX)
            && !AllOutside(static (p, t) => p.Y < -p.Z * t, _tanY)
            && !AllOutside(static (p, t) => p.Y > p.Z * t, _tanY)
            && !AllOutside(static (p, near) => p.Z < near, _near)
            && !AllOutside(static (p, far) => p.Z > far, _far);
    }

    /// <summary>Forgets the boxes of meshes that were not looked at this frame.</summary>
    public void EndFrame()
    {
        foreach ((Mesh mesh, var box) in _boxes)
        {
            if (box.Frame != _frame)
            {
                _stale.Add(mesh);
            }
        }
        foreach (Mesh mesh in _stale)
        {
            _boxes.Remove(mesh);
        }
        _stale.Clear();
        _frame++;
    }

    private bool AllOutside(Func<Vector3, float, bool> outside, float limit)
    {
        for (int i = 0; i < _corners.Length; i++)
        {
            if (!outside(_corners[i], limit))
            {
                return false;
            }
        }
        return true;
    }

    private (Vector3 Min, Vector3 Max) BoxOf(Mesh mesh)
    {
        if (_boxes.TryGetValue(mesh, out var box) && box.Version == mesh.Version)
        {
            _boxes[mesh] = box with { Frame = _frame };
            return (box.Min, box.Max);
        }
        Vector3[] vertices = mesh.Vertices;
        Vector3 min = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
        Vector3 max = min;
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _boxes[mesh] = (mesh.Version, _frame, min, max);
        return (min, max);
    }
}
