/*
 * Checks the colour-blind symbols laid over the cube, roads, gates and obstacles of a level. The
 * constructor stores the level and the switch, builds the main scene and runs two frames, so a
 * test starts with the symbols in place. The level tests find a part's decal through the
 * hierarchy, decode its mesh with SidesOf and compare the sides with those expected of the part.
 * The last test leaves the meshes aside and samples the symbol picture itself.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Presentation;

/// <summary>The colour-blind mode on a shipped level with every side's roads, gates and obstacles.</summary>
public class SideSymbolsTests
{
    /// <summary>"storm", the eleventh level: roads, gates and obstacles of all four sides.</summary>
    private const int StormLevel = 10;

    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly SideSymbols _symbols;
    private readonly SceneObject _level;

    public SideSymbolsTests()
    {
        // Level and switch are stored before the scene is instantiated, because the fields below
        // are read from what that start-up builds.
        _world.Store.SetInt(LevelManagerData.LEVEL_KEY_NAME, StormLevel);
        _world.Store.SetInt("Symbols", 1);
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        _world.Host.RunFrames(2);
        _symbols = _world.Scene.FindComponent<SideSymbols>()!;
        _level = _world.Scene.FindComponent<LevelManager>()!.CurrentLevelInstance!;
    }

    /// <summary>The sides a symbol mesh shows, read from the picture cell each square takes.</summary>
    private static List<int> SidesOf(SceneObject decal)
    {
        Vector2[] uv = decal.GetComponent<MeshFilter>()!.Mesh!.Uv;
        var sides = new List<int>();
        // A square takes four vertices, and the first of them decides. U of 0.5 or more adds 1, V
        // of 0.5 or more adds 2: (0, 0) gives side 1, (0.5, 0) side 2, (0, 0.5) side 3, (0.5, 0.5)
        // side 4.
        for (int v = 0; v < uv.Length; v += 4)
        {
            sides.Add(1 + (uv[v].X >= 0.5f ? 1 : 0) + (uv[v].Y >= 0.5f ? 2 : 0));
        }
        return sides;
    }

    /// <summary>
    /// Throws with the part's name when the child is missing, so a part that shows no side still
    /// needs the child, with an empty mesh.
    /// </summary>
    private static SceneObject DecalOf(Component marked) =>
        marked.SceneObject.Transform.Find(SymbolDecal.ObjectName)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"'{marked.SceneObject.Name}' has no symbols");

    [Fact]
    public void The_cube_shows_every_side_on_its_face_and_on_its_edge_strip()
    {
        CubeDataService cube = _level.GetComponentInChildren<CubeDataService>()!;
        SceneObject decal = _symbols.Decals.Single(d => d.Transform.IsChildOf(cube.Transform));
        Assert.Equal([1, 1, 2, 2, 3, 3, 4, 4], SidesOf(decal).Order());
        Assert.True(decal.ActiveInHierarchy);
    }

    [Fact]
    public void Every_road_stretch_of_a_side_carries_that_side_and_electro_stretches_none()
    {
        var roads = new List<RoadMeshCreator>();
        _level.GetComponentsInChildren(roads);
        var seen = new HashSet<int>();
        foreach (RoadMeshCreator road in roads)
        {
            // Colours outside 1 to 4 are dropped, so a road with no others expects an empty list.
            // Distinct lets several squares show the same side.
            int[] expected = road.Colors.Select(c => c.PlayerSide).Where(s => s is >= 1 and <= 4).Distinct().Order().ToArray();
            Assert.Equal(expected, SidesOf(DecalOf(road)).Distinct().Order());
            seen.UnionWith(expected);
        }
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void Every_gate_and_obstacle_carries_its_own_side()
    {
        var gates = new List<Gate>();
        _level.GetComponentsInChildren(gates);
        Assert.All(gates, g => Assert.Equal([g.HeroSideColor], SidesOf(DecalOf(g))));
        Assert.Equal([1, 2, 3, 4], gates.Select(g => g.HeroSideColor).Distinct().Order());
        var obstacles = new List<Obstacle>();
        _level.GetComponentsInChildren(obstacles);
        Assert.NotEmpty(obstacles);
        Assert.All(obstacles.Where(o => o.HeroSideColor is >= 1 and <= 4), o => Assert.Equal([o.HeroSideColor], SidesOf(DecalOf(o))));
    }

    [Fact]
    public void Switched_off_they_hide_a_level_comes_in_without_them_and_switched_on_they_are_laid_over_it()
    {
        GameSettings settings = GameSettings.Of(_world.Runtime);
        settings.Symbols = false;
        Assert.All(_symbols.Decals, d => Assert.False(d.ActiveSelf));
        _world.Scene.FindComponent<GameController>()!.ReloadCurrentLevel();
        _world.Host.RunFrames(2);
        // The reload replaces the level instance, so it is fetched again; _level still holds the
        // one from the constructor.
        SceneObject level = _world.Scene.FindComponent<LevelManager>()!.CurrentLevelInstance!;
        Assert.Empty(_symbols.Decals);
        Assert.Null(level.Transform.Find("Side symbols"));

        settings.Symbols = true;
        // No frame runs after the switch, so the symbols must be laid by the time the setter
        // returns. Assert.All passes on an empty collection, hence this check first.
        Assert.NotEmpty(_symbols.Decals);
        Assert.All(_symbols.Decals, d => Assert.True(d.ActiveInHierarchy && d.Transform.IsChildOf(level.Transform)));
    }

    [Fact]
    public void The_four_symbols_are_four_different_shapes_that_all_fill_their_middle()
    {
        var art = SideSymbolArt.Of(_world.Runtime);
        var masks = new List<string>();
        for (int side = 1; side <= 4; side++)
        {
            // The origin is a fraction of the picture; one factor, the width, turns both axes into
            // pixels, which relies on a square picture.
            Vector2 origin = SideSymbolArt.CellOrigin(side) * art.Picture.Width;
            int c = SideSymbolArt.CellPixels / 2;
            Assert.Equal(1f, art.Picture.GetPixel((int)origin.X + c, (int)origin.Y + c).R);
            var mask = new System.Text.StringBuilder();
            for (int y = 0; y < SideSymbolArt.CellPixels; y += 8)
            {
                for (int x = 0; x < SideSymbolArt.CellPixels; x += 8)
                {
                    mask.Append(art.Picture.GetPixel((int)origin.X + x, (int)origin.Y + y).A > 0.5f ? '#' : '.');
                }
            }
            masks.Add(mask.ToString());
        }
        Assert.Equal(4, masks.Distinct().Count());
    }
}
