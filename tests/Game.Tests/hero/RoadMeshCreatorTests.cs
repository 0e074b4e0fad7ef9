/*
 * Checks how RoadMeshCreator turns a path and its coloured stretches into scene objects, and how
 * RoadStaticDataService finds colours and materials by side. HeroRig.Road returns a creator whose
 * holder and mesh are already built, so a test can inspect them at once. Settings changed
 * afterwards need another RunUpdate before the renderer shows them. The lookup test uses the
 * service alone, with a table made on the spot.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Hero;

public class RoadMeshCreatorTests
{
    private readonly HeroRig _rig = new();

    [Fact]
    public void The_update_builds_a_holder_at_the_origin_with_a_link_a_collider_and_the_coloured_mesh()
    {
        // The second stretch asks for point 99, beyond the road. The update cuts it back to the
        // path's point count, which the check on the last stretch confirms.
        RoadMeshCreator road = _rig.Road("Road", new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) }, new ColorsPathData(10, 1), new ColorsPathData(99, 3));

        Platform.SceneObject holder = road.meshHolder!;
        Assert.Equal(RoadMeshCreator.HolderName, holder.Name);
        Assert.Null(holder.Transform.Parent);
        Assert.Equal("Ground", holder.Tag);
        Assert.Equal(Layers.Ground, holder.Layer);
        Assert.Same(road.pathOwner, holder.GetComponent<LinkToPath>()!.PathOwner);
        Assert.Same(road.mesh, holder.GetComponent<MeshFilter>()!.Mesh);
        // One submesh each for the top, the underside and the side walls, in the order in which
        // the renderer's materials are assigned.
        Assert.Equal(3, road.mesh!.SubMeshCount);
        int n = road.pathOwner!.Path!.PointCount;
        // Each path point contributes a cross-section of eight vertices.
        Assert.Equal(8 * n, road.mesh.VertexCount);
        Assert.Equal(n, road.Colors[^1].Point);
        Assert.Equal(HeroRig.Side1Colour, road.mesh.Colors[0]);
        Assert.Equal(HeroRig.Side3Colour, road.mesh.Colors[^1]);
        _rig.Host.Step();
        // Straight down the middle at a cross-section: exactly through edges that triangles share.
        Assert.True(_rig.Physics.Raycast(new Vector3(5, 2, 0), -Vector3.UnitY, 5f, LayerMask.GetMask("Ground"), out RaycastHit hit));
        Assert.Same(holder, hit.SceneObject);
        // The road's top lies on the path itself, with the thickness below it, so the ray from
        // height 2 must stop at height 0.
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_second_update_reuses_the_holder_and_mesh_and_makes_a_fresh_collider()
    {
        RoadMeshCreator road = _rig.Road("Road", new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) });
        Platform.SceneObject holder = road.meshHolder!;
        Mesh mesh = road.mesh!;
        // Kept before the update, because afterwards the holder returns the new collider and the
        // old one could no longer be checked.
        MeshCollider first = holder.GetComponent<MeshCollider>()!;

        road.RunUpdate();

        Assert.Same(holder, road.meshHolder);
        // Holder and mesh must stay the same objects, so that references taken before an update
        // remain valid; only the collider is replaced.
        Assert.Same(mesh, road.mesh);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, holder.GetComponent<MeshCollider>());
    }

    [Fact]
    public void With_both_materials_the_renderer_takes_top_underside_underside_and_the_top_is_tiled()
    {
        RoadMeshCreator road = _rig.Road("Road", new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) });
        var top = new Material("top");
        var under = new Material("under");
        road.roadMaterial = top;
        road.undersideMaterial = under;
        road.textureTiling = 4f;
        road.RunUpdate();

        // The side walls share the underside's material, which is why two materials fill three
        // places.
        Assert.Equal(new[] { top, under, under }, road.meshRenderer!.SharedMaterials);
        // Tiling stretches the texture only along the road; across it the scale stays 1.
        Assert.Equal(new Vector2(1f, 4f), top.MainTextureScale);
    }

    [Fact]
    public void Colours_and_materials_are_looked_up_by_side_and_shared_materials_are_recoloured_in_place()
    {
        // Created with the obstacle colour property, so that the service has a property to write
        // and the test one to read back.
        var obstacle = new Material("obstacle", RoadStaticDataService.ObstacleShaderColorName);
        var table = new Zabrino.StaticData.RoadColorsData
        {
            ForSide2 = new Platform.Math.Color32(1, 2, 3),
            Electro = new Platform.Math.Color32(9, 9, 9),
            ObstaceForSide2 = new Platform.Math.Color32(255, 0, 0),
            ObstaceMaterialForSide2 = obstacle,
        };
        var service = new RoadStaticDataService { roadColorsData = table };

        Assert.Equal(table.ForSide2, service.ColorForRoad(2));
        Assert.Equal(table.Electro, service.ColorForRoad(RoadSides.Electro));
        // Side 0 has no entry and falls back to opaque black, while the material lookups further
        // down answer null for a side they do not know.
        Assert.Equal(new Platform.Math.Color32(0, 0, 0, 255), service.ColorForRoad(0));
        Assert.Same(obstacle, service.MaterialForObstacle(2));
        // The table's bytes 255, 0, 0 arrive as 1, 0, 0 on the very material the table holds, so
        // whatever else uses that material changes colour with it.
        Assert.Equal(new Platform.Math.Color(1f, 0f, 0f), obstacle.GetColor(RoadStaticDataService.ObstacleShaderColorName));
        Assert.Null(service.MaterialForObstacle(5));
        Assert.Null(service.MaterialForGate(0));
    }
}
