using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// How a surface is painted by the lit shader: vertex colour × main colour × main texture (with
/// offset and scale), plus a glow when the emission keyword is on. Colours are named properties;
/// <see cref="MainColorProperty"/> says which of them is the main colour. A material is shared by
/// every renderer that holds it: a change shows on all of them.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<int, Color> _colors;
    private readonly HashSet<string> _keywords;
    private readonly int _mainColorId;

    public Material(string name, string mainColorProperty = ShaderProperty.BaseColor)
    {
        Name = name;
        MainColorProperty = mainColorProperty;
        _mainColorId = ShaderProperty.ToId(mainColorProperty);
        _colors = new Dictionary<int, Color> { [_mainColorId] = Color.White };
        _keywords = new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>A copy with its own properties; the texture itself stays shared.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        MainColorProperty = source.MainColorProperty;
        _mainColorId = source._mainColorId;
        _colors = new Dictionary<int, Color>(source._colors);
        _keywords = new HashSet<string>(source._keywords, StringComparer.Ordinal);
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
    }

    public string Name { get; set; }

    public string MainColorProperty { get; }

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
}
