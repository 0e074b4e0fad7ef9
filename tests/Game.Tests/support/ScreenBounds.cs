using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Support;

/// <summary>Where things land on the screen, in pixels from the lower left: a unit box seen through a camera, a widget.</summary>
internal readonly record struct ScreenBounds(Vector2 Min, Vector2 Max)
{
    public float Height => Max.Y - Min.Y;

    public bool Overlaps(ScreenBounds other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>The eight corners of a unit box (a box primitive under <paramref name="box"/>) projected by the camera.</summary>
    public static ScreenBounds OfBox(Platform.Rendering.Camera camera, Transform box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            Vector3 screen = camera.WorldToScreenPoint(box.TransformPoint(local));
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return new ScreenBounds(min, max);
    }

    /// <summary>A widget's rectangle on a screen canvas.</summary>
    public static ScreenBounds OfWidget(RectTransform widget)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        widget.GetWorldCorners(corners);
        return new ScreenBounds(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
