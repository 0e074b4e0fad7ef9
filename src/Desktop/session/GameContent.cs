using System.Reflection;
using Quarterturn.Platform.Content;

namespace Quarterturn.Desktop.Session;

/// <summary>The types the game's content may name: the platform's, the game's and the path objects of the authoring tools.</summary>
internal static class GameContent
{
    public const string SceneFile = "scenes/main.json";

    /// <summary>A folder the game starts from: its types, and the start scene it must hold.</summary>
    public static ContentSchema Schema()
    {
        ContentSchema schema = Types();
        schema.StartScene = SceneFile;
        return schema;
    }

    /// <summary>
    /// The types alone, for authoring steps that work on a part of a folder (a path object and the
    /// meshes it names) before there is a game to start.
    /// </summary>
    public static ContentSchema Types() =>
        ContentSchema.FromAssemblies(Assembly.Load("Quarterturn.Game"), Assembly.Load("Quarterturn.Tools"));
}
