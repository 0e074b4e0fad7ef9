/*
 * Writes one content file into a temporary folder, runs ContentLibrary.Check over the whole
 * folder, and compares the single fault that comes back with the expected place and wording. The
 * mesh cases use a data asset, whose paths begin at $.fields; the particle cases use a template
 * with one component, whose paths begin at $.components[0]. xUnit builds a new instance of the
 * class for each case, so no case sees the file of another, and Dispose runs after each.
 */
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tests.Services;

namespace Quarterturn.Platform.Tests.Content;

/// <summary>Sizes, counts, rates and numbers content could set past what the game can afford are faults of their file and field.</summary>
public class ContentBoundsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The values fail in different ways: 2147483647 still fits an int and 1e26 a float, so only a
    /// range check can refuse them, while 1e39 overflows a float and 1e309 a double. The fault must
    /// quote the number as the file spells it, not as infinity.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Mesh", "fields": { "primitive": "Torus", "segments": 2147483647 } }""", "$.fields.segments", "3 to 256 steps", "2147483647")]
    [InlineData("""{ "type": "Mesh", "fields": { "primitive": "Torus", "sides": 2147483647 } }""", "$.fields.sides", "3 to 256 steps", "2147483647")]
    [InlineData("""{ "type": "Mesh", "fields": { "primitive": "Sphere", "rings": 100000 } }""", "$.fields.rings", "2 to 256 steps", "100000")]
    [InlineData("""{ "type": "Mesh", "fields": { "primitive": "Plane", "cells": 5000 } }""", "$.fields.cells", "1 to 256 steps", "5000")]
    [InlineData("""{ "type": "Mesh", "fields": { "vertices": [[0, 0, 0], [0, 1e26, 1], [1, 0, 0]], "subMeshes": [[0, 1, 2]] } }""", "$.fields.vertices[1]", "[x, y, z], each a number from -1000000 to 1000000", "1e26")]
    [InlineData("""{ "type": "Mesh", "fields": { "primitive": "Box", "size": [1, 1e309, 1] } }""", "$.fields.size", "[x, y, z], each a number from -1000000 to 1000000", "1e309")]
    [InlineData("""{ "type": "Mesh", "fields": { "primitive": "Sphere", "radius": 1e39 } }""", "$.fields.radius", "a number from -1000000 to 1000000", "1e39")]
    public void A_mesh_past_the_bounds_is_refused_naming_its_file_and_field(string json, string jsonPath, string expected, string found)
    {
        Write("meshes/hoop.json", json);

        ContentFault fault = Assert.Single(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));

        // A bad entry of a vertex list is named with its index, as in vertices[1], but a bad
        // number inside a single vector is reported at the vector, as in size.
        Assert.Equal(("meshes/hoop.json", jsonPath, expected, found), (fault.File, fault.JsonPath, fault.Expected, fault.Found));
    }

    /// <summary>
    /// Both ends are covered: a rate may be 0 but not -1, and a duration of 0 is already below its
    /// least value of 0.01.
    /// </summary>
    [Theory]
    [InlineData("_rateOverDistance", "1e38", "a number from 0 to 10000")]
    [InlineData("_rateOverDistance", "2147483647", "a number from 0 to 10000")]
    [InlineData("_rateOverTime", "2147483647", "a number from 0 to 10000")]
    [InlineData("_rateOverTime", "-1", "a number from 0 to 10000")]
    [InlineData("_maxParticles", "2147483647", "a number from 0 to 10000")]
    [InlineData("_duration", "0", "a number from 0.01 to 3600")]
    public void A_particle_rate_or_count_past_the_bounds_is_refused(string field, string value, string expected)
    {
        // The value goes in without quotes, so it is read as a JSON number, and the same text is
        // then expected back in Found.
        Write("templates/sparks.json", $$"""{ "name": "Sparks", "components": [ { "type": "ParticleSystem", "fields": { "{{field}}": {{value}} } } ] }""");

        ContentFault fault = Assert.Single(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));

        Assert.Equal(("templates/sparks.json", $"$.components[0].fields.{field}", expected, value), (fault.File, fault.JsonPath, fault.Expected, fault.Found));
    }

    [Fact]
    public void A_burst_count_past_the_bounds_is_refused()
    {
        Write("templates/sparks.json", """{ "name": "Sparks", "components": [ { "type": "ParticleSystem", "fields": { "_bursts": [ { "Time": 0, "Count": 2147483647 } ] } } ] }""");

        ContentFault fault = Assert.Single(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));

        Assert.Equal(("$.components[0].fields._bursts[0].Count", "a number from 0 to 10000"), (fault.JsonPath, fault.Expected));
    }

    private void Write(string path, string text)
    {
        // WriteAllText does not create folders, so this must come first.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder.File(path))!);
        File.WriteAllText(_folder.File(path), text);
    }
}
