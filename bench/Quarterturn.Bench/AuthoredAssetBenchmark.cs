using System.Globalization;
using System.Text;
using Quarterturn.Platform.Content;

namespace Quarterturn.Bench;

/// <summary>
/// Loading a content folder of level-sized baked meshes: ten roads of 4,000 coloured vertices in two
/// sub-meshes, each with its material and a 64 × 64 palette texture. Every such asset is built while
/// the folder is checked, so this is the start-up cost that they add (a frame is one whole load).
/// </summary>
public sealed class AuthoredAssetBenchmark : IBenchmark
{
    private const int Roads = 10;
    private const int VerticesPerRoad = 4000;
    private const int TextureSide = 64;

    public string Name => "authored-assets";

    public BenchReport Run(bool smoke)
    {
        string folder = Directory.CreateTempSubdirectory("qt-bench-assets-").FullName;
        try
        {
            WriteFolder(folder);
            ContentSchema schema = ContentSchema.FromAssemblies();
            FrameMeasurement load = FrameMeasurement.Of(() => ContentLibrary.Load(folder, schema), warmup: smoke ? 0 : 2, frames: smoke ? 1 : 10);
            return new BenchReport(Name, smoke, noise: 0.25)
                .AtMost("load", load.MicrosecondsPerFrame / 1000, 150, " ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void WriteFolder(string folder)
    {
        foreach (string sub in new[] { "meshes", "materials", "textures" })
        {
            Directory.CreateDirectory(Path.Combine(folder, sub));
        }
        var rows = Enumerable.Range(0, TextureSide).Select(y => $"\"{new string(y % 2 == 0 ? '#' : '.', TextureSide)}\"");
        File.WriteAllText(Path.Combine(folder, "textures", "stripes.json"),
            $"{{\"type\": \"Texture\", \"fields\": {{\"width\": {TextureSide}, \"height\": {TextureSide}, \"rows\": [{string.Join(", ", rows)}], \"palette\": {{\"#\": \"#FFFFFF\", \".\": \"#808080\"}}}}}}");
        for (int road = 0; road < Roads; road++)
        {
            File.WriteAllText(Path.Combine(folder, "materials", $"road{road}.json"),
                $"{{\"type\": \"Material\", \"fields\": {{\"_color\": \"#3366FF\", \"_texture\": {{\"asset\": \"textures/stripes.json\"}}}}}}");
            File.WriteAllText(Path.Combine(folder, "meshes", $"road{road}.json"), BakedRoad());
        }
    }

    /// <summary>A strip of quads along z, written as the road baker writes meshes.</summary>
    private static string BakedRoad()
    {
        var json = new StringBuilder("{\"type\": \"Mesh\", \"fields\": {\"vertices\": [");
        int pairs = VerticesPerRoad / 2;
        for (int i = 0; i < pairs; i++)
        {
            string z = (i * 0.25f).ToString(CultureInfo.InvariantCulture);
            json.Append(i == 0 ? "" : ", ").Append($"[0, 0, {z}], [1, 0, {z}]");
        }
        json.Append("], \"colors\": [").Append(string.Join(", ", Enumerable.Repeat("\"#FF0000FF\"", VerticesPerRoad)));
        json.Append("], \"subMeshes\": [");
        for (int half = 0; half < 2; half++)
        {
            var indices = new List<int>();
            for (int i = half * (pairs / 2); i < (half + 1) * (pairs / 2) - 1; i++)
            {
                int a = i * 2;
                indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
            }
            json.Append(half == 0 ? "[" : ", [").Append(string.Join(", ", indices)).Append(']');
        }
        json.Append("]}}");
        return json.ToString();
    }
}
