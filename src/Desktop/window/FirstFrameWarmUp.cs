using System.Numerics;
using Raylib_cs;
using Color = Quarterturn.Platform.Math.Color;
using RlColor = Raylib_cs.Color;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The scene's shader and the texture cache are made, and the first frame's drawing code compiled,
/// on another core while the main thread waits for the content and runs the first frame's update.
/// A software renderer compiles its drawing code when it first draws with a new combination of
/// shader, blending, depth test and texture binding (50-85 ms each); a tiny triangle drawn each way
/// the first frame draws (the solid sky, the interface and its text, a mesh of the scene) leaves
/// the frame only its drawing. The window's context goes to that core and comes back before the
/// frame is drawn. Where it cannot change threads (no GLX), the main thread makes the shader and
/// the cache when the first frame needs them, and the frame compiles its own drawing code.
/// </summary>
internal sealed class FirstFrameWarmUp
{
    private readonly GlxContext? _context;
    private readonly Task<(LitShader, TextureCache)>? _made;

    private FirstFrameWarmUp(GlxContext? context, Task<(LitShader, TextureCache)>? made)
    {
        _context = context;
        _made = made;
    }

    /// <summary>Starts the warm-up; the calling thread holds the window's context, and must not draw until <see cref="Finish"/>.</summary>
    public static FirstFrameWarmUp Begin()
    {
        GlxContext? context = GlxContext.LetGoOfCurrent();
        if (context == null)
        {
            return new FirstFrameWarmUp(null, null);
        }
        Task<(LitShader, TextureCache)> made = Task.Factory.StartNew(() =>
        {
            if (!context.Take())
            {
                throw new ContextRefused();
            }
            try
            {
                return Make(warm: true);
            }
            finally
            {
                context.LetGo();
            }
        }, TaskCreationOptions.LongRunning);
        return new FirstFrameWarmUp(context, made);
    }

    /// <summary>
    /// The scene's shader and the texture cache, with the window's context back on the calling
    /// thread. Throws <see cref="InvalidOperationException"/> when the shader does not compile here.
    /// </summary>
    public (LitShader Shader, TextureCache Textures) Finish()
    {
        if (_made == null)
        {
            return Make(warm: false);
        }
        try
        {
            ((IAsyncResult)_made).AsyncWaitHandle.WaitOne();
        }
        finally
        {
            _context!.Take();
        }
        if (_made.Exception?.InnerException is ContextRefused)
        {
            return Make(warm: false);
        }
        return _made.GetAwaiter().GetResult();
    }

    /// <summary>Takes the context back and lets go of what the warm-up made, for a window closed before its first frame.</summary>
    public void Abandon()
    {
        try
        {
            (LitShader shader, TextureCache textures) = Finish();
            textures.Dispose();
            shader.Dispose();
        }
        catch (InvalidOperationException)
        {
            // The shader did not compile: there is nothing to let go of.
        }
    }

    private static (LitShader, TextureCache) Make(bool warm)
    {
        var shader = new LitShader();
        var textures = new TextureCache();
        if (warm)
        {
            DrawEachWay(shader, textures);
        }
        return (shader, textures);
    }

    /// <summary>One tiny triangle in each way the first frame draws; the frame's clearing wipes them.</summary>
    private static unsafe void DrawEachWay(LitShader shader, TextureCache textures)
    {
        // The solid sky: raylib's plain shader, neither blended nor depth-tested, its picture (a
        // gradient of 1 × 2 texels) clamped and bilinear.
        Image gradient = Raylib.GenImageColor(1, 2, RlColor.White);
        Texture2D sky = Raylib.LoadTextureFromImage(gradient);
        Raylib.UnloadImage(gradient);
        Raylib.SetTextureFilter(sky, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(sky, TextureWrap.Clamp);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Triangle(sky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // The interface and its text: the scene's shader through raylib's batch, blended and depth-tested.
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(shader.Shader);
        shader.SetUnlit();
        shader.SetSurface(Color.White, Vector2.Zero, Vector2.One, Color.Black, 0f, TextureSampling.AsBound);
        Triangle(textures.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();

        // A mesh of the scene, uploaded with every attribute the mesh cache gives it.
        var mesh = new Mesh(3, 1);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Span<Vector3> corners = mesh.VerticesAs<Vector3>();
        corners[0] = new Vector3(0f, 0f, -0.5f);
        corners[1] = new Vector3(0f, 1f, -0.5f);
        corners[2] = new Vector3(1f, 0f, -0.5f);
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitZ);
        mesh.ColorsAs<uint>().Fill(uint.MaxValue);
        Raylib.UploadMesh(ref mesh, false);
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.White;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Raylib.UnloadMesh(mesh);
        Raylib.MemFree(material.Maps);
        Rlgl.DisableDepthTest();
        Raylib.UnloadTexture(sky);
    }

    private static void Triangle(Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The other core could not take the window's context: the main thread makes everything itself.</summary>
    private sealed class ContextRefused : Exception;
}
