using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

/// <summary>Scrolls an electro road's texture along the road.</summary>
[ContentType("ElectroTextureMoving")]
public sealed class ElectroTextureMoving : Component
{
    [Authored]
    private float _speed;

    [Authored]
    public Material _electroMaterial = null!;

    /// <summary>Texture repeats a second along the road (v); a skin made in code sets it once.</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = value;
    }

    protected override void OnUpdate()
    {
        var offset = _electroMaterial.MainTextureOffset;
        _electroMaterial.MainTextureOffset = offset with { Y = offset.Y - _speed * Time.DeltaTime };
    }
}
