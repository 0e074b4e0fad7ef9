using System.Text;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;

namespace Quarterturn.Bench;

/// <summary>
/// A frame that loads a level: a level-sized template (150 nested pieces, about 750 objects with
/// cross references) built under a parent, then destroyed at the end of the frame. Budget: a level
/// loads in under 50 ms. Also prints how long checking the whole content folder takes.
/// </summary>
public sealed class ContentBenchmark : IBenchmark
{
    private const int Pieces = 150;

    public string Name => "level-load";

    public BenchReport Run(bool smoke)
    {
        string folder = Directory.CreateTempSubdirectory("qt-bench-content-").FullName;
        try
        {
            WriteLevel(folder);
            ContentSchema schema = ContentSchema.FromAssemblies(typeof(BenchProbe).Assembly);
            FrameMeasurement check = FrameMeasurement.Of(() => ContentLibrary.Load(folder, schema), warmup: smoke ? 0 : 3, frames: smoke ? 1 : 20);

            ObjectTemplate level = ContentLibrary.Load(folder, schema).GetTemplate("templates/level.json");
            var host = new HeadlessHost();
            Transform parent = host.Scene.CreateObject("Level holder").Transform;
            FrameMeasurement load = FrameMeasurement.Of(() =>
            {
                level.Instantiate(parent).Destroy();
                host.Step();
            }, warmup: smoke ? 1 : 5, frames: smoke ? 2 : 30);
            return new BenchReport(Name, smoke, noise: 0.25)
                .AtMost("check", check.MicrosecondsPerFrame / 1000, 20, " ms")
                .AtMost("load", load.MicrosecondsPerFrame / 1000, 50, " ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A level of nested pieces, each a few objects whose components refer to one another.</summary>
    private static void WriteLevel(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", "piece.json"), """
            {
              "name": "Piece",
              "components": [{ "type": "BenchProbe", "id": "probe", "fields": { "_part": "piece", "_watched": [{ "ref": "a" }, { "ref": "b" }] } }],
              "children": [
                { "name": "A", "id": "a", "position": [0, 1, 0], "children": [{ "name": "A1" }, { "name": "A2" }] },
                { "name": "B", "id": "b", "position": [0, 0, 1], "rotation": [0, 90, 0] }
              ]
            }
            """);
        var level = new StringBuilder("{\n  \"name\": \"Level\",\n  \"children\": [\n");
        for (int i = 0; i < Pieces; i++)
        {
            level.Append($"    {{ \"template\": \"templates/piece.json\", \"id\": \"p{i}\", \"position\": [{i * 2}, 0, 0], \"set\": {{ \"probe._part\": \"piece {i}\" }} }}");
            level.Append(i < Pieces - 1 ? ",\n" : "\n");
        }
        level.Append("  ]\n}\n");
        File.WriteAllText(Path.Combine(folder, "templates", "level.json"), level.ToString());
    }
}
