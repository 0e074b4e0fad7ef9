using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quarterturn.Platform.Physics;

/// <summary>One triangle of a mesh as the engine's contact tests see a convex shape: its corners in the mesh's frame.</summary>
internal readonly struct TriangleSupport(JVector a, JVector b, JVector c) : ISupportMappable
{
    public readonly JVector A = a;
    public readonly JVector B = b;
    public readonly JVector C = c;

    public void SupportMap(in JVector direction, out JVector result)
    {
        float a = JVector.Dot(A, direction);
        float b = JVector.Dot(B, direction);
        float c = JVector.Dot(C, direction);
        result = a > b ? (a > c ? A : C) : (b > c ? B : C);
    }

    public void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}
