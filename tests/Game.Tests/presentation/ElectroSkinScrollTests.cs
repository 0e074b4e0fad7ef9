/*
 * Builds a level with one all-electro road by hand, lets the stretch layer dress it and measures
 * how far the skin's texture moves in a second. The test sets no speed anywhere, so the result
 * comes from the default.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Rendering;
using Zabrino.StaticData;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Presentation;

public class ElectroSkinScrollTests
{
    /// <summary>
    /// Used both for the road's vertices and in the colour data the layer reads; the two must match
    /// or no triangle counts as electro.
    /// </summary>
    private static readonly Color32 Electro = new(127, 243, 255);

    private readonly HeadlessHost _host = new();

    [Fact]
    public void Unless_told_otherwise_the_electro_skin_flows_along_the_road_at_one_and_a_half_repeats_a_second()
    {
        SceneObject level = _host.Scene.CreateObject("Level");
        SceneObject road = _host.Scene.CreateObject("Road", level.Transform);
        var path = (PathOwner)road.AddComponent(new PathOwner
        {
            Points = BezierPath.ThroughAnchors(new[] { Vector3.Zero, new Vector3(0, 0, 2) }).Points.ToArray(),
            Space = PathPlane.XZ,
        });
        road.AddComponent(new LinkToPath { PathOwner = path });
        var top = new Mesh("road")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 2), new Vector3(1, 0, 2) },
            Normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray(),
            Uv = new Vector2[4],
            Colors = Enumerable.Repeat(Electro, 4).ToArray(),
        };
        top.SetTriangles(new[] { 0, 2, 1, 1, 2, 3 }, 0);
        road.AddComponent(new MeshFilter { Mesh = top });
        var colours = new RoadStaticDataService { roadColorsData = new RoadColorsData { Electro = Electro } };
        _host.Scene.CreateObject("Colours").AddComponent(colours);
        // Added to the level, the parent of the road, once the road has its path, mesh and
        // colours.
        level.AddComponent(new ElectroStretchLayer().With("_colours", colours).With("_electroMaterial", new Material("electro")));

        // The first step creates the skin and its scroller under the road, so they can be looked
        // up after it and not before.
        _host.Step();
        ElectroTextureMoving scroll = road.GetComponentInChildren<ElectroTextureMoving>()!;
        Material skin = scroll.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterials[0]!;
        // That first step may already have moved the texture, so the distance is measured from
        // here.
        Vector2 before = skin.MainTextureOffset;
        _host.RunFrames(60);

        Assert.Equal(before.X, skin.MainTextureOffset.X);
        // 60 frames are one second; the offset drops by 1.5 along v while u stays put.
        Assert.Equal(before.Y - 1.5f, skin.MainTextureOffset.Y, 3);
    }
}
