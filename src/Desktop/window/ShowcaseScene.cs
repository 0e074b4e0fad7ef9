/*
 * Fills a runtime's scene with one sample of each thing the window can draw, so that a single
 * frame covers them all. Build places the camera, sun, coloured meshes and sparks, then hands over
 * to BuildInterface for the canvas and its widgets. Place and Widget are the shared helpers that
 * turn a mesh or a graphic into a scene object. Once built, only two things here change the scene:
 * ShowcaseSpin, which turns the cube and the torus on each update, and the button's listener,
 * which rewrites its caption.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;
using Image = Quarterturn.Platform.Ui.Image;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// A small scene that exercises everything the window draws: a vertex-coloured road, the
/// four-sided cube, the primitive shapes, sparks, a guide ray, and a canvas with a rich-text label
/// carrying the coin icon, a progress bar, a gradient and a button. The window smoke test draws it.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// These four colours are shared by the road's bands, the cube's sides, the tinted shapes, the
    /// sparks and the widgets, so changing one shows in several places.
    /// </summary>
    private static readonly Color Green = new(0.2f, 0.8f, 0.3f);
    private static readonly Color Yellow = new(1f, 0.85f, 0.1f);
    private static readonly Color Red = new(0.95f, 0.25f, 0.2f);
    private static readonly Color Blue = new(0.2f, 0.5f, 1f);

    /// <summary>
    /// Nothing here looks for objects from an earlier call, so a second call on the same scene adds
    /// another whole set, camera included.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        Scene scene = runtime.Scene;
        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.45f, 0.7f, 0.95f);
        cameraObject.Transform.Position = new Vector3(0f, 5f, -8f);
        // The position is set first because the direction to the target is worked out from where
        // the camera stands.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 4f));

        SceneObject sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var plain = new Material("Plain");
        Mesh road = Primitives.Plane(3f, 40f, 40);
        // One colour for each vertex, in vertex order. The z read here is the mesh's own, before
        // Place moves the road 16 forward.
        road.Colors = road.Vertices.Select(v => StretchColor(v.Z).ToColor32()).ToArray();
        Place(scene, "Road", road, plain, new Vector3(0f, 0f, 16f));

        Mesh cube = Primitives.Box(Vector3.One * 1.2f);
        // Colours are picked by normal, so each side gets a flat colour only while its corners
        // carry that side's own normal.
        cube.Colors = cube.Normals.Select(SideColor).ToArray();
        SceneObject hero = Place(scene, "Hero", cube, plain, new Vector3(0f, 0.9f, 1f));
        hero.AddComponent<ShowcaseSpin>();

        Place(scene, "Sphere", Primitives.Sphere(0.6f), Tinted("Sphere", Red), new Vector3(-3f, 0.6f, 5f));
        Place(scene, "Cylinder", Primitives.Cylinder(0.5f, 1.4f), Tinted("Cylinder", Yellow), new Vector3(3f, 0.7f, 5f));
        Place(scene, "Cone", Primitives.Cone(0.6f, 1.4f), Tinted("Cone", Green), new Vector3(-3f, 0.7f, 9f));
        Material glow = Tinted("Torus", Blue);
        glow.EnableKeyword(ShaderProperty.EmissionKeyword);
        glow.SetColor(ShaderProperty.EmissionColor, new Color(0.1f, 0.15f, 0.4f));
        Place(scene, "Torus", Primitives.Torus(0.6f, 0.2f), glow, new Vector3(3f, 0.8f, 9f)).AddComponent<ShowcaseSpin>();

        SceneObject sparks = scene.CreateObject("Sparks");
        // The cube's centre is at 0.9 and its half height is 0.6, so its top is at 1.5 and the
        // sparks start 0.1 above it.
        sparks.Transform.Position = new Vector3(0f, 1.6f, 1f);
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem particles = sparks.AddComponent<ParticleSystem>();
        particles.StartColor = Yellow;
        // The end colour has zero alpha, so a spark fades out as it reddens instead of vanishing
        // at full strength.
        particles.EndColor = Red.WithAlpha(0f);
        particles.StartSpeed = 3f;
        particles.StartSize = 0.15f;
        particles.RateOverTime = 40f;
        particles.GravityModifier = 0.5f;

        BuildInterface(scene);
    }

    private static void BuildInterface(Scene scene)
    {
        SceneObject root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        Transform canvas = root.Transform;

        // A set of one sprite, so the coins label's sprite tag must use index 0.
        var coin = new SpriteSet([new Sprite(SpritePainter.Paint(SpriteArt.Disc, 64, new Color(1f, 0.83f, 0.2f), new Color(0.8f, 0.55f, 0.05f), "Coin"))]);
        Label level = Widget<Label>(scene, "Level", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(900f, 140f));
        level.Text = "Level <color=#FFD21A>1</color>";
        level.FontSize = 110f;
        level.Bold = true;

        Label coins = Widget<Label>(scene, "Coins", canvas, new Vector2(1f, 1f), new Vector2(-220f, -300f), new Vector2(400f, 100f));
        coins.SpriteSet = coin;
        coins.Text = "<sprite=0>520";
        coins.FontSize = 80f;
        coins.Alignment = TextAlignment.Right;

        Image barBack = Widget<Image>(scene, "Progress", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(800f, 50f));
        barBack.Color = new Color(0f, 0f, 0f, 0.4f);
        // A child of the bar's back, centred in it: 780 by 34 inside 800 by 50 leaves a rim of 10
        // at the ends and 8 above and below.
        Image bar = Widget<Image>(scene, "Fill", barBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 34f));
        bar.Color = Green;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        RawImage gradient = Widget<RawImage>(scene, "Gradient", canvas, new Vector2(0f, 0f), new Vector2(170f, 420f), new Vector2(220f, 420f));
        // Row 0 is the bottom one, so the picture runs from blue up to cyan. Clamping keeps the
        // top and bottom edges from blending into each other, as they would if it repeated.
        var pixels = new Texture2D(1, 2, "Gradient") { Wrap = TextureWrap.Clamp };
        pixels.SetPixel(0, 0, Blue);
        pixels.SetPixel(0, 1, new Color(0f, 1f, 1f));
        pixels.Apply();
        gradient.Texture = pixels;

        Image buttonImage = Widget<Image>(scene, "Button", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(560f, 170f));
        buttonImage.Color = Red;
        Button button = buttonImage.SceneObject.AddComponent<Button>();
        Label caption = Widget<Label>(scene, "Caption", buttonImage.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 170f));
        caption.Text = "<b>TAP</b> x<size=120%>3</size>";
        caption.FontSize = 90f;
        int taps = 0;
        // The count lives in the variable the listener captures, so each Build has its own. It is
        // raised before it is shown: the first tap reads 1.
        button.OnClick.AddListener(() => caption.Text = $"<b>TAPPED</b> {++taps}");
    }

    /// <summary>
    /// Both anchors are the same point of the parent, as a fraction from its bottom left, so the
    /// size stays fixed whatever the parent's size. The position is an offset from that point with
    /// y upward: anchor (0.5, 1) with y -150 lies 150 below the top edge's middle.
    /// </summary>
    private static T Widget<T>(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        SceneObject obj = scene.CreateObject(name, parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The material is shared, not owned by the object: the road and the cube use the same one, so
    /// tinting it would change both. The object is returned so that a caller can add components.
    /// </summary>
    private static SceneObject Place(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static Material Tinted(string name, Color color) => new(name) { Color = color };

    /// <summary>
    /// The first matching arm wins, giving bands 10 long from z -20: green below -10, yellow to 0,
    /// red to 10, then blue. A z of exactly -10 gives 10, which fails the first test and is yellow.
    /// </summary>
    private static Color StretchColor(float z) => (z + 20f) switch
    {
        < 10f => Green,
        < 20f => Yellow,
        < 30f => Red,
        _ => Blue,
    };

    /// <summary>The cube's four coloured sides run round its z axis; front and back stay white.</summary>
    private static Color32 SideColor(Vector3 normal) => normal switch
    {
        { Y: < -0.5f } => Green.ToColor32(),
        { X: > 0.5f } => Yellow.ToColor32(),
        { Y: > 0.5f } => Red.ToColor32(),
        { X: < -0.5f } => Blue.ToColor32(),
        _ => new Color32(240, 240, 240),
    };
}

/// <summary>Turns its object slowly and shows its up axis as a guide ray.</summary>
public sealed class ShowcaseSpin : Component
{
    protected override void OnUpdate()
    {
        // Scaled by the frame's time, so the speed is 40 degrees a second at any frame rate, a
        // full turn in 9 seconds. Turning about the world's y axis leaves an upright object's up
        // axis, and so its ray, standing still.
        Transform.Rotate(new Vector3(0f, 40f * Time.DeltaTime, 0f), worldSpace: true);
        Runtime.Graphics.Guides.DrawRay(Transform.Position, Transform.Up * 2f, Color.Red);
    }
}
