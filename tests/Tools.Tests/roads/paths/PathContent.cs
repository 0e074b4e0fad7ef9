/*
 * Gives path tests a throwaway content folder on disk, so that meshes and path objects go through
 * real content loading. The constructor creates a temp directory and writes two box meshes and the
 * colour table; a test can add files with Write before it asks for a mesh. Library loads the
 * folder anew per call and keeps nothing, so Mesh sees files written since the last call. Dispose
 * deletes the folder with its contents, so the owner disposes it after the test.
 */
using System.Reflection;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Tests.Roads.Paths;

/// <summary>A small content folder for path objects: a box segment mesh 2 long along z, one 2 long along x, and the colour table.</summary>
internal sealed class PathContent : IDisposable
{
    public const string BoxZ = "meshes/box-z.json";
    public const string BoxX = "meshes/box-x.json";
    public const string Colours = "assets/colors/ColorsData.json";

    public PathContent()
    {
        Directory = System.IO.Directory.CreateTempSubdirectory("qt-paths-").FullName;
        Write(BoxZ, """{ "type": "Mesh", "fields": { "primitive": "Box", "size": [1, 1, 2] } }""");
        Write(BoxX, """{ "type": "Mesh", "fields": { "primitive": "Box", "size": [2, 1, 1] } }""");
        Write(Colours, """
            { "type": "RoadColorsData", "fields": { "ForSide1": "#3FCB5A", "ForSide2": "#F5D33A", "ForSide3": "#E8483B", "ForSide4": "#3B7BE8" } }
            """);
    }

    public string Directory { get; }

    public static ContentSchema Schema() => ContentSchema.FromAssemblies(Assembly.Load("Quarterturn.Game"), typeof(PathObject1).Assembly);

    /// <summary>
    /// Creates the parent folders first, because WriteAllText fails when they are missing. Writing
    /// to a path that exists replaces its text.
    /// </summary>
    public void Write(string contentPath, string text)
    {
        string file = Path.Combine(Directory, contentPath);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public string FullPath(string contentPath) => Path.Combine(Directory, contentPath);

    public ContentLibrary Library() => ContentLibrary.Load(Directory, Schema());

    public MeshAsset Mesh(string path) => Library().GetAsset<MeshAsset>(path);

    public PathAuthoring Authoring(string file) => new(Directory, FullPath(file), Schema());

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
}
