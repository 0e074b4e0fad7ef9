/*
 * Pins down who owns a Material. Renderers given the same one through SharedMaterial see each
 * other's changes, while reading Material gives a renderer a copy of its own, which then takes the
 * shared one's place on it. The remaining tests cover material slots, colours reached by name or
 * number, the emission keyword, and what the copy constructor shares.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Used exactly as it stands as a property name, to show that a material's main colour need not
    /// be ShaderProperty.BaseColor.
    /// </summary>
    private const string ObstacleColor = "Color_305775efeafa48798f3eddeead481b6f";

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Assigns through SharedMaterial, so the renderer holds the very object passed in and no copy
    /// is made.
    /// </summary>
    private MeshRenderer Renderer(string name, Material material)
    {
        MeshRenderer renderer = _host.Scene.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void A_change_to_a_shared_material_shows_on_every_renderer_that_holds_it()
    {
        var gate = new Material("Gate");
        MeshRenderer a = Renderer("a", gate);
        MeshRenderer b = Renderer("b", gate);

        a.SharedMaterial!.SetColor(ShaderProperty.BaseColor, Color.Red);

        // The colour was set under BaseColor and is read here through Color, which stands for that
        // property when the material was given no other.
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
    }

    [Fact]
    public void A_slot_past_the_renderer_s_materials_leaves_empty_slots_before_it_and_a_given_list_is_copied()
    {
        var top = new Material("Top");
        var under = new Material("Under");
        MeshRenderer renderer = _host.Scene.CreateObject("road").AddComponent<MeshRenderer>();
        Assert.Null(renderer.SharedMaterial);

        // Setting slot 2 on a renderer without materials makes the list three long, with null in
        // slots 0 and 1.
        renderer.SetSharedMaterial(2, under);
        Assert.Equal(new Material?[] { null, null, under }, renderer.SharedMaterials);

        Material?[] given = [top, under];
        renderer.SetSharedMaterials(given);
        // Changing the caller's array afterwards must not reach the renderer, which is why slot 0
        // is still expected to hold top.
        given[0] = under;
        Assert.Equal(new Material?[] { top, under }, renderer.SharedMaterials);
    }

    [Fact]
    public void A_renderer_s_own_material_is_made_once_and_leaves_the_shared_one_alone()
    {
        var body = new Material("Body") { Color = Color.Green };
        MeshRenderer a = Renderer("a", body);
        MeshRenderer b = Renderer("b", body);

        // This first read makes the copy, so it has to come before the changes. Later reads,
        // through Material or SharedMaterial, return the same object.
        Material own = a.Material!;
        own.Color = Color.Black;
        own.EnableKeyword(ShaderProperty.EmissionKeyword);

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Body (Instance)", own.Name);
        Assert.Equal(Color.Green, body.Color);
        Assert.False(body.IsKeywordEnabled(ShaderProperty.EmissionKeyword));
        Assert.Same(body, b.SharedMaterial);
    }

    [Fact]
    public void Colour_properties_are_reached_by_name_or_by_number_and_the_main_one_is_chosen_per_material()
    {
        var obstacle = new Material("Obstacle", ObstacleColor);
        // A name keeps one number however often it is looked up, so code may hold on to the number
        // and use it in place of the name.
        int id = ShaderProperty.ToId(ObstacleColor);
        Assert.Equal(id, ShaderProperty.ToId(ObstacleColor));

        obstacle.SetColor(id, Color.Blue);

        // The second constructor argument made this property the main colour, so Color reads it.
        // BaseColor was never set and is reported as absent, and a name that is not there reads as
        // black.
        Assert.Equal(Color.Blue, obstacle.Color);
        Assert.Equal(Color.Blue, obstacle.GetColor(ObstacleColor));
        Assert.False(obstacle.HasColor(ShaderProperty.BaseColor));
        Assert.Equal(Color.Black, obstacle.GetColor("_Missing"));
    }

    [Fact]
    public void The_glow_is_black_until_the_emission_keyword_is_on_and_then_follows_its_colour()
    {
        var reward = new Material("Reward") { Color = Color.White };
        Assert.Equal(Color.Black, reward.Emission);

        reward.EnableKeyword(ShaderProperty.EmissionKeyword);
        // No emission colour has been set yet, and the glow reads white as soon as the keyword is
        // on. Setting the colour below then replaces that.
        Assert.Equal(Color.White, reward.Emission);

        reward.SetColor(ShaderProperty.EmissionColor, Color.Yellow);
        Assert.Equal(Color.Yellow, reward.Emission);
    }

    [Fact]
    public void A_copy_owns_its_offset_and_scale_but_shares_the_texture()
    {
        var texture = new Texture2D(2, 2);
        var road = new Material("Road") { MainTexture = texture, MainTextureScale = new Vector2(1f, 5f) };
        var copy = new Material(road);

        // Only the copy is moved. The original's offset must stay at zero, while the texture
        // remains one object held by both.
        copy.MainTextureOffset = new Vector2(0f, -0.5f);

        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(new Vector2(1f, 5f), copy.MainTextureScale);
        Assert.Equal(Vector2.Zero, road.MainTextureOffset);
    }
}
