/*
 * Loads the good fixture folder, instantiates its templates and scene into a headless scene, and
 * inspects the objects that result. The tests separate what each copy owns, such as its objects,
 * lists and references into itself, from what copies share, such as data assets and templates.
 * They also follow overrides from outer files into nested copies, and the moments at which a copy
 * is wired, comes to life and is destroyed. xUnit makes a new host and library for each test, so
 * objects and load counts do not carry over.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Tests.Content;

public class TemplateInstantiationTests
{
    private readonly HeadlessHost _host = new();
    private readonly ContentLibrary _library = ContentFixtures.Good();

    [Fact]
    public void References_point_into_the_new_copy_and_each_copy_has_its_own()
    {
        SceneObject parent = _host.Scene.CreateObject("Parent");
        ObjectTemplate cart = _library.GetTemplate("templates/cart.json");

        SceneObject first = cart.Instantiate(parent.Transform);
        SceneObject second = cart.Instantiate(parent.Transform);

        TestMover firstMover = first.GetComponent<TestMover>()!;
        TestMover secondMover = second.GetComponent<TestMover>()!;
        // Compared by identity, and on both copies: if the second copy's reference still led to
        // the first copy's Wheel, the names would match but this would fail.
        Assert.Same(first.Transform.Find("Wheel"), firstMover.Target);
        Assert.Same(second.Transform.Find("Wheel"), secondMover.Target);
        // The same child can be referred to in two ways: Target holds a Transform, marker a
        // SceneObject.
        Assert.Same(first.Transform.Find("Lamp")!.SceneObject, firstMover.marker);
    }

    /// <summary>
    /// The target is a child of the cart, so the child must exist and the field must be set before
    /// OnCreated runs on the mover. TestMover notes in OnCreated what it saw, because a look at
    /// Target afterwards could not tell the order.
    /// </summary>
    [Fact]
    public void References_are_wired_before_any_component_is_created()
    {
        SceneObject cart = _library.GetTemplate("templates/cart.json").Instantiate(_host.Scene);

        Assert.True(cart.GetComponent<TestMover>()!.TargetSetWhenCreated);
    }

    [Fact]
    public void Data_assets_are_shared_by_every_copy_and_loaded_once()
    {
        ObjectTemplate cart = _library.GetTemplate("templates/cart.json");
        TestMover a = cart.Instantiate(_host.Scene).GetComponent<TestMover>()!;
        TestMover b = cart.Instantiate(_host.Scene).GetComponent<TestMover>()!;

        Assert.NotNull(a.settings);
        Assert.Same(a.settings, b.settings);
        Assert.Same(_library.GetAsset<TestSettings>("assets/settings.json"), a.settings);
        // Two copies and a direct GetAsset have asked for the asset by now, and OnLoaded has still
        // run once.
        Assert.Equal(1, a.settings!.LoadedCalls);
    }

    [Fact]
    public void Placement_becomes_relative_to_the_parent()
    {
        SceneObject parent = _host.Scene.CreateObject("Parent");
        // The parent is moved and turned so that local and world positions differ; with a parent
        // at the origin the test could not tell them apart.
        parent.Transform.Position = new Vector3(0, 10, 0);
        parent.Transform.Rotation = Angles.Euler(0, 90, 0);

        SceneObject cart = _library.GetTemplate("templates/cart.json").Instantiate(parent.Transform);

        Assert.Same(parent.Transform, cart.Transform.Parent);
        Assert.Equal(new Vector3(100, 0, 0), cart.Transform.LocalPosition);
        // A quarter turn about y takes right (x) onto backward (-z), so the local (100, 0, 0)
        // becomes (0, 0, -100), and the parent's height of 10 is added. The turn brings rounding,
        // hence AssertNear, while the local position is compared exactly.
        AssertNear(new Vector3(0, 10, -100), cart.Transform.Position);
        Assert.Equal("Cart", cart.Tag);
        Assert.Equal(6, cart.Layer);
        Assert.False(cart.Transform.Find("Lamp")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Nested_templates_take_their_placement_name_and_overrides_from_the_outer_file()
    {
        SceneObject train = _library.GetTemplate("templates/train.json").Instantiate(_host.Scene);

        Transform front = train.Transform.Find("Cart")!;
        Transform back = train.Transform.Find("Back cart")!;
        TestMover engine = train.GetComponent<TestMover>()!;
        TestMover frontMover = front.SceneObject.GetComponent<TestMover>()!;
        TestMover backMover = back.SceneObject.GetComponent<TestMover>()!;

        Assert.Equal(new Vector3(0, 0, 2), front.LocalPosition);
        AssertNear(new Vector3(0, 90, 0), back.LocalEulerAngles);
        // Each overridden value is checked on both carts, since an override written for the back
        // cart must not leak into the front one: speed 9 against 1, a partner against null, the
        // lamp "on" against "off".
        Assert.Equal(1f, frontMover.speed);
        Assert.Equal(9f, backMover.speed);
        Assert.Same(engine, backMover.partner);
        Assert.Null(frontMover.partner);
        Assert.Equal("on", back.Find("Lamp")!.SceneObject.GetComponent<TestLabel>()!.text);
        Assert.Equal("off", front.Find("Lamp")!.SceneObject.GetComponent<TestLabel>()!.text);
        Assert.True(back.Find("Lamp")!.SceneObject.ActiveSelf);
        Assert.False(front.Find("Lamp")!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), back.Find("Wheel")!.LocalScale);
        // The engine reaches into the nested copies by their ids.
        Assert.Equal([frontMover, backMover], engine.others);
        Assert.Same(back.Find("Wheel"), engine.Target);
        // A field that holds a template gets the library's own instance, not a copy and not an
        // instantiated object.
        Assert.Same(_library.GetTemplate("templates/cart.json"), engine.spawn);
    }

    [Fact]
    public void Overrides_reach_through_two_levels_of_nesting()
    {
        SceneObject depot = _library.GetTemplate("templates/depot.json").Instantiate(_host.Scene);

        Transform back = depot.Transform.Find("Train/Back cart")!;
        // The same back cart has speed 9 when train.json is instantiated by itself, so 42 shows
        // that the outermost file wins over the one in between.
        Assert.Equal(42f, back.SceneObject.GetComponent<TestMover>()!.speed);
    }

    [Fact]
    public void The_scene_builds_every_root_and_refers_into_its_nested_copies()
    {
        IReadOnlyList<SceneObject> roots = _library.GetScene("scenes/main.json").Instantiate(_host.Scene);

        Assert.Equal(["Station", "Depot"], roots.Select(r => r.Name));
        Assert.Equal(new Vector3(0, 5, 0), roots[1].Transform.Position);
        // The first root points at an object inside the second, so references cannot be settled
        // root by root; the objects of the whole scene have to exist first.
        Assert.Same(roots[1].Transform.Find("Train/Cart"), roots[0].GetComponent<TestMover>()!.Target);
    }

    [Fact]
    public void Lists_in_a_copy_are_its_own_while_assets_stay_shared()
    {
        ObjectTemplate train = _library.GetTemplate("templates/train.json");
        TestMover first = train.Instantiate(_host.Scene).GetComponent<TestMover>()!;
        TestMover second = train.Instantiate(_host.Scene).GetComponent<TestMover>()!;

        // If the list were shared between copies, clearing it here would empty the second copy's
        // as well.
        first.others.Clear();

        Assert.Equal(2, second.others.Count);
    }

    [Fact]
    public void A_copy_comes_to_life_after_building_and_is_destroyed_at_the_end_of_the_frame()
    {
        SceneObject cart = _library.GetTemplate("templates/cart.json").Instantiate(_host.Scene);
        // No frame has run yet: the copy is already active when Instantiate returns.
        Assert.True(cart.GetComponent<TestMover>()!.IsActiveAndEnabled);

        cart.Destroy();
        // Destroy only marks the object. It stays usable for the rest of the frame, and running
        // one frame carries the destruction out and takes it from the scene's roots.
        Assert.False(cart.IsDestroyed);
        _host.RunFrames(1);

        Assert.True(cart.IsDestroyed);
        Assert.DoesNotContain(cart.Transform, _host.Scene.Roots);
    }

    [Fact]
    public void Every_value_kind_is_read_from_a_data_asset()
    {
        TestSettings settings = _library.GetAsset<TestSettings>("assets/settings.json");

        Assert.Equal(3, settings.lives);
        Assert.Equal(2.5f, settings.speed);
        Assert.True(settings.flag);
        Assert.Equal("first", settings.label);
        Assert.Equal(TestMood.Angry, settings.mood);
        Assert.Equal(new Vector2(4, 5), settings.size);
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], settings.points);
        AssertNear(new Vector3(0, 90, 0), Angles.ToEuler(settings.turn));
        // A channel of 128 out of 255 is about 0.502, so an expected value of 0.5 would not match.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), settings.tint);
        Assert.Equal(new Color32(10, 20, 30, 40), settings.paint);
        Assert.Equal(1f, settings.curve!.Evaluate(0.5f), 3);
        Assert.Equal([new TestStretch { point = 0.5f, side = 2 }, new TestStretch { point = 0.75f, side = 5 }], settings.stretches);
        // Assets that refer to each other are the same shared instances.
        Assert.Same(settings, settings.next!.next);
        Assert.Equal(new Color(0, 1, 0), settings.next.tint);
    }

    /// <summary>
    /// Compares the plain numbers within 0.001. Angles get no special treatment, so 0 and 360
    /// degrees count as far apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
