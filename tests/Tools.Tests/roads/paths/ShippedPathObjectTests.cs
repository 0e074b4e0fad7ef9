/*
 * Checks the path objects that ship with the content against the levels that use them, and checks
 * that a new path can follow an existing road. The consistency check reads the shipped folder
 * directly. Authoring works on a temp copy made in the constructor, so nothing it writes can reach
 * the shipped files; xUnit creates the class anew per test, so each test gets its own copy and
 * Dispose removes it.
 */
using System.Numerics;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Tests.Roads.Paths;

public class ShippedPathObjectTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _content = Directory.CreateTempSubdirectory("qt-shipped-paths-").FullName;

    public ShippedPathObjectTests()
    {
        foreach (string file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_content, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void The_shipped_path_objects_match_the_line_meshes_the_levels_place()
    {
        // An empty result from the check below would mean little if there were no path objects to
        // look at.
        Assert.NotEmpty(PathObjectFile.FindAll(Shipped));
        Assert.Empty(PathObjectCheck.Check(Shipped, PathContent.Schema()));
    }

    [Fact]
    public void A_path_along_a_road_copies_the_roads_anchors_and_handles()
    {
        var authoring = new PathAuthoring(_content, Path.Combine(_content, "paths/along.json"), PathContent.Schema());

        PathObject1 path = authoring.New(Vector3.Zero, "templates/levels/first-turns.json#road-a");

        Assert.Equal([new(0, 0, 0), new(40, 2, 0), new(90, 0, 0), new(140, 4, 0), new(190, 3, 0), new(240, -1, 0), new(290, 1, 0), new(320, 0, 0), new(330, 0, 0)],
            path.bezier.GetAnchorPoints());
        // Nine anchors bound eight segments. Neighbouring segments share an anchor, so the points
        // number 3 × 8 + 1 = 25, and there are eight fold-out flags.
        Assert.Equal(25, path.bezier.NumPoints);
        Assert.Equal(Enumerable.Repeat(false, 8), path.editorData!.foldOutSegmentDataInInspector);
        Assert.Throws<PathEditException>(() => new PathAuthoring(_content, Path.Combine(_content, "paths/x.json"), PathContent.Schema())
            .New(Vector3.Zero, "templates/levels/first-turns.json#no-road"));
    }
}
