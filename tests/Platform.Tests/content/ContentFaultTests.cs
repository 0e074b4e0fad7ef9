/*
 * Runs the checker over small fixture folders, each broken in one way, and over one good folder,
 * and pins the place and wording of what it reports. Check returns its faults as a list, while
 * Load throws a ContentException whose message carries them, so both ways in are covered. The
 * symbolic link case builds its folders at run time and deletes them itself.
 */
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Tests.Content;

public class ContentFaultTests
{
    /// <summary>
    /// Each row gives the folder under fixtures/content/bad, the file blamed, the place in it, and
    /// pieces of the two texts. The place is a line and column when the JSON cannot be parsed, and
    /// a JSON path otherwise. In the cycle row a.json nests b.json, which nests a.json again, yet
    /// the loop is reported just once, under a.json.
    /// </summary>
    [Theory]
    [InlineData("syntax", "templates/broken.json", "line 4, column 1", "valid JSON", "'}'")]
    [InlineData("unknown-type", "templates/cart.json", "$.components[0].type", "a registered component type", "the unknown type \"Rocket\"")]
    [InlineData("unknown-field", "templates/cart.json", "$.components[0].fields.sped", "a field of TestMover", "the unknown field \"sped\"")]
    [InlineData("wrong-type", "templates/cart.json", "$.components[0].fields.speed", "a number", "\"fast\"")]
    [InlineData("bad-enum", "assets/settings.json", "$.fields.mood", "one of TestMood (Calm, Angry)", "\"Happy\"")]
    [InlineData("dangling-ref", "templates/cart.json", "$.components[0].fields._target.ref", "the id of a Transform in this file", "has no id \"nowhere\"")]
    [InlineData("wrong-ref-type", "templates/cart.json", "$.components[0].fields.partner.ref", "the id of a TestMover in this file", "\"wheel\", an object without a TestMover")]
    [InlineData("outside-root", "templates/cart.json", "$.components[0].fields.settings.asset", "a data asset of type TestSettings", "leaving the content folder")]
    [InlineData("absolute-path", "templates/cart.json", "$.components[0].fields.settings.asset", "a data asset of type TestSettings", "an absolute path")]
    [InlineData("missing-asset", "templates/cart.json", "$.components[0].fields.settings.asset", "a data asset of type TestSettings", "a file that does not exist")]
    [InlineData("wrong-asset-kind", "templates/cart.json", "$.components[0].fields.settings.asset", "a data asset of type TestSettings", "which is not a data asset")]
    [InlineData("asset-names-component", "assets/settings.json", "$.type", "a registered data-asset type", "\"TestMover\", which is not a data-asset")]
    [InlineData("cycle", "templates/a.json", "$", "a template that does not contain itself", "templates/a.json -> templates/b.json -> templates/a.json")]
    [InlineData("bad-override", "templates/train.json", "$.children[0].set.mover.sped", "a field of TestMover", "the unknown field \"sped\"")]
    [InlineData("override-unknown-id", "templates/train.json", "$.children[0].set.brake.speed", "a component id inside templates/cart.json", "has no id \"brake\"")]
    [InlineData("duplicate-id", "templates/cart.json", "$.children[1].id", "an id used once in the file", "a second \"wheel\"")]
    [InlineData("unknown-key", "templates/cart.json", "$.positon", "one of id, name", "the unknown key \"positon\"")]
    [InlineData("not-content", "templates/list.json", "$", "a data asset", "an array of 3")]
    public void Each_kind_of_bad_file_fails_with_one_message_naming_file_path_expected_and_found(
        string folder, string file, string jsonPath, string expected, string found)
    {
        IReadOnlyList<ContentFault> faults = ContentLibrary.Check(ContentFixtures.Folder(Path.Combine("bad", folder)), ContentFixtures.Schema);

        // A mistake must not set off follow-up faults: zero or two faults fail here as surely as a
        // wrong one.
        ContentFault fault = Assert.Single(faults);
        Assert.Equal(file, fault.File);
        Assert.Equal(jsonPath, fault.JsonPath);
        // File and path are compared in full, but the two texts only by a part, so a row can leave
        // out the rest of a long message, such as the remaining keys after "one of id, name".
        Assert.Contains(expected, fault.Expected);
        Assert.Contains(found, fault.Found);
        Assert.StartsWith($"{file}: {jsonPath}: expected ", fault.ToString());
    }

    [Fact]
    public void Loading_bad_content_throws_with_every_fault()
    {
        var error = Assert.Throws<ContentException>(() => ContentLibrary.Load(ContentFixtures.Folder("bad/wrong-type"), ContentFixtures.Schema));

        // The message uses the same "file: path: expected ..., found ..." form as
        // ContentFault.ToString, so whoever catches the exception can find the field without the
        // fault list.
        Assert.Contains("templates/cart.json: $.components[0].fields.speed: expected a number, found \"fast\"", error.Message);
    }

    /// <summary>
    /// The link lies inside the content folder and its name has no "..", so comparing path texts
    /// would let it through; only following the link shows where it leads.
    /// </summary>
    [Fact]
    public void A_symbolic_link_leading_out_of_the_content_folder_is_refused()
    {
        string root = Directory.CreateTempSubdirectory("qt-content-").FullName;
        string outside = Directory.CreateTempSubdirectory("qt-outside-").FullName;
        try
        {
            // The target is a valid TestSettings asset, so its content gives no other reason to
            // refuse it.
            File.WriteAllText(Path.Combine(outside, "secret.json"), "{\"type\": \"TestSettings\", \"fields\": {}}");
            Directory.CreateDirectory(Path.Combine(root, "assets"));
            // Creating a link can throw on Windows when the account lacks the right to do so, and
            // the test then fails here.
            File.CreateSymbolicLink(Path.Combine(root, "assets", "linked.json"), Path.Combine(outside, "secret.json"));
            File.WriteAllText(Path.Combine(root, "cart.json"),
                "{\"name\": \"Cart\", \"components\": [{\"type\": \"TestMover\", \"fields\": {\"settings\": {\"asset\": \"assets/linked.json\"}}}]}");

            IReadOnlyList<ContentFault> faults = ContentLibrary.Check(root, ContentFixtures.Schema);

            // Two faults are looked for: one on the link as a file of the folder, and one on the
            // template that refers to it.
            Assert.Contains(faults, f => f.File == "assets/linked.json" && f.Found.Contains("outside the content folder"));
            Assert.Contains(faults, f => f.File == "cart.json" && f.Found.Contains("outside the content folder"));
        }
        finally
        {
            // A recursive delete removes the link itself and does not follow it, so the outside
            // folder needs its own delete.
            Directory.Delete(root, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void The_good_fixture_folder_has_no_faults()
    {
        // Guards against a checker that refuses too much; ContentFixtures.Good loads this same
        // folder for the instantiation tests.
        Assert.Empty(ContentLibrary.Check(ContentFixtures.Folder("good"), ContentFixtures.Schema));
    }
}
