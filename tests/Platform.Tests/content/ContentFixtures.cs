/*
 * Gives the content tests one schema, built from the assembly that holds TestMover, and fixture
 * folders found beside the test binaries.
 */
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Tests.Content;

internal static class ContentFixtures
{
    public static readonly ContentSchema Schema = ContentSchema.FromAssemblies(typeof(TestMover).Assembly);

    public static string Folder(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "content", name);

    public static ContentLibrary Good() => ContentLibrary.Load(Folder("good"), Schema);
}
