using System.Numerics;
using Quarterturn.Platform.Math;
using Raylib_cs;
using Color = Quarterturn.Platform.Math.Color;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The one shader of the scene: vertex colour × material colour × texture (with offset and scale),
/// lit by one directional light and an ambient term, plus the material's glow; a cut-out material's
/// clear texels are not drawn at all. Textures reach it all sampled one way (bilinear, repeating)
/// and it clamps or picks the nearest texel itself: a software renderer compiles its drawing code
/// again for each new way of sampling (50-85 ms each), so the scene's draws share one. The
/// interface is drawn through it too, unlit, with the scene's blending and depth test, so that the
/// scene and the interface share that compilation.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec2 textureOffset;
        uniform vec2 textureScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * textureScale + textureOffset;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Texture rows are uploaded top first, while texture coordinates count from the bottom.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform float alphaCutoff;
        uniform float clampToEdge;
        uniform float pointFilter;
        uniform vec2 textureExtent;
        out vec4 finalColor;
        void main()
        {
            // Every texture is sampled bilinear and repeating; a clamped or point-filtered one is
            // made so here, which gives the same texels, and a picture in the corner of a larger
            // texture is read from there.
            vec2 size = vec2(textureSize(texture0, 0)) * textureExtent;
            vec2 uv = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            uv = mix(uv, clamp(uv, 0.5 / size, 1.0 - 0.5 / size), clampToEdge);
            uv = mix(uv, (mod(floor(uv * size), size) + 0.5) / size, pointFilter);
            vec4 texel = texture(texture0, uv * textureExtent);
            if (texel.a < alphaCutoff)
            {
                discard;
            }
            vec4 surface = texel * baseColor * fragColor;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = surface.rgb * (ambientColor + lightColor * facing) + emission;
            finalColor = vec4(lit, surface.a);
        }
        """;

    private readonly int _baseColor;
    private readonly int _textureOffset;
    private readonly int _textureScale;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _emission;
    private readonly int _alphaCutoff;
    private readonly int _clampToEdge;
    private readonly int _pointFilter;
    private readonly int _textureExtent;
    private readonly int _normalMatrix;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The scene shader did not compile on this graphics driver (OpenGL 3.3 is needed).");
        }
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _textureOffset = Raylib.GetShaderLocation(Shader, "textureOffset");
        _textureScale = Raylib.GetShaderLocation(Shader, "textureScale");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _alphaCutoff = Raylib.GetShaderLocation(Shader, "alphaCutoff");
        _clampToEdge = Raylib.GetShaderLocation(Shader, "clampToEdge");
        _pointFilter = Raylib.GetShaderLocation(Shader, "pointFilter");
        _textureExtent = Raylib.GetShaderLocation(Shader, "textureExtent");
        _normalMatrix = Raylib.GetShaderLocation(Shader, "matNormal");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Color color, Color ambient)
    {
        Set(_lightDirection, Vector3.Normalize(direction));
        Set(_lightColor, new Vector3(color.R, color.G, color.B));
        Set(_ambientColor, new Vector3(ambient.R, ambient.G, ambient.B));
    }

    /// <summary>
    /// Lit by nothing: the colour is texture × vertex colour, as the interface's is. Raylib's batch
    /// sets no normal matrix, which would otherwise be left from the last mesh drawn, or unset.
    /// </summary>
    public void SetUnlit()
    {
        Set(_lightDirection, -Vector3.UnitZ);
        Set(_lightColor, Vector3.Zero);
        Set(_ambientColor, Vector3.One);
        Raylib.SetShaderValueMatrix(Shader, _normalMatrix, Matrix4x4.Identity);
    }

    /// <summary>
    /// A material's paint; texels below <paramref name="alphaCutoff"/> are cut away (0 keeps them
    /// all); its texture (bound bilinear and repeating) is read as <paramref name="sampling"/> says.
    /// </summary>
    public void SetSurface(Color color, Vector2 textureOffset, Vector2 textureScale, Color emission, float alphaCutoff, TextureSampling sampling)
    {
        Raylib.SetShaderValue(Shader, _alphaCutoff, &alphaCutoff, ShaderUniformDataType.Float);
        float clampToEdge = sampling.ClampToEdge ? 1f : 0f;
        float pointFilter = sampling.PointFilter ? 1f : 0f;
        Raylib.SetShaderValue(Shader, _clampToEdge, &clampToEdge, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _pointFilter, &pointFilter, ShaderUniformDataType.Float);
        Vector2 extent = sampling.Extent;
        Raylib.SetShaderValue(Shader, _textureExtent, &extent, ShaderUniformDataType.Vec2);
        Vector4 c = color.ToVector4();
        Raylib.SetShaderValue(Shader, _baseColor, &c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _textureOffset, &textureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _textureScale, &textureScale, ShaderUniformDataType.Vec2);
        Set(_emission, new Vector3(emission.R, emission.G, emission.B));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
