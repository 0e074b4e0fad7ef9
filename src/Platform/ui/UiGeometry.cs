using System.Numerics;

namespace Quarterturn.Platform.Ui;

/// <summary>One corner of a widget triangle: a point in the widget's own plane and its texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>Triangles of a widget in its own plane, three corners each, for the backend to draw.</summary>
public sealed class UiGeometry
{
    private readonly List<UiVertex> _vertices = new();

    public IReadOnlyList<UiVertex> Vertices => _vertices;

    public int TriangleCount => _vertices.Count / 3;

    public void Clear() => _vertices.Clear();

    public void Triangle(UiVertex a, UiVertex b, UiVertex c)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>A rectangle with its texture region, as two triangles.</summary>
    public void Quad(UiRect area, UiRect uv)
    {
        var a = new UiVertex(area.Min, uv.Min);
        var b = new UiVertex(new Vector2(area.Min.X, area.Max.Y), new Vector2(uv.Min.X, uv.Max.Y));
        var c = new UiVertex(area.Max, uv.Max);
        var d = new UiVertex(new Vector2(area.Max.X, area.Min.Y), new Vector2(uv.Max.X, uv.Min.Y));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
