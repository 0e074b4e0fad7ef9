using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>A colour property of a material as content writes it.</summary>
[AuthoredRecord]
public sealed class NamedColor
{
    [Authored]
    public string Name = "";

    [Authored]
    public Color Color = Color.White;
}

/// <summary>
/// How a surface is painted by the lit shader: vertex colour × main colour × main texture (with
/// offset and scale), plus a glow when the emission keyword is on. Colours are named properties;
/// <see cref="MainColorProperty"/> says which of them is the main colour. A material is shared by
/// every renderer that holds it (loaded from content, it is a data asset): a change shows on all
/// of them. A renderer's own copy comes from <see cref="MeshRenderer.Material"/>.
/// </summary>
[ContentType("Material")]
public sealed class Material : DataAsset
{
    private readonly Dictionary<int, Color> _colors = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private int _mainColorId;

    [Authored]
    private string _mainColorProperty = ShaderProperty.BaseColor;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private List<NamedColor> _properties = new();

    [Authored]
    private List<string> _enabledKeywords = new();

    [Authored]
    private Texture2D? _texture = null;

    [Authored]
    private Vector2 _textureOffset = Vector2.Zero;

    [Authored]
    private Vector2 _textureScale = Vector2.One;

    /// <summary>A material for content to fill; its fields take effect when it has loaded.</summary>
    public Material()
        : this("material")
    {
    }

    public Material(string name, string mainColorProperty = ShaderProperty.BaseColor)
    {
        Name = name;
        _mainColorProperty = mainColorProperty;
        _mainColorId = ShaderProperty.ToId(mainColorProperty);
        _colors[_mainColorId] = Color.White;
    }

    /// <summary>A copy with its own properties; the texture itself stays shared.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _mainColorProperty = source._mainColorProperty;
        _mainColorId = source._mainColorId;
        _colors = new Dictionary<int, Color>(source._colors);
        _keywords = new HashSet<string>(source._keywords, StringComparer.Ordinal);
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
    }

    public string Name { get; set; }

    public string MainColorProperty => _mainColorProperty;

    public Color Color
    {
        get => _colors[_mainColorId];
        set => _colors[_mainColorId] = value;
    }

    public Texture2D? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public IEnumerable<string> Keywords => _keywords;

    public bool HasColor(string property) => _colors.ContainsKey(ShaderProperty.ToId(property));

    public bool HasColor(int propertyId) => _colors.ContainsKey(propertyId);

    /// <summary>The colour of a property; black when the material has none by that name.</summary>
    public Color GetColor(string property) => GetColor(ShaderProperty.ToId(property));

    public Color GetColor(int propertyId) => _colors.TryGetValue(propertyId, out Color c) ? c : Color.Black;

    public void SetColor(string property, Color color) => SetColor(ShaderProperty.ToId(property), color);

    public void SetColor(int propertyId, Color color) => _colors[propertyId] = color;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// The glow the shader adds: the emission colour property, or the main colour when the material
    /// has no emission colour; black while the emission keyword is off.
    /// </summary>
    public Color Emission
    {
        get
        {
            if (!_keywords.Contains(ShaderProperty.EmissionKeyword))
            {
                return Color.Black;
            }
            return _colors.TryGetValue(ShaderProperty.ToId(ShaderProperty.EmissionColor), out Color glow) ? glow : Color;
        }
    }

    public override string ToString() => Name;

    protected internal override void OnLoaded()
    {
        Name = Path.GetFileNameWithoutExtension(ContentPath);
        _colors.Clear();
        _mainColorId = ShaderProperty.ToId(_mainColorProperty);
        _colors[_mainColorId] = _color;
        foreach (NamedColor property in _properties)
        {
            SetColor(property.Name, property.Color);
        }
        foreach (string keyword in _enabledKeywords)
        {
            EnableKeyword(keyword);
        }
        MainTexture = _texture;
        MainTextureOffset = _textureOffset;
        MainTextureScale = _textureScale;
    }
}
