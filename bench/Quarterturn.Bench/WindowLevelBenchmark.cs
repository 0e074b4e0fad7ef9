using System.Diagnostics;
using System.Numerics;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Desktop.Window;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;
using Raylib_cs;
using Zabrino.TestNewRoadCreator;
using Camera = Quarterturn.Platform.Rendering.Camera;
using Material = Quarterturn.Platform.Rendering.Material;
using PlatformMesh = Quarterturn.Platform.Rendering.Mesh;

namespace Quarterturn.Bench;

/// <summary>
/// The whole game in the real window at 540 × 960, uncapped, riding the first shipped level with the
/// autoplay player, against its twin in the same run: a bare raylib loop drawing the same meshes
/// from the same camera and doing nothing else. Each is run short and long and the difference taken,
/// so that start-up is left out; the line gives both frame times and their ratio. Needs a display
/// (run it under xvfb-run for the software renderer).
/// </summary>
public sealed unsafe class WindowLevelBenchmark : IBenchmark
{
    private const int ShortRun = 60;
    private const double MinimumNoise = 0.15;
    private const int Width = 540;
    private const int Height = 960;

    public string Name => "window-level";

    public BenchReport Run(bool smoke)
    {
        if (MeasureGame(ShortRun).Outcome != WindowOutcome.Closed)
        {
            return new BenchReport(Name, smoke, noise: MinimumNoise).Figure("skipped: no display");
        }
        int longRun = smoke ? ShortRun * 2 : ShortRun * 8;
        int frames = longRun - ShortRun;
        BareScene scene = BareScene.FromLevel();
        // The two take turns, and the ratio is taken pair by pair, so that the machine's drift
        // between turns (a shared machine's software renderer) does not pass for a difference.
        int rounds = smoke ? 1 : 5;
        var games = new double[rounds];
        var bares = new double[rounds];
        var ratios = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            (TimeSpan Time, WindowOutcome Outcome) longGame = MeasureGame(longRun);
            (TimeSpan Time, WindowOutcome Outcome) shortGame = MeasureGame(ShortRun);
            TimeSpan? bare = MeasureBare(scene, ShortRun, longRun);
            if (longGame.Outcome == WindowOutcome.NoWindow || shortGame.Outcome == WindowOutcome.NoWindow || bare == null)
            {
                // The display went away between windows (a virtual server stopped by someone else): nothing to judge.
                return new BenchReport(Name, smoke, noise: MinimumNoise).Figure("skipped: the display went away during the run");
            }
            games[i] = (longGame.Time - shortGame.Time).TotalMilliseconds / frames;
            bares[i] = bare.Value.TotalMilliseconds / frames;
            ratios[i] = games[i] / bares[i];
        }
        // The noise is what the rounds themselves show: half their spread about the median, at least the floor.
        double median = Median(ratios);
        double noise = System.Math.Max(MinimumNoise, (ratios.Max() - ratios.Min()) / (2 * median));
        return new BenchReport(Name, smoke, noise)
            .Figure($"median of {rounds}: game {Median(games):0.00} ms/frame, bare raylib {Median(bares):0.00} ms/frame, {scene.Parts.Count} mesh parts")
            .AtMost("ratio", Median(ratios), 1.15, "x")
            .Figure($"ratios {string.Join(" / ", ratios.Select(r => r.ToString("0.00")))}");
    }

    private static double Median(double[] values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static (TimeSpan Time, WindowOutcome Outcome) MeasureGame(int frames)
    {
        string data = Directory.CreateTempSubdirectory("qt-bench-window-").FullName;
        try
        {
            var options = new LaunchOptions(Headless: false, Frames: 0, DataDirectory: data,
                ContentDirectory: LaunchOptions.ShippedContentDirectory, CheckContent: false) { Autoplay = true, StartLevel = 0 };
            using GameSession session = GameSession.Open(options, TextWriter.Null);
            var runtime = new Runtime(new SystemRealTimeClock(), new Log(new StandardErrorSink(LogLevel.Warning)));
            session.Start(runtime, 0);
            long start = Stopwatch.GetTimestamp();
            WindowOutcome outcome = DesktopWindow.Run(runtime, new WindowOptions
            {
                Width = Width,
                Height = Height,
                Frames = frames,
                Uncapped = true,
                ContentRoot = LaunchOptions.ShippedContentDirectory,
                ExtraInput = new AutoplayPlayer(runtime.Scene),
            });
            return (Stopwatch.GetElapsedTime(start), outcome);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Opens one window and draws the scene's parts as fast as it can, a short run and then a long
    /// one; gives the long run's time less the short one's, or null when the display has gone.
    /// </summary>
    private static TimeSpan? MeasureBare(BareScene scene, int shortRun, int longRun)
    {
        if (DesktopWindow.NoDisplayReason(out IDisposable? knock) is { } reason)
        {
            Console.Error.WriteLine($"window-level: the bare window cannot open: {reason}");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "bare");
        knock?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the bare raylib window did not open, though the game's did");
        }
        Raylib.SetTargetFPS(0);
        var meshes = new MeshCache();
        // The game's own lit surface shader, so that the twin draws the same pixels, not cheaper ones.
        var shader = new LitShader();
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        shader.SetLight(scene.LightDirection, scene.LightColor, scene.Ambient);
        DrawFrames(scene, meshes, shader, material, shortRun);
        long start = Stopwatch.GetTimestamp();
        DrawFrames(scene, meshes, shader, material, shortRun);
        TimeSpan shortTime = Stopwatch.GetElapsedTime(start);
        start = Stopwatch.GetTimestamp();
        DrawFrames(scene, meshes, shader, material, longRun);
        TimeSpan longTime = Stopwatch.GetElapsedTime(start);
        meshes.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        return longTime - shortTime;
    }

    private static void DrawFrames(BareScene scene, MeshCache meshes, LitShader shader, Raylib_cs.Material material, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Raymath.MatrixPerspective(scene.FieldOfView * Angles.DegToRad, (float)Width / Height, scene.Near, scene.Far));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlSpace.View(scene.WorldToCamera));
            Rlgl.EnableDepthTest();
            foreach ((PlatformMesh mesh, int slot, Matrix4x4 toWorld, Material surface) in scene.Parts)
            {
                shader.SetSurface(surface.Color, surface.MainTextureOffset, surface.MainTextureScale, surface.Emission, 0f, TextureSampling.AsBound);
                Raylib.DrawMesh(meshes.Get(mesh)[slot], material, GlSpace.ToRaylib(toWorld));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Raylib.EndDrawing();
            meshes.EndFrame();
        }
    }

    /// <summary>
    /// What the game draws a second into the ride of the first listed level: the meshes of the level
    /// and of the persistent scene around it with their surfaces, the light, and the camera as it is then.
    /// </summary>
    private sealed record BareScene(List<(PlatformMesh Mesh, int Slot, Matrix4x4 ToWorld, Material Surface)> Parts,
        Matrix4x4 WorldToCamera, float FieldOfView, float Near, float Far,
        Vector3 LightDirection, Quarterturn.Platform.Math.Color LightColor, Quarterturn.Platform.Math.Color Ambient)
    {
        public static BareScene FromLevel()
        {
            using ShippedGame game = ShippedGame.Open(level: 0);
            game.Host.RunFrames(60);
            RenderWorld world = game.Host.Runtime.Graphics;
            var parts = new List<(PlatformMesh, int, Matrix4x4, Material)>();
            foreach (MeshRenderer renderer in world.Renderers)
            {
                if (renderer.Mesh is not { } mesh)
                {
                    continue;
                }
                for (int slot = 0; slot < mesh.SubMeshCount && slot < renderer.SharedMaterials.Count; slot++)
                {
                    if (renderer.SharedMaterials[slot] is { } material)
                    {
                        parts.Add((mesh, slot, renderer.Transform.LocalToWorld, material));
                    }
                }
            }
            Camera camera = world.MainCamera ?? world.Cameras[^1];
            DirectionalLight? sun = world.Sun;
            return new BareScene(parts, camera.WorldToCameraMatrix, camera.FieldOfView, camera.NearClip, camera.FarClip,
                sun?.Transform.Forward ?? SceneDrawer.DefaultLightDirection,
                sun != null ? sun.Color * sun.Intensity : Quarterturn.Platform.Math.Color.White,
                world.AmbientColor);
        }
    }
}
