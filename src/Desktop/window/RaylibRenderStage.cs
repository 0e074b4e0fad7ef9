using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Raylib_cs;
using Camera = Quarterturn.Platform.Rendering.Camera;
using Color = Quarterturn.Platform.Math.Color;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Draws a frame in the window: every camera's view of the scene (meshes, particles and, with F1,
/// the guide lines), then the canvases on top. It can save the frame it draws as a PNG. Its shader
/// and textures come from the warm-up when the first frame is drawn, so that the frame's update
/// runs while they are being made on another core.
/// </summary>
internal sealed class RaylibRenderStage : IRenderStage, IDisposable
{
    private readonly Runtime _runtime;
    private readonly FontSet _fonts;
    private readonly FirstFrameWarmUp _warmUp;
    private Drawers? _drawers;
    private string? _capturePath;

    public RaylibRenderStage(Runtime runtime, FontSet fonts, FirstFrameWarmUp warmUp)
    {
        _runtime = runtime;
        _fonts = fonts;
        _warmUp = warmUp;
    }

    /// <summary>Whether the guide-line layer shows; F1 switches it.</summary>
    public bool ShowGuides { get; set; }

    /// <summary>Why nothing can be drawn in this window (the scene's shader did not compile), once the first frame found out.</summary>
    public string? DrawingProblem { get; private set; }

    /// <summary>The saving of the last frame captured, which goes on after the frame: it gives the reason it failed, or null.</summary>
    public Task<string?>? Capture { get; private set; }

    /// <summary>Saves the next frame drawn to <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Render()
    {
        if (Start() is not { } drawers)
        {
            return;
        }
        if (_runtime.Input.KeyPressed(Key.F1))
        {
            ShowGuides = !ShowGuides;
        }
        RenderWorld world = _runtime.Graphics;
        Raylib.BeginDrawing();
        Color background = world.Cameras.Count > 0 ? world.Cameras[0].BackgroundColor : Color.Black;
        Raylib.ClearBackground(ToRaylib(background));
        drawers.Ui.Draw(_runtime.Ui, _runtime.Screen.Height, behindScene: true);
        // Index loops over the world's lists: a frame of drawing allocates nothing.
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            Camera camera = world.Cameras[i];
            BeginCamera(camera);
            drawers.Scene.Draw(world, camera);
            EffectsDrawer.DrawParticles(world, camera);
            if (ShowGuides)
            {
                EffectsDrawer.DrawGuides(world.Guides);
            }
            Raylib.EndMode3D();
        }
        drawers.Ui.Draw(_runtime.Ui, _runtime.Screen.Height, behindScene: false);
        drawers.AdOverlay.Draw(_runtime.Screen.Width, _runtime.Screen.Height);
        if (_capturePath != null)
        {
            Capture = ScreenshotFile.Save(_capturePath);
            _capturePath = null;
        }
        Raylib.EndDrawing();
        drawers.Scene.EndFrame();
    }

    public void Dispose()
    {
        if (_drawers == null && DrawingProblem == null)
        {
            // Never drawn: the warm-up still gives the context back, and what it made goes.
            Start();
        }
        if (_drawers is { } drawers)
        {
            drawers.Scene.Dispose();
            drawers.Shader.Dispose();
            drawers.Textures.Dispose();
        }
    }

    /// <summary>Brings the window's context back to this thread before the first frame would.</summary>
    public void TakeContext() => Start();

    /// <summary>The drawing parts, taken from the warm-up the first time; null when the window cannot be drawn in.</summary>
    private Drawers? Start()
    {
        if (_drawers != null || DrawingProblem != null)
        {
            return _drawers;
        }
        try
        {
            (LitShader shader, TextureCache textures) = _warmUp.Finish();
            _fonts.UploadAtlases();
            _drawers = new Drawers(shader, textures, new SceneDrawer(textures, shader), new UiDrawer(textures, _fonts, shader), new AdOverlayDrawer(_runtime, textures, _fonts));
        }
        catch (InvalidOperationException e)
        {
            DrawingProblem = e.Message;
        }
        return _drawers;
    }

    private void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * Angles.DegToRad, _runtime.Screen.Aspect, camera.NearClip, camera.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.View(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
    }

    private sealed record Drawers(LitShader Shader, TextureCache Textures, SceneDrawer Scene, UiDrawer Ui, AdOverlayDrawer AdOverlay);

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
