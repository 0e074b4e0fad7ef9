using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Tools.Editor;

/// <summary>An orbiting camera pose: it looks at a focus point from a yaw, pitch and distance.</summary>
public sealed class FreeCamera
{
    public Vector3 Focus { get; set; }

    /// <summary>Degrees about the vertical axis; 0 looks along +z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees down from the horizon.</summary>
    public float Pitch { get; set; } = 20;

    public float Distance { get; set; } = 40;

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw * Angles.DegToRad, Pitch * Angles.DegToRad, 0);

    public Vector3 Position => Focus - Vector3.Transform(Vector3.UnitZ, Rotation) * Distance;

    /// <summary>Turns about the focus by pointer pixels.</summary>
    public void Orbit(Vector2 pixels)
    {
        Yaw += pixels.X * 0.3f;
        Pitch = System.Math.Clamp(Pitch + pixels.Y * 0.3f, -85f, 85f);
    }

    /// <summary>Slides the focus across the view, by pointer pixels, at a speed that keeps up with the distance.</summary>
    public void Pan(Vector2 pixels)
    {
        float scale = Distance * 0.0015f;
        Focus += Vector3.Transform(-Vector3.UnitX, Rotation) * pixels.X * scale + Vector3.Transform(Vector3.UnitY, Rotation) * pixels.Y * scale;
    }

    public void Zoom(float notches) => Distance = System.Math.Clamp(Distance * MathF.Pow(0.88f, notches), 2f, 500f);
}
