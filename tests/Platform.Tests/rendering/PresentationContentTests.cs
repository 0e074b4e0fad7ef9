/*
 * Writes a small content folder to disk, loads it through ContentLibrary and checks that the
 * resulting objects match what the JSON says. The constructor lays down materials, sprites, a
 * texture and two templates that refer to one another by path relative to the root. Tests either
 * read an asset directly or instantiate a template into the headless host's scene. Dispose removes
 * the folder afterwards.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Tests.Content;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform.Tests.Rendering;

/// <summary>Meshes, materials, sprites and widgets written as content come out as the code would build them.</summary>
public class PresentationContentTests : IDisposable
{
    /// <summary>
    /// An arbitrary property name serves as the main colour, which shows that the material follows
    /// _mainColorProperty and not a fixed name.
    /// </summary>
    private const string ObstacleColor = "Color_305775efeafa48798f3eddeead481b6f";

    /// <summary>
    /// Each test instance gets its own directory, so tests cannot see or delete one another's
    /// files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("qt-presentation-").FullName;
    private readonly HeadlessHost _host = new();

    public PresentationContentTests()
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON stay as they are.
        Write("assets/halo.json", $$"""
            { "type": "Material", "fields": {
                "_mainColorProperty": "{{ObstacleColor}}", "_color": "#FF0000",
                "_properties": [{ "Name": "_EmissionColor", "Color": [0, 0, 1] }],
                "_enabledKeywords": ["_EMISSION"], "_texture": "textures/stripes.png", "_textureScale": [1, 5] } }
            """);
        Directory.CreateDirectory(Path.Combine(_root, "textures"));
        // One pixel wide and two high in RGB: the rows are a filter byte and three samples, white
        // on top and black below.
        File.WriteAllBytes(Path.Combine(_root, "textures", "stripes.png"), PngBuilder.Png(1, 2, 2, [0, 255, 255, 255, 0, 0, 0, 0]));
        Write("assets/coin.json", """{ "type": "Sprite", "fields": { "_art": "Disc", "_pixels": 16, "_color": "#FFD433" } }""");
        Write("assets/icons.json", """{ "type": "SpriteSet", "fields": { "_sprites": [{ "asset": "assets/coin.json" }] } }""");
        Write("templates/halo.json", """
            { "name": "Halo", "components": [
                { "type": "MeshFilter", "fields": { "_primitive": "Torus" } },
                { "type": "MeshRenderer", "fields": { "_materials": [{ "asset": "assets/halo.json" }] } } ] }
            """);
        Write("templates/screen.json", """
            { "name": "Screen", "components": [{ "type": "Canvas" }], "children": [
                { "name": "Counter", "components": [
                    { "type": "RectTransform", "fields": { "_anchorMin": [1, 1], "_anchorMax": [1, 1], "_pivot": [1, 1], "_anchoredPosition": [-20, -40], "_sizeDelta": [400, 100] } },
                    { "type": "Label", "fields": { "_text": "<sprite=0>5", "_fontSize": 80, "_alignment": "Right", "_spriteSet": { "asset": "assets/icons.json" } } } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string path, string json)
    {
        // The folder is made first because WriteAllText does not create missing directories.
        string file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// Loads afresh on every call, so a test that compares shared assets must keep one library and
    /// ask it for both sides.
    /// </summary>
    private ContentLibrary Library() => ContentLibrary.Load(_root, ContentFixtures.Schema);

    [Fact]
    public void A_material_asset_sets_its_main_colour_property_other_colours_keywords_texture_and_tiling()
    {
        Material halo = Library().GetAsset<Material>("assets/halo.json");

        Assert.Equal("halo", halo.Name);
        Assert.Equal(ObstacleColor, halo.MainColorProperty);
        Assert.Equal(Color.Red, halo.GetColor(ObstacleColor));
        Assert.Equal(Color.Blue, halo.Emission);
        Assert.Equal(new Vector2(1f, 5f), halo.MainTextureScale);
        // Row 0 is the bottom, so the white row that comes first in the file is read at y = 1.
        Assert.Equal(Color.White, halo.MainTexture!.GetPixel(0, 1));
        Assert.Equal(Color.Black, halo.MainTexture.GetPixel(0, 0));
    }

    [Fact]
    public void Copies_of_a_template_share_its_material_asset_and_get_their_primitive_mesh()
    {
        ContentLibrary library = Library();
        ObjectTemplate template = library.GetTemplate("templates/halo.json");
        MeshRenderer first = template.Instantiate(_host.Scene).GetComponent<MeshRenderer>()!;
        MeshRenderer second = template.Instantiate(_host.Scene).GetComponent<MeshRenderer>()!;

        // Both copies must hold the very material the library hands out; a copy per instance would
        // pass a comparison by value but fail here.
        Assert.Same(first.SharedMaterial, second.SharedMaterial);
        Assert.Same(library.GetAsset<Material>("assets/halo.json"), first.SharedMaterial);
        Assert.True(first.Mesh!.VertexCount > 0);
        Assert.Contains(first, _host.Runtime.Graphics.Renderers);
    }

    [Fact]
    public void An_authored_widget_is_placed_by_its_anchors_and_shows_the_coin_of_its_sprite_set()
    {
        SceneObject screen = Library().GetTemplate("templates/screen.json").Instantiate(_host.Scene);
        Label counter = screen.GetComponentInChildren<Label>()!;

        Assert.Equal(new Vector2(-20f, -40f), counter.RectTransform.AnchoredPosition);
        // Anchors and pivot at (1, 1) pin the widget's upper right corner to its parent's,
        // expected at (540, 960). The authored offset (-20, -40) counts half in scene units,
        // giving (530, 940).
        Assert.Equal(new Vector3(540f - 10f, 960f - 20f, 0f), counter.RectTransform.Position);
        IReadOnlyList<TextLayoutItem> items = counter.Layout();
        // The tag in "<sprite=0>5" picks entry 0 of the sprite set, the 16-pixel coin, and the
        // remaining text becomes an item of its own.
        Assert.True(items[0].IsSprite);
        Assert.Equal(16, items[0].Sprite!.Texture.Width);
        Assert.Equal("5", items[1].Text);
    }
}
