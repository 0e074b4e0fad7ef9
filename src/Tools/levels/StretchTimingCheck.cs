using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Tools.Roads;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// Warns of stretches that no player can match in time: a player who turns for a stretch jumps, and
/// until that jump and its landing are over no further turn can start, so a stretch shorter than the
/// road the hero covers meanwhile at its top speed is left while the hero is still coming down, and the
/// next one is ridden on a wrong side for a while. These are warnings: the level still plays.
/// </summary>
public static class StretchTimingCheck
{
    private const string LevelFolder = "templates/levels";

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static IReadOnlyList<ContentFault> Warnings(string contentDirectory, ContentSchema schema) => Warnings(contentDirectory, ContentLibrary.Load(contentDirectory, schema));

    /// <summary>The same on the folder's content already read and checked.</summary>
    public static IReadOnlyList<ContentFault> Warnings(string contentDirectory, ContentLibrary content)
    {
        var warnings = new List<ContentFault>();
        foreach (string level in LevelTemplates(contentDirectory))
        {
            (SceneObject built, string? error) = RoadBaker.Build(content.Reopen(), level);
            JumpingAnimations? jumps = built.GetComponentInChildren<JumpingAnimations>();
            SpeedController? speed = built.GetComponentInChildren<SpeedController>();
            if (error != null || jumps == null || speed == null)
            {
                // A level that does not build is the content check's to report; one without a hero has no timing.
                continue;
            }
            float busyDistance = speed.MaxSpeed * (jumps.GetJumpTime() + jumps.GetLandingTime());
            var root = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(contentDirectory, level)), documentOptions: Lenient)!;
            foreach (TemplateRoads.Road road in TemplateRoads.Find(root, built))
            {
                warnings.AddRange(TooShortBefore(level, road, busyDistance));
            }
        }
        return warnings;
    }

    // Stretch k is entered too soon when stretch k-1, itself reached by a turn on this road, is shorter than the busy distance.
    private static IEnumerable<ContentFault> TooShortBefore(string level, TemplateRoads.Road road, float busyDistance)
    {
        VertexPath? path = road.Creator.pathOwner?.Path;
        ColorsPathData[] stretches = road.Creator.Colors;
        if (path == null)
        {
            yield break;
        }
        for (int k = 2; k < stretches.Length; k++)
        {
            if (!SideAngles.IsCubeSide(stretches[k - 1].PlayerSide) || !SideAngles.IsCubeSide(stretches[k].PlayerSide))
            {
                continue;
            }
            int from = Math.Min(stretches[k - 2].Point, path.PointCount - 1);
            int to = Math.Min(stretches[k - 1].Point, path.PointCount - 1);
            float length = (path.Times[to] - path.Times[from]) * path.Length;
            if (length < busyDistance)
            {
                yield return new ContentFault(level, $"{road.JsonPath}.fields.Colors[{k}]",
                    string.Create(CultureInfo.InvariantCulture, $"a stretch the hero can still turn for in time, after one of at least {busyDistance:0.0} units (a jump and its landing at top speed)"),
                    string.Create(CultureInfo.InvariantCulture, $"it follows stretch {k} of road '{road.Id}' (points {stretches[k - 2].Point}-{stretches[k - 1].Point}), only {length:0.0} units long"));
            }
        }
    }

    private static IEnumerable<string> LevelTemplates(string contentDirectory)
    {
        string folder = Path.Combine(contentDirectory, LevelFolder);
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(file => $"{LevelFolder}/{Path.GetFileName(file)}")
            : [];
    }
}
