/*
 * Checks the moving and painted parts of the scenery: the scrolling background, the sky gradient,
 * the road tiling, the electro scroll and the electro skin laid over road tops. Scene tests add
 * components to a headless host, run frames and read the materials back; the offset formula, the
 * gradient defaults and the mesh skins are checked by direct calls. Much of it turns on who owns a
 * material, because scrolling a shared one moves it for all its users, while a tiled road has a
 * copy of its own.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Presentation;

public class BackgroundEffectsTests
{
    /// <summary>
    /// A step of 1/16 s is exact in binary, so 16 frames make one second without rounding drift.
    /// </summary>
    private readonly HeadlessHost _host = new(timeStep: 0.0625f);

    private Scene Scene => _host.Scene;

    /// <summary>
    /// The offset is seconds times speed with the whole repeats dropped, rounding down: 5 x 0.25 =
    /// 1.25 gives 0.25, and 2 x -0.125 = -0.25 gives 0.75, so scrolling backwards also stays
    /// between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.25f, 0.25f)]
    [InlineData(4.0, 0.25f, 0f)]
    [InlineData(5.0, 0.25f, 0.25f)]
    [InlineData(8.0, 0.25f, 0f)]
    [InlineData(3.5, 0.5f, 0.75f)]
    [InlineData(2.0, -0.125f, 0.75f)]
    public void The_background_offset_is_the_fraction_of_repeats_scrolled_so_far(double seconds, float speed, float offset)
    {
        Assert.Equal(offset, BackScript.Offset(seconds, speed), 5);
    }

    [Fact]
    public void The_background_scrolls_by_game_time_keeps_the_authored_v_and_puts_the_authored_offset_back_when_it_stops()
    {
        var material = new Material("far") { MainTextureOffset = new Vector2(0.1f, 0.3f) };
        SceneObject layer = Scene.CreateObject("Far layer");
        var renderer = layer.AddComponent<MeshRenderer>();
        renderer.SetSharedMaterials(material);
        layer.AddComponent(new BackScript().With("_speed", 0.25f).With("_meshRenderer", renderer));

        _host.RunFrames(16);
        Assert.Equal(60, _host.Runtime.Clock.TargetFrameRate);
        // One second at 0.25 gives 0.25 and not 0.35: the scroll replaces the authored 0.1 instead
        // of adding to it.
        Assert.Equal(0.25f, material.MainTextureOffset.X, 4);
        Assert.Equal(0.3f, material.MainTextureOffset.Y);

        // The scroll writes into the shared material itself, so switching the layer off has to
        // restore both authored values.
        layer.SetActive(false);
        Assert.Equal(new Vector2(0.1f, 0.3f), material.MainTextureOffset);
    }

    [Fact]
    public void A_layer_whose_renderer_has_no_material_has_nothing_to_scroll_and_goes_on_without_an_error()
    {
        SceneObject layer = Scene.CreateObject("Far layer");
        var renderer = layer.AddComponent<MeshRenderer>();
        // The renderer was given no material, so both the scroll and the restoring on switch-off
        // have to cope with none.
        layer.AddComponent(new BackScript().With("_speed", 0.25f).With("_meshRenderer", renderer));

        _host.RunFrames(16);
        layer.SetActive(false);

        Assert.Empty(_host.LogLines.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_gradient_is_a_clamped_bilinear_1_by_2_texture_bottom_colour_below_and_repaints_on_request()
    {
        SceneObject sky = Scene.CreateObject("Sky");
        var image = sky.AddComponent<RawImage>();
        var bottom = new Color(1f, 0.8f, 0.6f);
        var top = new Color(0.2f, 0.4f, 0.8f);
        var gradient = (BackGround)sky.AddComponent(new BackGround { img = image, Color1 = bottom, Color2 = top });

        // Read without running a frame: the texture exists and is assigned to the image as soon as
        // the component is added.
        Texture2D texture = gradient.backgroundTexture;
        Assert.Same(texture, image.Texture);
        Assert.Equal((1, 2, TextureWrap.Clamp, TextureFilter.Bilinear), (texture.Width, texture.Height, texture.Wrap, texture.Filter));
        // Row 0 is the bottom of the texture. Colours are compared as bytes, so float rounding in
        // the texture does not matter.
        Assert.Equal(bottom.ToColor32(), texture.GetPixel(0, 0).ToColor32());
        Assert.Equal(top.ToColor32(), texture.GetPixel(0, 1).ToColor32());

        // The version shows that the existing texture was written again; the same reference is
        // read before and after.
        int version = texture.Version;
        gradient.SetColor(top, bottom);
        Assert.Equal(top.ToColor32(), texture.GetPixel(0, 0).ToColor32());
        Assert.True(texture.Version > version);
    }

    [Fact]
    public void New_components_default_to_a_blue_to_cyan_gradient()
    {
        var gradient = new BackGround();
        Assert.Equal(new Color(0f, 0f, 1f, 1f), gradient.Color1);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), gradient.Color2);
    }

    /// <summary>
    /// Repeats are length divided by 2, and fractions are kept: 3 units give 1.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(3f, 1.5f)]
    public void A_road_gets_its_own_material_tiled_once_per_2_units_and_its_other_slots_stay(float length, float repeats)
    {
        var top = new Material("road top");
        var underside = new Material("underside");
        MeshRenderer road = Road("Road", length, top, underside);

        _host.Step();

        Material own = road.SharedMaterials[0]!;
        // The first slot holds a copy, and the shared material keeps its scale of one, so roads of
        // different length can start from the same material.
        Assert.NotSame(top, own);
        Assert.Equal(new Vector2(1f, repeats), own.MainTextureScale);
        Assert.Equal(Vector2.One, top.MainTextureScale);
        Assert.Same(underside, road.SharedMaterials[1]);
    }

    [Fact]
    public void Electro_roads_with_tiling_scroll_apart_and_without_it_share_and_scroll_their_authored_material_unwrapped()
    {
        var electro = new Material("electro");
        MeshRenderer a = Road("A", 10f, electro);
        MeshRenderer b = Road("B", 10f, electro);
        a.SceneObject.AddComponent(new ElectroTextureMoving { Speed = 2f, _electroMaterial = electro });
        b.SceneObject.AddComponent(new ElectroTextureMoving { Speed = 4f, _electroMaterial = electro });
        SceneObject plain = Scene.CreateObject("Without tiling");
        plain.AddComponent(new ElectroTextureMoving { Speed = 1f, _electroMaterial = electro });
        SceneObject plain2 = Scene.CreateObject("Without tiling too");
        plain2.AddComponent(new ElectroTextureMoving { Speed = 1f, _electroMaterial = electro });

        _host.RunFrames(16);

        // After one second the offset equals minus the speed. Whole repeats are not dropped here,
        // or -2 and -4 would both read 0.
        Assert.Equal(new Vector2(0f, -2f), a.SharedMaterials[0]!.MainTextureOffset);
        Assert.Equal(new Vector2(0f, -4f), b.SharedMaterials[0]!.MainTextureOffset);
        // Both plain scrollers move the one shared material.
        Assert.Equal(new Vector2(0f, -2f), electro.MainTextureOffset);
    }

    [Fact]
    public void The_electro_skin_copies_only_the_electro_triangles_of_the_road_top_a_hair_above_it()
    {
        Color32 electro = new(127, 243, 255);
        Color32 green = new(63, 203, 90);
        var road = new Mesh("road")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 0, 2), new Vector3(1, 0, 2) },
            Normals = Enumerable.Repeat(Vector3.UnitY, 6).ToArray(),
            Uv = new Vector2[6],
            Colors = new[] { green, green, electro, electro, electro, electro },
            SubMeshCount = 2,
        };
        // Vertices 0 and 1 are green, so the first two triangles touch green and are left out; the
        // last two are electro at all three corners. The second submesh repeats one of those and
        // must not show up in the skin.
        road.SetTriangles(new[] { 0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5 }, 0);
        road.SetTriangles(new[] { 2, 4, 3 }, 1);

        Mesh skin = ElectroStretchLayer.Skin(road, electro, 0.01f)!;

        // The indices keep the road's own vertex numbers, which is why vertex 4 can be looked up
        // in the skin below.
        Assert.Equal(new[] { 2, 4, 3, 3, 4, 5 }, skin.GetTriangles(0));
        Assert.Equal(0.01f, skin.Vertices[4].Y, 5);
        Assert.All(skin.Colors, c => Assert.Equal(new Color32(255, 255, 255), c));
        // No triangle has this colour, and the result is then null, not an empty mesh.
        Assert.Null(ElectroStretchLayer.Skin(road, new Color32(1, 2, 3), 0.01f));
    }

    [Fact]
    public void Copies_of_a_level_share_the_skin_of_a_road_until_the_road_changes()
    {
        Color32 electro = new(127, 243, 255);
        var road = new Mesh("road")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) },
            Normals = Enumerable.Repeat(Vector3.UnitY, 3).ToArray(),
            Uv = new Vector2[3],
            Colors = new[] { electro, electro, electro },
        };
        road.SetTriangles(new[] { 0, 2, 1 }, 0);

        Mesh first = ElectroStretchLayer.SharedSkin(road, electro, 0.01f)!;
        // Same road, colour and height give the same mesh instance; another height gives a skin of
        // its own.
        Assert.Same(first, ElectroStretchLayer.SharedSkin(road, electro, 0.01f));
        Assert.Equal(0.02f, ElectroStretchLayer.SharedSkin(road, electro, 0.02f)!.Vertices[0].Y, 5);

        // Recolouring one corner spoils the road's single electro triangle. Null here shows that
        // the earlier skin is not handed out for a changed road.
        road.Colors = new[] { electro, electro, new Color32(63, 203, 90) };
        Assert.Null(ElectroStretchLayer.SharedSkin(road, electro, 0.01f));
    }

    /// <summary>
    /// Builds a road with a straight path of the given length along x. The tiling component comes
    /// last, when the path link and the materials it works from are in place.
    /// </summary>
    private MeshRenderer Road(string name, float length, params Material[] materials)
    {
        SceneObject road = Scene.CreateObject(name);
        var path = (PathOwner)road.AddComponent(new PathOwner
        {
            Points = BezierPath.ThroughAnchors(new[] { Vector3.Zero, new Vector3(length, 0, 0) }).Points.ToArray(),
            Space = PathPlane.XY,
        });
        road.AddComponent(new LinkToPath { PathOwner = path });
        var renderer = road.AddComponent<MeshRenderer>();
        renderer.SetSharedMaterials(materials);
        road.AddComponent<SetRoadTextureTiling>();
        return renderer;
    }
}
