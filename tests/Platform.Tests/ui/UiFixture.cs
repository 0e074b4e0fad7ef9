using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform.Tests.Ui;

/// <summary>A headless run with one canvas on a 540 × 960 screen (half the reference size).</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        CanvasObject = Host.Scene.CreateObject("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public T Widget<T>(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        SceneObject obj = Host.Scene.CreateObject(name, parent ?? CanvasObject.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }

    /// <summary>A press at a window pixel (origin top left) on the next frame and the release on the one after.</summary>
    public void TapAtWindowPixel(Vector2 pixel)
    {
        Host.Input.PointerPosition = pixel;
        Host.Input.TapAt(Host.NextFrame);
        Host.RunFrames(2);
    }

    /// <summary>Taps the screen point (origin lower left) at the centre of a widget.</summary>
    public void Tap(Component widget)
    {
        Vector3 centre = Centre(widget.SceneObject.GetComponent<RectTransform>()!);
        TapAtWindowPixel(new Vector2(centre.X, Host.Runtime.Screen.Height - centre.Y));
    }

    public static Vector3 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
