namespace Quarterturn.Platform.Rendering;

/// <summary>
/// The size of the drawing surface in pixels. Screen points have their origin at the bottom left
/// with y growing up the screen; the window backend keeps the size current.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public float Aspect => (float)Width / Height;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} pixels cannot be drawn on.");
        }
        Width = width;
        Height = height;
    }
}
