/*
 * Authored asset that holds an angle and a colour for each of the cube's four sides, with
 * SideColor picking a colour by side number.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Zabrino.StaticData;

/// <summary>The hero cube's face colours, with the turning values offered to tools.</summary>
[ContentType("HeroCubeData")]
public sealed class HeroCubeData : DataAsset
{
    [Authored]
    public int SidesCount = 4;

    [Authored]
    public float RotateAngle = 90f;

    /// <summary>
    /// Left at zero, the unturned cube; sides 2, 3 and 4 follow at -90, 180 (the same as -180) and
    /// 90 (the same as -270).
    /// </summary>
    [Authored]
    public Vector3 SideAngle1;

    [Authored]
    public Vector3 SideAngle2 = new(0f, 0f, -90f);

    [Authored]
    public Vector3 SideAngle3 = new(0f, 0f, 180f);

    [Authored]
    public Vector3 SideAngle4 = new(0f, 0f, 90f);

    [Authored]
    public Color32 SideColor1;

    [Authored]
    public Color32 SideColor2;

    [Authored]
    public Color32 SideColor3;

    /// <summary>
    /// SideColor also returns this for a number outside 1 to 4, such as 0.
    /// </summary>
    [Authored]
    public Color32 SideColor4;

    /// <summary>The face colour of side 1 to 4.</summary>
    public Color32 SideColor(int side) => side switch
    {
        1 => SideColor1,
        2 => SideColor2,
        3 => SideColor3,
        _ => SideColor4,
    };
}
