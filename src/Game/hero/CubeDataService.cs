using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;
using Zabrino.StaticData;

/// <summary>Colours the cube's four faces from its data and can cycle the colours round.</summary>
[ContentType("CubeDataService")]
public sealed class CubeDataService : Component
{
    [Authored]
    private HeroCubeData _heroCubeData = null!;

    [Authored]
    public Material Side1 = null!;

    [Authored]
    public Material Side2 = null!;

    [Authored]
    public Material Side3 = null!;

    [Authored]
    public Material Side4 = null!;

    private int _colorOffset;
    private Material[]? _faces;

    /// <summary>Shifts every face one colour on; four shifts bring each face back to its own colour.</summary>
    public void ChangeColors()
    {
        _colorOffset = _colorOffset == 3 ? 0 : _colorOffset + 1;
        Paint();
    }

    public float GetRotateAngle() => _heroCubeData.RotateAngle;

    public Vector3 GetAngleForSide(int side) => side switch
    {
        1 => _heroCubeData.SideAngle1,
        2 => _heroCubeData.SideAngle2,
        3 => _heroCubeData.SideAngle3,
        4 => _heroCubeData.SideAngle4,
        _ => Vector3.Zero,
    };

    protected override void OnFirstRun() => Paint();

    private void Paint()
    {
        // Kept, since god mode repaints many times a second.
        Material[] faces = _faces ??= new[] { Side1, Side2, Side3, Side4 };
        for (int k = 1; k <= 4; k++)
        {
            faces[k - 1].Color = _heroCubeData.SideColor((k - 1 + _colorOffset) % 4 + 1).ToColor();
        }
    }
}
