/*
 * Runs the content check over small fixture folders, each holding one kind of mistake, and
 * compares the fault's file, JSON path and wording. The same kind of folder is also loaded, to
 * show that Load throws where Check returns a list. A sound folder that must give no faults is the
 * counterpart.
 */
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Tests.Content;

/// <summary>Authored data that only shows as wrong when it is put together fails the check with one message each.</summary>
public class AuthoredAssetFaultTests
{
    /// <summary>
    /// Each row gives the folder under "bad", the file and JSON path blamed, then parts of the
    /// expected and found texts. In "mesh-index-outside", for example, the third index of the first
    /// sub-mesh is 3 where only 0 to 2 exist.
    /// </summary>
    [Theory]
    [InlineData("wav-outside-root", "templates/speaker.json", "$.components[0].fields._clip", "a WAV file in the content folder", "\"../outside.wav\" leaving the content folder")]
    [InlineData("texture-short-row", "textures/coin.json", "$.fields.rows[1]", "2 characters (the width)", "\"#\" of 1")]
    [InlineData("texture-unknown-character", "textures/coin.json", "$.fields.rows[0]", "characters of the palette", "'x' at 1")]
    [InlineData("texture-bad-palette-colour", "textures/coin.json", "$.fields.palette.o", "a colour", "\"gold\"")]
    [InlineData("texture-rows-and-gradient", "textures/sky.json", "$.fields", "either \"rows\" with a \"palette\" or a \"gradient\"", "both")]
    [InlineData("texture-names-mesh", "templates/backdrop.json", "$.components[0].fields._texture.asset", "a Texture asset", "\"meshes/tri.json\", a Mesh")]
    [InlineData("mesh-index-outside", "meshes/tri.json", "$.fields.subMeshes[0][2]", "a vertex index 0 to 2", "3")]
    [InlineData("mesh-measure-of-other-shape", "meshes/box.json", "$.fields.radius", "only measures of a Box (size)", "\"radius\"")]
    [InlineData("sprite-region-outside", "sprites/dot.json", "$.fields._region", "inside the texture's 2x2 pixels", "size")]
    [InlineData("layer-unknown-name", "templates/block.json", "$.layer", "a layer number 0 to 31 or one of the layer names \"Default\"", "\"Sky\"")]
    public void Each_bad_asset_fails_the_check_with_one_message_naming_file_path_expected_and_found(
        string folder, string file, string jsonPath, string expected, string found)
    {
        IReadOnlyList<ContentFault> faults = ContentLibrary.Check(ContentFixtures.Folder(Path.Combine("bad", folder)), ContentFixtures.Schema);

        // A second fault fails the test too, so a mistake must not be reported again by the assets
        // that use the broken one.
        ContentFault fault = Assert.Single(faults);
        Assert.Equal((file, jsonPath), (fault.File, fault.JsonPath));
        Assert.Contains(expected, fault.Expected);
        Assert.Contains(found, fault.Found);
    }

    [Fact]
    public void Loading_a_folder_whose_sound_lies_outside_it_stops_with_the_file_and_the_path()
    {
        var error = Assert.Throws<ContentException>(
            () => ContentLibrary.Load(ContentFixtures.Folder("bad/wav-outside-root"), ContentFixtures.Schema));

        // File, JSON path and expectation are joined by colons into one line of the exception's
        // message.
        Assert.Contains("templates/speaker.json: $.components[0].fields._clip: expected the path of a WAV file in the content folder", error.Message);
    }

    [Fact]
    public void The_authoring_fixture_folder_has_no_faults()
    {
        // Guards the bad cases as well: a check that faulted everything would fail here.
        Assert.Empty(ContentLibrary.Check(ContentFixtures.Folder("authoring"), ContentFixtures.Schema));
    }
}
