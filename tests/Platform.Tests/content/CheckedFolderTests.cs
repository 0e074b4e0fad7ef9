/*
 * Checks a library opened with OpenChecked, which reads files on demand instead of all at once as
 * Load does. The constructor copies the "good" fixture folder to a temporary one, so a test can
 * add a broken file without touching the fixture, and Dispose deletes the copy. Scenes must build
 * the same with or without reading ahead, and a fault must surface only when its own file is used.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;

namespace Quarterturn.Platform.Tests.Content;

/// <summary>A folder opened as already checked: each file read when first asked for, and built as a whole read builds it.</summary>
public sealed class CheckedFolderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("qt-checked-").FullName;

    public CheckedFolderTests()
    {
        foreach (string file in Directory.GetFiles(ContentFixtures.Folder("good"), "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_folder, Path.GetRelativePath(ContentFixtures.Folder("good"), file));
            // File.Copy does not create folders, so the subfolder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nested_overrides_and_references_into_nested_copies_build_as_from_a_whole_read(bool readAhead)
    {
        ContentLibrary library = ContentLibrary.OpenChecked(_folder, ContentFixtures.Schema);
        if (readAhead)
        {
            library.ReadAhead("scenes/main.json");
        }

        IReadOnlyList<SceneObject> roots = library.GetScene("scenes/main.json").Instantiate(_host.Scene);

        Assert.Equal(["Station", "Depot"], roots.Select(r => r.Name));
        Assert.Equal(new Vector3(0, 5, 0), roots[1].Transform.Position);
        // The mover on Station points at a cart nested inside Depot; it must be the object in this
        // scene, not another copy.
        Assert.Same(roots[1].Transform.Find("Train/Cart"), roots[0].GetComponent<TestMover>()!.Target);
        Assert.Equal(42f, roots[1].Transform.Find("Train/Back cart")!.SceneObject.GetComponent<TestMover>()!.speed);
    }

    [Fact]
    public void A_file_is_read_only_when_asked_for_and_its_faults_are_told_then()
    {
        // The JSON is well formed but names an unknown component type.
        File.WriteAllText(Path.Combine(_folder, "templates", "broken.json"), "{\"name\": \"Broken\", \"components\": [{\"type\": \"NoSuchType\"}]}");
        ContentLibrary library = ContentLibrary.OpenChecked(_folder, ContentFixtures.Schema);

        // Builds although a broken file lies in the same folder.
        library.GetTemplate("templates/depot.json").Instantiate(_host.Scene);
        // Getting the template does not throw yet; the fault comes out when it is instantiated.
        ObjectTemplate broken = library.GetTemplate("templates/broken.json");
        var refused = Assert.Throws<ContentException>(() => broken.Instantiate(_host.Scene));

        Assert.All(refused.Faults, fault => Assert.Equal("templates/broken.json", fault.File));
        // Load reads the whole folder, so the same broken file stops it at once.
        Assert.Throws<ContentException>(() => ContentLibrary.Load(_folder, ContentFixtures.Schema));
    }
}
