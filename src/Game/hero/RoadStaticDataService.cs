/*
 * Looks up colours and materials in a RoadColorsData asset by side number. RoadMeshCreator passes
 * ColorForRoad to the mesh builder, which stores the result as vertex colours, so a later change
 * to the table reaches a road only when its mesh is rebuilt. Obstacles and gates are coloured
 * through their materials instead: the lookup writes the table's colour into the shared material
 * and returns that same object, so everything drawn with it changes too.
 */
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Rendering;
using Zabrino.StaticData;

/// <summary>Maps side numbers to the colours of roads, obstacles and gates, and recolours their shared materials.</summary>
[ContentType("RoadStaticDataService")]
public sealed class RoadStaticDataService : Component
{
    /// <summary>
    /// Has to match the property name in the obstacle shader exactly, since the colour is set
    /// through the id made from it.
    /// </summary>
    public const string ObstacleShaderColorName = "Color_305775efeafa48798f3eddeead481b6f";
    public const string GateShaderColorName = "_BaseColor";

    /// <summary>
    /// Resolved once, so that recolouring needs no lookup by name. Color0 goes with obstacle
    /// materials and Color1 with gate materials.
    /// </summary>
    public static readonly int Color0 = ShaderProperty.ToId(ObstacleShaderColorName);
    public static readonly int Color1 = ShaderProperty.ToId(GateShaderColorName);

    private static readonly Color32 OpaqueBlack = new(0, 0, 0, 255);

    [Authored]
    public RoadColorsData roadColorsData = null!;

    /// <summary>
    /// Side 5 gives the electro colour; 0 and other unknown numbers give opaque black, so a stretch
    /// without a side still gets a visible colour.
    /// </summary>
    public Color32 ColorForRoad(int sideOfHero) => sideOfHero switch
    {
        1 => roadColorsData.ForSide1,
        2 => roadColorsData.ForSide2,
        3 => roadColorsData.ForSide3,
        4 => roadColorsData.ForSide4,
        RoadSides.Electro => roadColorsData.Electro,
        _ => OpaqueBlack,
    };

    /// <summary>The shared obstacle material of a side, recoloured in place; none for any other side.</summary>
    public Material? MaterialForObstacle(int sideOfHero)
    {
        Material? material = sideOfHero switch
        {
            1 => roadColorsData.ObstaceMaterialForSide1,
            2 => roadColorsData.ObstaceMaterialForSide2,
            3 => roadColorsData.ObstaceMaterialForSide3,
            4 => roadColorsData.ObstaceMaterialForSide4,
            _ => null,
        };
        // Skipped when the side has no material, as for 0 or 5. The colour is set on each call, so
        // the table overrides whatever colour the material was saved with.
        material?.SetColor(Color0, ColorForObstacle(sideOfHero).ToColor());
        return material;
    }

    /// <summary>The shared gate material of a side, recoloured in place; none for any other side.</summary>
    public Material? MaterialForGate(int sideOfHero)
    {
        Material? material = sideOfHero switch
        {
            1 => roadColorsData.GateMaterialForSide1,
            2 => roadColorsData.GateMaterialForSide2,
            3 => roadColorsData.GateMaterialForSide3,
            4 => roadColorsData.GateMaterialForSide4,
            _ => null,
        };
        // Uses the gate shader's own property id; the obstacle id names a different property.
        material?.SetColor(Color1, ColorForGate(sideOfHero).ToColor());
        return material;
    }

    private Color32 ColorForObstacle(int sideOfHero) => sideOfHero switch
    {
        1 => roadColorsData.ObstaceForSide1,
        2 => roadColorsData.ObstaceForSide2,
        3 => roadColorsData.ObstaceForSide3,
        4 => roadColorsData.ObstaceForSide4,
        _ => OpaqueBlack,
    };

    private Color32 ColorForGate(int sideOfHero) => sideOfHero switch
    {
        1 => roadColorsData.GateForSide1,
        2 => roadColorsData.GateForSide2,
        3 => roadColorsData.GateForSide3,
        4 => roadColorsData.GateForSide4,
        _ => OpaqueBlack,
    };
}
