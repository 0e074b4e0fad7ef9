using System.Numerics;
using Quarterturn.Desktop.Window;
using Raylib_cs;

namespace Quarterturn.LaunchTwin;

/// <summary>
/// What a launch of the game cannot do without, done with raylib alone: the same window (540 × 960,
/// resizable, multisampled, vsync), the first level's road meshes read from their files and put on
/// the GPU, one frame of them drawn with the game's lit shader, and that frame saved as a PNG.
/// </summary>
internal static class BareLaunch
{
    private const int Width = 540;
    private const int Height = 960;

    public static bool Run(string screenshot, IReadOnlyList<string> meshFiles)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the bare window did not open");
            return false;
        }
        Raylib.SetTargetFPS(60);
        List<Mesh> meshes = meshFiles.Select(RoadMeshFile.Load).ToList();
        var shader = new LitShader();
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        shader.SetLight(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), Quarterturn.Platform.Math.Color.White, new Quarterturn.Platform.Math.Color(0.4f, 0.4f, 0.4f));
        shader.SetSurface(Quarterturn.Platform.Math.Color.White, Vector2.Zero, Vector2.One, Quarterturn.Platform.Math.Color.Black, 0f, TextureSampling.AsBound);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        // Behind and above the start of the roads, looking along them, as the riding camera does.
        BoundingBox start = Raylib.GetMeshBoundingBox(meshes[0]);
        float middle = (start.Min.Z + start.Max.Z) / 2f;
        var camera = new Camera3D(new Vector3(start.Min.X - 8f, start.Max.Y + 5f, middle), new Vector3(start.Min.X + 10f, start.Min.Y, middle), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        foreach (Mesh mesh in meshes)
        {
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();

        meshes.ForEach(Raylib.UnloadMesh);
        shader.Dispose();
        Raylib.CloseWindow();
        return saved;
    }
}
