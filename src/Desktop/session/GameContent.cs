using System.Reflection;
using Quarterturn.Platform.Content;

namespace Quarterturn.Desktop.Session;

/// <summary>The types the game's content may name: the platform's and the game's.</summary>
internal static class GameContent
{
    public const string SceneFile = "scenes/main.json";

    public static ContentSchema Schema()
    {
        ContentSchema schema = ContentSchema.FromAssemblies(Assembly.Load("Quarterturn.Game"));
        schema.StartScene = SceneFile;
        return schema;
    }
}
