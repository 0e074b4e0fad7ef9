/*
 * Authored table from which RoadStaticDataService answers its lookups by side number. Roads have
 * colours only, while obstacles and gates pair each side's colour with a material that the service
 * tints with it before handing it out.
 */
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Zabrino.StaticData;

/// <summary>The colour table of the four sides: roads, obstacles and gates, their materials, and the electro colour.</summary>
[ContentType("RoadColorsData")]
public sealed class RoadColorsData : DataAsset
{
    [Authored] public Color32 ForSide1;
    [Authored] public Color32 ForSide2;
    [Authored] public Color32 ForSide3;
    [Authored] public Color32 ForSide4;

    [Authored] public Color32 ObstaceForSide1;
    [Authored] public Color32 ObstaceForSide2;
    [Authored] public Color32 ObstaceForSide3;
    [Authored] public Color32 ObstaceForSide4;

    /// <summary>
    /// May stay unassigned: the service then returns null for that side and sets no colour.
    /// </summary>
    [Authored] public Material? ObstaceMaterialForSide1;
    [Authored] public Material? ObstaceMaterialForSide2;
    [Authored] public Material? ObstaceMaterialForSide3;
    [Authored] public Material? ObstaceMaterialForSide4;

    [Authored] public Color32 GateForSide1;
    [Authored] public Color32 GateForSide2;
    [Authored] public Color32 GateForSide3;
    [Authored] public Color32 GateForSide4;

    [Authored] public Material? GateMaterialForSide1;
    [Authored] public Material? GateMaterialForSide2;
    [Authored] public Material? GateMaterialForSide3;
    [Authored] public Material? GateMaterialForSide4;

    /// <summary>
    /// Read for side number 5, and by the road lookup only; obstacles and gates have no electro
    /// entry.
    /// </summary>
    [Authored] public Color32 Electro;
}
