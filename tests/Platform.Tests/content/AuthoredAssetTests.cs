/*
 * Loads the "authoring" fixture folder and checks what its meshes, textures, sprites, sounds and
 * widgets become once built. Most tests instantiate the pair template into a headless scene and
 * look up its children by path; others ask the library for an asset directly. Both ways must lead
 * to the same objects, since the library hands out shared assets. xUnit makes a new instance for
 * each test, so the library and scene are not carried from one test to the next.
 */
using System.Numerics;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform.Tests.Content;

/// <summary>Meshes and textures written as assets of their own, and the components and assets that use them.</summary>
public class AuthoredAssetTests
{
    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Rim = new(0xC8, 0x96, 0x1E);
    private static readonly Color32 Gold = new(0xFF, 0xD7, 0x00);

    private readonly HeadlessHost _host = new();
    private readonly ContentLibrary _library = ContentLibrary.Load(ContentFixtures.Folder("authoring"), ContentFixtures.Schema);

    private SceneObject BuildPair() => _library.GetTemplate("templates/pair.json").Instantiate(_host.Scene);

    /// <summary>
    /// The path is relative to the template's root. The null-forgiving marks check nothing at run
    /// time, so a misspelt path shows up as a null reference failure and not as a failed assertion.
    /// </summary>
    private static T On<T>(SceneObject root, string path) where T : Component =>
        root.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// Asks the library at each use, so the Same assertions on it also require the library to
    /// return one texture for repeated requests.
    /// </summary>
    private Texture2D Coin => _library.GetAsset<TextureAsset>("textures/coin.json").ProvidedValue;

    [Fact]
    public void One_material_and_one_texture_are_shared_by_every_renderer_widget_and_copy_that_names_them()
    {
        SceneObject first = BuildPair();
        SceneObject second = BuildPair();

        Material road = _library.GetAsset<Material>("materials/road.json");
        Assert.Same(road, On<MeshRenderer>(first, "Left").SharedMaterial);
        Assert.All(On<MeshRenderer>(first, "Right").SharedMaterials, m => Assert.Same(road, m));
        // The second copy must hold the very same material as the first, so changing a shared
        // material would show on both.
        Assert.Same(road, On<MeshRenderer>(second, "Left").SharedMaterial);
        Assert.Same(Coin, road.MainTexture);
        Assert.Same(Coin, On<RawImage>(first, "Screen/Backdrop").Texture);
        Assert.Same(Coin, _library.GetAsset<Sprite>("sprites/coin.json").Texture);
    }

    [Fact]
    public void Palette_rows_paint_the_texture_top_row_first()
    {
        Texture2D coin = Coin;

        Assert.Equal(("coin", 4, 3), (coin.Name, coin.Width, coin.Height));
        Assert.Equal((TextureFilter.Point, TextureWrap.Clamp), (coin.Filter, coin.Wrap));
        // The texture is 4 pixels wide, so pixels 0 to 3 are the top row and 4 to 7 the row below
        // it.
        Assert.Equal([Clear, Rim, Rim, Clear], coin.Pixels[..4].ToArray());
        Assert.Equal([Rim, Gold, Gold, Rim], coin.Pixels[4..8].ToArray());
        Assert.True(coin.Version > 0, "the painted pixels are handed to the screen");
    }

    [Fact]
    public void A_gradient_runs_from_the_bottom_colour_to_the_top_colour()
    {
        Texture2D sky = _library.GetAsset<TextureAsset>("textures/sky.json").ProvidedValue;

        // GetPixel counts y from the bottom, so y 0 is the bottom colour and y 4 the top one.
        Assert.Equal(Color.Black, sky.GetPixel(1, 0));
        // Pixels is a flat array; index 4 starts the third of five rows in a texture two pixels
        // wide. Halfway from 0 to 255 is 127.5, which comes out as 128.
        Assert.Equal(new Color32(128, 128, 128), sky.Pixels[2 * 2]);
        Assert.Equal(Color.White, sky.GetPixel(0, 4));
    }

    [Fact]
    public void A_primitive_mesh_asset_has_its_measures_and_vertex_colour_and_its_collider_takes_its_triangles()
    {
        SceneObject left = BuildPair().Transform.Find("Left")!.SceneObject;

        Mesh block = left.GetComponent<MeshFilter>()!.Mesh!;
        // The filter must hold the asset's own mesh, not a copy of it.
        Assert.Same(_library.GetAsset<MeshAsset>("meshes/block.json").ProvidedValue, block);
        Assert.Equal("block", block.Name);
        Assert.Equal(new Vector3(2f, 1f, 4f), block.Bounds.Size);
        Assert.All(block.Colors, c => Assert.Equal(new Color32(255, 0, 0, 128), c));
        // Six faces of a box with two triangles each.
        Assert.Equal(12, left.GetComponent<MeshCollider>()!.TriangleCount);
    }

    [Fact]
    public void An_explicit_mesh_keeps_its_arrays_and_sub_meshes_and_gets_normals_when_none_are_written()
    {
        Mesh quad = On<MeshFilter>(BuildPair(), "Right").Mesh!;

        Assert.Equal("Baked quad", quad.Name);
        Assert.Equal(2, quad.SubMeshCount);
        // Triangles are asked for by sub-mesh, and their indices still point into the vertex
        // arrays of the whole mesh.
        Assert.Equal([0, 2, 3], quad.GetTriangles(1));
        Assert.Equal([new Color32(255, 0, 0), new Color32(0, 255, 0), new Color32(0, 0, 255), new Color32(255, 255, 255)], quad.Colors);
        Assert.Equal(new Vector2(0f, 1f), quad.Uv[1]);
        // Wound clockwise seen from above, so the faces point up.
        Assert.All(quad.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_wav_file_of_the_fixture_becomes_the_clip_of_an_audio_source()
    {
        AudioSource source = On<AudioSource>(BuildPair(), "Sound");

        AudioClip clip = source.Clip!;
        Assert.Equal((8000, 1), (clip.SampleRate, clip.Channels));
        // The same scaling as any 16-bit WAV: 16384 / 32768 gives 0.5, and the largest sample
        // falls just short of 1.
        Assert.Equal([0f, 0.5f, -0.5f, 32767f / 32768f], clip.Samples);
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void A_label_shows_its_text_with_the_coin_region_of_its_sprite_set()
    {
        Label score = On<Label>(BuildPair(), "Screen/Score");

        // Text keeps the sprite tag as written; the 0 in it is the index looked up in the sprite
        // set below.
        Assert.Equal("<sprite=0>520", score.Text);
        Assert.Equal(Gold, score.Color.ToColor32());
        Sprite coin = score.SpriteSet!.Get(0)!;
        Assert.Equal(new UiRect(new Vector2(1f, 0f), new Vector2(2f, 3f)), coin.Region);
        // The pixel region divided by the 4x3 texture: 1 / 4 = 0.25 and 2 / 4 = 0.5 across, 0 / 3
        // = 0 and 3 / 3 = 1 up.
        Assert.Equal(new UiRect(new Vector2(0.25f, 0f), new Vector2(0.5f, 1f)), coin.UvRegion);
    }

    [Fact]
    public void Authored_toggles_of_one_group_leave_only_the_last_one_on()
    {
        SceneObject pair = BuildPair();
        Toggle first = On<Toggle>(pair, "Screen/Sector 1");
        Toggle second = On<Toggle>(pair, "Screen/Sector 2");

        Assert.Same(first.Group, second.Group);
        Assert.Equal(2, first.Group!.Toggles.Count);
        // Both toggles must have joined the one group by the time Instantiate returns, as no frame
        // is run before this.
        Assert.Equal((false, true), (first.IsOn, second.IsOn));
    }

    [Fact]
    public void An_object_layer_is_written_by_name_or_by_number()
    {
        SceneObject pair = BuildPair();

        // Both spellings must end up as the same kind of value, so code that compares layers need
        // not know how one was authored.
        Assert.Equal(Layers.Ground, pair.Transform.Find("Left")!.SceneObject.Layer);
        Assert.Equal(Layers.RoadLines, pair.Transform.Find("Right")!.SceneObject.Layer);
    }
}
