/*
 * Declares the components, assets, record and enum that the content tests load, with fields of
 * many kinds: numbers, text, vectors, colours, a curve, lists and references. ContentFixtures
 * builds its schema from this assembly, and the JSON uses the ContentType names and the field
 * names as written here, so renaming one breaks fixture files and expected fault texts.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Tests.Content;

// Small component and asset types that the fixture files name.

public enum TestMood
{
    /// <summary>
    /// These names and their order are part of an expected fault text, "TestMood (Calm, Angry)".
    /// </summary>
    Calm,
    Angry,
}

/// <summary>
/// Being a struct without its own Equals, it compares field by field, which lets a test compare
/// whole lists of it.
/// </summary>
[AuthoredRecord]
public struct TestStretch
{
    [Authored]
    public float point;

    [Authored]
    public int side;
}

[ContentType("TestSettings")]
public sealed class TestSettings : DataAsset
{
    [Authored] public int lives;
    [Authored] public float speed;
    [Authored] public bool flag;
    [Authored] public string? label;
    [Authored] public TestMood mood;
    [Authored] public Vector2 size;
    [Authored] public Vector3[] points = [];
    [Authored] public Quaternion turn = Quaternion.Identity;
    [Authored] public Color tint;
    [Authored] public Color32 paint;
    [Authored] public KeyframeCurve? curve;
    [Authored] public List<TestStretch> stretches = new();
    [Authored] public TestSettings? next;

    public int LoadedCalls { get; private set; }

    /// <summary>
    /// Counts calls instead of setting a flag, so a second load of a shared asset would show.
    /// </summary>
    protected internal override void OnLoaded() => LoadedCalls++;
}

[ContentType("TestMover")]
public sealed class TestMover : Component
{
    [Authored] public float speed;
    [Authored] public TestSettings? settings;
    [Authored] public TestMover? partner;
    [Authored] public List<TestMover> others = new();
    [Authored] public SceneObject? marker;
    [Authored] public ObjectTemplate? spawn;
    /// <summary>
    /// Private, yet still authored: files set it under its exact name, underscore included.
    /// </summary>
    [Authored] private Transform? _target = null;

    public Transform? Target => _target;

    /// <summary>Whether the authored reference was already set when the component was created.</summary>
    public bool TargetSetWhenCreated { get; private set; }

    protected internal override void OnCreated() => TargetSetWhenCreated = _target != null;
}

[ContentType("TestLabel")]
public sealed class TestLabel : Component
{
    [Authored] public string text = "";
}

/// <summary>A component that cannot work without the mover it pulls.</summary>
[ContentType("TestHitch")]
public sealed class TestHitch : Component
{
    /// <summary>
    /// A type without "?" makes the field required, so a file that leaves it unset is a fault,
    /// unlike TestMover.partner, which may stay null. The null! only quiets the compiler until
    /// content fills the field.
    /// </summary>
    [Authored] public TestMover puller = null!;
}

/// <summary>An asset that needs at least one template.</summary>
[ContentType("TestRoster")]
public sealed class TestRoster : DataAsset
{
    /// <summary>
    /// The empty default does not satisfy NotEmpty: a missing value, an empty list and a null entry
    /// are each reported.
    /// </summary>
    [Authored(NotEmpty = true)] public ObjectTemplate[] templates = [];
}
