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
/// the guide lines), then the canvases on top. It can save the frame it draws as a PNG.
/// </summary>
internal sealed class RaylibRenderStage : IRenderStage, IDisposable
{
    private readonly Runtime _runtime;
    private readonly TextureCache _textures = new();
    private readonly LitShader _shader = new();
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly AdOverlayDrawer _adOverlay;
    private string? _capturePath;

    public RaylibRenderStage(Runtime runtime, FontSet fonts)
    {
        _runtime = runtime;
        _scene = new SceneDrawer(_textures, _shader);
        _ui = new UiDrawer(_textures, fonts, _shader);
        _adOverlay = new AdOverlayDrawer(runtime, _textures, fonts);
    }

    /// <summary>Whether the guide-line layer shows; F1 switches it.</summary>
    public bool ShowGuides { get; set; }

    /// <summary>The saving of the last frame captured, which goes on after the frame: it gives the reason it failed, or null.</summary>
    public Task<string?>? Capture { get; private set; }

    /// <summary>Saves the next frame drawn to <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Render()
    {
        if (_runtime.Input.KeyPressed(Key.F1))
        {
            ShowGuides = !ShowGuides;
        }
        RenderWorld world = _runtime.Graphics;
        Raylib.BeginDrawing();
        Color background = world.Cameras.Count > 0 ? world.Cameras[0].BackgroundColor : Color.Black;
        Raylib.ClearBackground(ToRaylib(background));
        _ui.Draw(_runtime.Ui, _runtime.Screen.Height, behindScene: true);
        // Index loops over the world's lists: a frame of drawing allocates nothing.
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            Camera camera = world.Cameras[i];
            BeginCamera(camera);
            _scene.Draw(world, camera);
            EffectsDrawer.DrawParticles(world, camera);
            if (ShowGuides)
            {
                EffectsDrawer.DrawGuides(world.Guides);
            }
            Raylib.EndMode3D();
        }
        _ui.Draw(_runtime.Ui, _runtime.Screen.Height, behindScene: false);
        _adOverlay.Draw(_runtime.Screen.Width, _runtime.Screen.Height);
        if (_capturePath != null)
        {
            Capture = ScreenshotFile.Save(_capturePath);
            _capturePath = null;
        }
        Raylib.EndDrawing();
        _scene.EndFrame();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _shader.Dispose();
        _textures.Dispose();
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

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
