using System.Reflection;
using Quarterturn.Platform.Content;

namespace Quarterturn.Desktop.Session;

/// <summary>The types the game's content may name: the platform's, the game's and the path objects of the authoring tools.</summary>
internal static class GameContent
{
    public const string SceneFile = "scenes/main.json";

    public static ContentSchema Schema() => ContentSchema.FromAssemblies(Assembly.Load("Quarterturn.Game"), Assembly.Load("Quarterturn.Tools"));
}
