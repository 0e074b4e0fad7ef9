/*
 * Builds awkward content folders at run time, since bytes that are not UTF-8, named pipes and huge
 * folders are hard to keep as fixtures, and runs ContentLibrary.Check over them. The main theory
 * picks its files by the kind in each row and expects one fault; the other tests cover a required
 * field set from further out and a folder with too many entries. Each case starts from its own
 * TempFolder, so a case must write every file its references need.
 */
using System.Text;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tests.Services;

namespace Quarterturn.Platform.Tests.Content;

/// <summary>Content files written carelessly or with intent: each fault names its file and place, and nothing else goes wrong.</summary>
public class HostileContentTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Text goes through the byte overload, so the files get no byte order mark and columns count
    /// from the first character.
    /// </summary>
    private void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    private void Write(string path, byte[] bytes)
    {
        string full = Path.Combine(_folder.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private const string Cart = "{\"name\": \"Cart\", \"components\": [{\"type\": \"TestMover\", \"id\": \"mover\"}]}";

    /// <summary>
    /// The hitch never sets its required puller, though a mover it could use stands beside it. Used
    /// alone, this template is therefore faulty.
    /// </summary>
    private const string Hitched = "{\"name\": \"Hitch\", \"components\": [{\"type\": \"TestHitch\", \"id\": \"hitch\"}, {\"type\": \"TestMover\", \"id\": \"mover\"}]}";

    [Theory]
    [InlineData("utf8", "templates/cart.json", "line 2, column 12", "text in UTF-8", "a byte that is not UTF-8")]
    [InlineData("nul", "templates/cart.json", "$.components[0].fields.settings.asset", "a data asset of type TestSettings", "a path with a control character")]
    [InlineData("unset", "templates/hitch.json", "$.components[0].fields", "a value for \"puller\" (TestHitch cannot do without it)", "none")]
    [InlineData("unset-fields-given", "templates/hitch.json", "$.components[0].fields", "a value for \"puller\"", "none")]
    [InlineData("nested-without-set", "templates/hitch.json", "$.components[0].fields", "a value for \"puller\"", "none")]
    [InlineData("roster-missing", "assets/roster.json", "$.fields", "a value for \"templates\" (TestRoster cannot do without it)", "none")]
    [InlineData("roster-empty", "assets/roster.json", "$.fields.templates", "a list of at least one entry, none of them null", "an empty list")]
    [InlineData("roster-null", "assets/roster.json", "$.fields.templates", "a list of at least one entry, none of them null", "null at [1]")]
    [InlineData("null-text", "templates/label.json", "$.components[0].fields.text", "a value (text cannot be null)", "null")]
    [InlineData("null-entry", "templates/cart.json", "$.components[0].fields.others[1]", "an entry (others holds no null)", "null")]
    [InlineData("fifo", "templates/pipe.json", "$", "a regular file", "something else")]
    public void A_hostile_file_fails_with_one_fault_naming_its_file_and_place(string kind, string file, string jsonPath, string expected, string found)
    {
        switch (kind)
        {
            case "utf8":
                Write("templates/cart.json", [.. "{\n  \"name\": \""u8, 0xC3, 0x28, .. "\"\n}"u8]);
                break;
            case "nul":
                Write("templates/cart.json", "{\"name\": \"Cart\", \"components\": [{\"type\": \"TestMover\", \"fields\": {\"settings\": {\"asset\": \"assets/a\\u0000b.json\"}}}]}");
                break;
            case "unset":
                Write("templates/hitch.json", Hitched);
                break;
            case "unset-fields-given":
                // An empty fields object must give the same fault as none at all. Replace returns
                // its input unchanged when it finds no match, so if the text of Hitched changes,
                // this case quietly becomes a second copy of "unset".
                Write("templates/hitch.json", Hitched.Replace("\"id\": \"hitch\"}", "\"id\": \"hitch\", \"fields\": {}}"));
                break;
            case "nested-without-set":
                Write("templates/hitch.json", Hitched);
                // The first child sets the puller and the second does not. One nesting that sets
                // it does not excuse the other, and the fault falls on hitch.json, where the field
                // is declared unset, not on yard.json.
                Write("templates/yard.json", "{\"name\": \"Yard\", \"children\": [{\"template\": \"templates/hitch.json\", \"id\": \"a\", \"set\": {\"hitch.puller\": {\"ref\": \"a/mover\"}}}, {\"template\": \"templates/hitch.json\"}]}");
                break;
            case "roster-missing":
                Write("assets/roster.json", "{\"type\": \"TestRoster\"}");
                break;
            case "roster-empty":
                Write("assets/roster.json", "{\"type\": \"TestRoster\", \"fields\": {\"templates\": []}}");
                break;
            case "roster-null":
                // The cart has to exist so that entry [0] resolves and the null at [1] is the only
                // fault.
                Write("templates/cart.json", Cart);
                Write("assets/roster.json", "{\"type\": \"TestRoster\", \"fields\": {\"templates\": [{\"template\": \"templates/cart.json\"}, null]}}");
                break;
            case "null-text":
                Write("templates/label.json", "{\"name\": \"Sign\", \"components\": [{\"type\": \"TestLabel\", \"fields\": {\"text\": null}}]}");
                break;
            case "null-entry":
                // The mover lists itself as entry [0], a valid reference that needs no second
                // object.
                Write("templates/cart.json", "{\"name\": \"Cart\", \"components\": [{\"type\": \"TestMover\", \"id\": \"m\", \"fields\": {\"others\": [{\"ref\": \"m\"}, null]}}]}");
                break;
            case "fifo":
                // There is no mkfifo on Windows, so there the case ends early and passes without
                // checking anything.
                if (OperatingSystem.IsWindows())
                {
                    return;
                }
                Directory.CreateDirectory(_folder.File("templates"));
                // Opening a pipe for reading blocks until someone writes to it, so the checker has
                // to look at the kind of file before it opens it; otherwise this test would hang
                // instead of failing.
                Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(_folder.File("templates/pipe.json"), Mono.Unix.Native.FilePermissions.DEFFILEMODE));
                break;
        }

        ContentFault fault = Assert.Single(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));

        Assert.Equal((file, jsonPath), (fault.File, fault.JsonPath));
        Assert.Contains(expected, fault.Expected);
        Assert.Contains(found, fault.Found);
    }

    /// <summary>
    /// The counterpart of "nested-without-set". Here shed.json leaves the puller unset as well, and
    /// only depot.json, two levels out, fills it. Neither hitch.json nor shed.json can thus be
    /// judged alone: the checker has to look at the files that nest them.
    /// </summary>
    [Fact]
    public void A_field_left_unset_in_a_template_is_fine_when_every_file_nesting_it_sets_it_even_from_further_out()
    {
        Write("templates/hitch.json", Hitched);
        Write("templates/yard.json", "{\"name\": \"Yard\", \"children\": [{\"template\": \"templates/hitch.json\", \"id\": \"h\", \"set\": {\"hitch.puller\": {\"ref\": \"h/mover\"}}}]}");
        // Paths are read from the depot: "inner/hitch.puller" goes through the shed's child
        // "inner" to its component "hitch", and the value starts with the depot's own id for the
        // shed.
        Write("templates/depot.json", "{\"name\": \"Depot\", \"children\": [{\"template\": \"templates/shed.json\", \"id\": \"shed\", \"set\": {\"inner/hitch.puller\": {\"ref\": \"shed/inner/mover\"}}}]}");
        Write("templates/shed.json", "{\"name\": \"Shed\", \"children\": [{\"template\": \"templates/hitch.json\", \"id\": \"inner\"}]}");

        Assert.Empty(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));
    }

    [Fact]
    public void A_folder_far_too_large_to_be_content_is_refused_at_once_with_one_fault()
    {
        // The loop runs one folder past the whole thousands, so the files alone exceed the limit:
        // a limit of 2500 would give 3 folders and 3000 files.
        for (int i = 0; i <= ContentRoot.MaxEntries / 1000; i++)
        {
            string folder = _folder.File($"d{i}");
            Directory.CreateDirectory(folder);
            for (int j = 0; j < 1000; j++)
            {
                File.WriteAllBytes(Path.Combine(folder, $"{j}.txt"), []);
            }
        }
        // Broken JSON, which would add a fault of its own if the checker went on to read files
        // after finding the folder too large.
        Write("templates/cart.json", "{");

        ContentFault fault = Assert.Single(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));

        // The fault belongs to no single file, so it names the content folder itself as ".".
        Assert.Equal(".", fault.File);
        Assert.Contains($"at most {ContentRoot.MaxEntries} files and folders", fault.Expected);
    }
}
