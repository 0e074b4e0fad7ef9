/*
 * Checks that levels look different and that their roads are not left bare. One test builds a
 * small level by hand to see a look swap materials and ambient light; the others load shipped
 * levels through the Instantiate helper, which finds the template path in the level data. LookOf
 * boils a level's look down to a string for comparison. Levels are destroyed, and a frame is run,
 * before the next is loaded.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Presentation;

/// <summary>Levels that differ: each takes a look (its backdrop's materials and sky), and every road is dressed.</summary>
public class LevelLookTests
{
    [Fact]
    public void A_look_repaints_the_level_s_renderers_hidden_ones_too_and_lends_its_ambient_light_while_the_level_is_on()
    {
        var host = new HeadlessHost();
        var shared = new Material("far hills");
        var dusk = new Material("far hills at dusk");
        var other = new Material("road");
        Color before = host.Runtime.Graphics.AmbientColor;
        var ambient = new Color(0.2f, 0.2f, 0.4f);

        SceneObject level = host.Scene.CreateObject("Level");
        MeshRenderer hillsRenderer, hiddenRenderer;
        // The whole hierarchy is put together inside one build scope, and the hidden layer is
        // already inactive when the scope closes.
        using (host.Scene.BeginBuild())
        {
            SceneObject hills = host.Scene.CreateObject("Hills", level.Transform);
            hillsRenderer = hills.AddComponent<MeshRenderer>();
            hillsRenderer.SetSharedMaterials(other, shared);
            SceneObject hidden = host.Scene.CreateObject("Hidden layer", level.Transform);
            hiddenRenderer = hidden.AddComponent<MeshRenderer>();
            hiddenRenderer.SetSharedMaterials(shared);
            hidden.SetActive(false);
            SceneObject look = host.Scene.CreateObject("Look", level.Transform);
            look.AddComponent(new LevelLook()
                .With("_materials", new List<MaterialSwap> { new() { From = shared, To = dusk } })
                .With("_ambientColor", (Color?)ambient));
        }
        host.Step();

        // The swap goes slot by slot: the material that is not listed stays in slot 0, and the
        // listed one in slot 1 is replaced.
        Assert.Equal(new Material?[] { other, dusk }, hillsRenderer.SharedMaterials);
        Assert.Same(dusk, hiddenRenderer.SharedMaterial);
        Assert.Equal(ambient, host.Runtime.Graphics.AmbientColor);

        level.Destroy();
        host.Step();
        // Destroying the level gives back the ambient colour read before it was created.
        Assert.Equal(before, host.Runtime.Graphics.AmbientColor);
    }

    [Fact]
    public void The_first_four_levels_show_four_different_looks()
    {
        GameWorld world = GameWorld.Shipped();
        // A set drops equal strings, so a count of four means that no two of the levels look
        // alike.
        var looks = new HashSet<string>();
        for (int level = 0; level < 4; level++)
        {
            SceneObject root = Instantiate(world, level);
            world.Host.Step();
            looks.Add(LookOf(root));
            root.Destroy();
            world.Host.Step();
        }

        Assert.Equal(4, looks.Count);
    }

    [Fact]
    public void Every_road_of_every_shipped_level_is_dressed_along_its_whole_length()
    {
        GameWorld world = GameWorld.Shipped();
        // The meshes of the path dressing, collected from the content folder. A filter in a level
        // counts as dressing if its mesh is found in this set.
        var dressing = world.Content.Files
            .Where(f => f.StartsWith("meshes/paths/", StringComparison.Ordinal))
            .Select(f => world.Content.GetAsset<MeshAsset>(f).ProvidedValue)
            .ToHashSet();
        int levels = world.Asset<LevelManagerData>("assets/LevelManagerData.json").LevelArray.Count();
        Assert.Equal(12, levels);

        for (int level = 0; level < levels; level++)
        {
            SceneObject root = Instantiate(world, level);
            // The grid cells (one unit square, x and y) that the dressing reaches; its copies are at most 6 long.
            var nearby = new HashSet<(int, int)>();
            var filters = new List<MeshFilter>();
            root.GetComponentsInChildren(filters, includeInactive: true);
            foreach (MeshFilter filter in filters.Where(f => f.Mesh != null && dressing.Contains(f.Mesh)))
            {
                foreach (Vector3 v in filter.Mesh!.Vertices)
                {
                    Vector3 world3 = filter.Transform.TransformPoint(v);
                    // Floor, unlike a plain cast, also rounds negative positions down: -0.5 falls
                    // in cell -1 and not in 0. Depth is ignored.
                    nearby.Add(((int)MathF.Floor(world3.X), (int)MathF.Floor(world3.Y)));
                }
            }
            var roads = new List<RoadMeshCreator>();
            root.GetComponentsInChildren(roads, includeInactive: true);
            Assert.NotEmpty(roads);
            foreach (RoadMeshCreator road in roads)
            {
                VertexPath path = road.pathOwner!.Path!;
                // Samples every 5 units and leaves out 2 units at both ends: a road of length 20
                // is tested at 2, 7, 12 and 17. A road of 4 units or less gets no sample.
                for (float d = 2f; d < path.Length - 2f; d += 5f)
                {
                    Vector3 p = path.PointAtDistance(d, EndOfPathRule.Stop);
                    // Looks at 9 by 4 cells, from 4 left to 4 right and from 2 below to 1 above.
                    // For a point at (10.3, 5.7) these are x cells 6 to 14 and y cells 3 to 6, and
                    // one reached cell is enough.
                    bool dressed = Enumerable.Range(-4, 9).Any(dx => Enumerable.Range(-2, 4).Any(dy =>
                        nearby.Contains(((int)MathF.Floor(p.X) + dx, (int)MathF.Floor(p.Y) + dy))));
                    Assert.True(dressed, $"level {level + 1}: {road.SceneObject.Name} is bare at {d:F0} of {path.Length:F0}");
                }
            }
            root.Destroy();
            world.Host.Step();
        }
    }

    /// <summary>
    /// The index counts from zero, so level 0 is the first entry of the level data; the messages
    /// above add 1.
    /// </summary>
    private static SceneObject Instantiate(GameWorld world, int level)
    {
        string path = world.Asset<LevelManagerData>("assets/LevelManagerData.json").LevelArray[level].Path;
        return world.Content.GetTemplate(path).Instantiate(world.Scene);
    }

    // What a player sees of the look: the sky behind the level and the colours of its far layers.
    private static string LookOf(SceneObject level)
    {
        // Inactive skies are not collected, unlike the renderers below, where hidden layers count
        // too.
        var skies = new List<BackGround>();
        level.GetComponentsInChildren(skies);
        string sky = skies.Count == 0 ? "the game's own sky" : $"{skies[0].Color1}-{skies[0].Color2}";
        var renderers = new List<MeshRenderer>();
        level.GetComponentsInChildren(renderers, includeInactive: true);
        // A far layer is a renderer with a BackScript beside it. Removing duplicates and sorting
        // makes the string independent of the number and order of layers, so two levels differ
        // here by their colours alone.
        IEnumerable<string> far = renderers
            .Where(r => r.SceneObject.GetComponent<BackScript>() != null)
            .Select(r => r.SharedMaterial!.Color.ToString())
            .Distinct()
            .Order();
        return sky + " / " + string.Join(",", far);
    }
}
