using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

/// <summary>
/// Scrolls a background mesh's texture sideways for ever, by game time, and puts the material's
/// offset back as authored when it stops.
/// </summary>
[ContentType("BackScript")]
public sealed class BackScript : Component
{
    /// <summary>Texture repeats a second along u.</summary>
    [Authored]
    private float _speed;

    [Authored]
    private MeshRenderer _meshRenderer = null!;

    private Vector2 _meshOffset;

    protected override void OnFirstRun()
    {
        Time.TargetFrameRate = 60;
        _meshOffset = _meshRenderer.SharedMaterial?.MainTextureOffset ?? Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        // A layer whose renderer has no material shows nothing, and has nothing to scroll.
        if (_meshRenderer.SharedMaterial is { } material)
        {
            material.MainTextureOffset = new Vector2(Offset(Time.TimeSeconds, _speed), _meshOffset.Y);
        }
    }

    protected override void OnDeactivated()
    {
        if (_meshRenderer?.SharedMaterial is { } material)
        {
            material.MainTextureOffset = _meshOffset;
        }
    }

    /// <summary>The horizontal offset after <paramref name="seconds"/> of game time: the fraction of the repeats scrolled, 0 to 1.</summary>
    public static float Offset(double seconds, float speed)
    {
        double t = seconds * speed;
        return (float)(t - System.Math.Floor(t));
    }
}
