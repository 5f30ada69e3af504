/*
 * Checks the tile index that groups a navigation mesh's cells for drawing, and the text the
 * overlay writes about that mesh. The tests read the mesh through a world's Navigation.DebugView,
 * from scenes written as JSON text here or, for the overlay text, from the repository's content
 * folder. A NavCellTiles has to take in a view through Refresh first; its tiles, runs and visible
 * selection then describe that view until a later Refresh. Correctness is checked against the mesh
 * itself, by counting cells, rather than against stored numbers.
 */
using System.Numerics;
using Redoubt.Desktop.Rendering;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using Redoubt.Game;

namespace Redoubt.Desktop.Tests;

public class NavOverlayTests
{
    /// <summary>
    /// A static constructor runs once, before the class is first used, so the game assembly is
    /// registered before a test here loads a scene.
    /// </summary>
    static NavOverlayTests() => GameAssembly.Register();

    // Two floors over each other, a ramp between them, a pool and a pillar: cells at several
    // heights in one column, areas side by side, gaps in rows.
    private const string Level = """
    {"objects":[
      {"name":"Floor","position":[0,-0.5,0],"components":[{"type":"NavBox","size":[24,1,24]}]},
      {"name":"Deck","position":[4,2.75,4],"components":[{"type":"NavBox","size":[10,0.5,10]}]},
      {"name":"Ramp","position":[-6,1.3,4],"rotation":[-20,0,0],"components":[{"type":"NavBox","size":[3,0.4,8]}]},
      {"name":"Pillar","position":[-4,1,-6],"rotation":[0,30,0],"components":[{"type":"NavBox","size":[1,2,1]}]},
      {"name":"Pool","position":[-5,0,-2],"components":[{"type":"NavArea","areaName":"Water","size":[4,1,3]}]}
    ]}
    """;

    /// <summary>
    /// The build list holds one name and the scene text is stored under that same name, so
    /// LoadNow(0) finds it; the two strings must stay equal. The caller owns the returned world and
    /// disposes it.
    /// </summary>
    private static World Load(string scene = Level)
    {
        var world = new World();
        world.Content.SetBuildList(new[] { "Level" });
        world.Content.InlineScenes["Level"] = scene;
        world.Scenes.LoadNow(0);
        return world;
    }

    /// <summary>A cell by its grid place (counted from a cell centre, so never half way), height and area.</summary>
    private static (int X, int Y, int Z, int Area) Key(Vector3 centre, int area, Vector3 origin, float size) =>
        ((int)MathF.Round((centre.X - origin.X) / size), (int)MathF.Round(centre.Y * 100f), (int)MathF.Round((centre.Z - origin.Z) / size), area);

    /// <summary>
    /// Counts cells per key from the mesh and again from the runs, so a cell that is missing,
    /// doubled, shifted or given the wrong area shows up as a differing count.
    /// </summary>
    [Fact]
    public void TilesHoldEveryCellOnceAndTheirRunsRedrawExactlyTheMesh()
    {
        using var world = Load();
        var view = world.Navigation.DebugView;
        var tiles = new NavCellTiles(4f);
        Assert.True(tiles.Refresh(view));
        Assert.Equal(view.CellCount, tiles.CellCount);
        // Keeps the comparisons below from passing on an empty or tiny mesh.
        Assert.True(tiles.CellCount > 5000);

        var origin = view.GetCell(0).Center;
        var expected = new Dictionary<(int, int, int, int), int>();
        for (int i = 0; i < view.CellCount; i++)
        {
            var cell = view.GetCell(i);
            var key = Key(cell.Center, cell.Area, origin, view.CellSize);
            expected[key] = expected.GetValueOrDefault(key) + 1;
        }
        // Without water cells in the mesh, a run that lost its area could go unnoticed.
        Assert.Contains(expected.Keys, k => k.Item4 == NavAreas.Water);

        // Indexed by the view's cell number. The loop rejects a second visit and the check after
        // it rejects a cell not visited, so together they prove each cell is in exactly one tile.
        var seen = new bool[view.CellCount];
        var fromRuns = new Dictionary<(int, int, int, int), int>();
        float size = view.CellSize;
        for (int t = 0; t < tiles.TileCount; t++)
        {
            var bounds = tiles.TileBounds(t);
            foreach (int cell in tiles.CellsOf(t))
            {
                Assert.False(seen[cell], $"cell {cell} is in two tiles");
                seen[cell] = true;
                Assert.True(bounds.Contains(view.GetCell(cell).Center), $"cell {cell} lies outside its tile's box");
            }
            int runCells = 0;
            // A tile's runs are a half-open range of run numbers: EndRun is one past the last.
            for (int r = tiles.FirstRun(t); r < tiles.EndRun(t); r++)
            {
                var first = tiles.RunFirst(r);
                for (int k = 0; k < tiles.RunLength(r); k++)
                {
                    // A run goes along +X from its first cell's centre, with one height, Z and
                    // area throughout. With cells of 0.25 m, a run of three gives offsets 0, 0.25
                    // and 0.5.
                    var key = Key(first + new Vector3(k * size, 0f, 0f), tiles.RunArea(r), origin, size);
                    fromRuns[key] = fromRuns.GetValueOrDefault(key) + 1;
                }
                runCells += tiles.RunLength(r);
            }
            // The totals must agree tile by tile, so a run filed under the wrong tile cannot be
            // hidden by a correct overall sum.
            Assert.Equal(tiles.CellsOf(t).Length, runCells);
        }
        Assert.All(seen, Assert.True);
        // Dictionaries promise no order, so both are sorted by key before they are compared as
        // sequences.
        Assert.Equal(expected.OrderBy(p => p.Key), fromRuns.OrderBy(p => p.Key));
        // Flat floors become long strips: far fewer runs than cells.
        Assert.True(tiles.RunCount * 8 < tiles.CellCount, $"{tiles.RunCount} runs for {tiles.CellCount} cells");
    }

    /// <summary>
    /// Tests the selection from both sides: the chosen tiles must qualify and be in order, and the
    /// others that hold cells must fail the distance or the view test.
    /// </summary>
    [Fact]
    public void TheVisibleTilesAreNearAndInViewNearestFirst()
    {
        using var world = Load();
        var tiles = new NavCellTiles(4f);
        tiles.Refresh(world.Navigation.DebugView);
        // The floor spans -12 to 12 with its top at height 0, so the eye is 6 m above one corner
        // and looks across the level to its middle.
        var eye = new Vector3(-12f, 6f, -12f);
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, new Vector3(0f, 0f, 0f), Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 16f / 9f, 0.1f, 500f);
        var frustum = Frustum.FromMatrix(view * projection);
        const float radius = 14f;

        int count = tiles.SelectVisible(eye, radius, frustum);
        // At least one tile must be chosen and at least one left out, or one of the loops below
        // would have nothing to prove.
        Assert.InRange(count, 1, tiles.TileCount - 1);
        float last = 0f;
        var chosen = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int tile = tiles.VisibleTile(i);
            chosen.Add(tile);
            var bounds = tiles.TileBounds(tile);
            // Distance is taken to the nearest point of the tile's box, not its centre, so a tile
            // that only reaches into the radius still counts. The small tolerances below absorb
            // rounding.
            float d = Vector3.Distance(bounds.ClosestPoint(eye), eye);
            Assert.True(d <= radius + 1e-3f, $"tile {tile} is {d} m away");
            Assert.True(d >= last - 1e-3f, "tiles are not sorted nearest first");
            Assert.True(frustum.Intersects(bounds));
            last = d;
        }
        // Every tile left out is too far or out of view (or empty).
        for (int t = 0; t < tiles.TileCount; t++)
        {
            if (chosen.Contains(t) || tiles.CellsOf(t).Length == 0) continue;
            var bounds = tiles.TileBounds(t);
            Assert.True(Vector3.Distance(bounds.ClosestPoint(eye), eye) > radius || !frustum.Intersects(bounds), $"tile {t} was left out");
        }
        // Choosing again every frame allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++) tiles.SelectVisible(eye, radius, frustum);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Looking away from the level, nothing is chosen.
        var away = Matrix4x4.CreateLookAtLeftHanded(eye, eye - new Vector3(1f, 0f, 1f), Vector3.UnitY);
        // The floor's far corner is about 34.5 m from the eye, well within 100 m, so only the
        // direction of view can rule the floor's tiles out.
        Assert.Equal(0, tiles.SelectVisible(eye, 100f, Frustum.FromMatrix(away * projection)));
    }

    /// <summary>
    /// Refresh answers true when it has indexed the cells again and false when the view is
    /// unchanged since the last call, which lets a caller ask every frame.
    /// </summary>
    [Fact]
    public void TilesAreIndexedAgainOnlyWhenTheMeshIsRebuiltOrTheWorldChanges()
    {
        using var world = Load();
        using var other = Load("""{"objects":[{"name":"Floor","position":[0,-0.5,0],"components":[{"type":"NavBox","size":[6,1,6]}]}]}""");
        var tiles = new NavCellTiles();
        Assert.True(tiles.Refresh(world.Navigation.DebugView));
        Assert.False(tiles.Refresh(world.Navigation.DebugView));
        world.Navigation.Rebuild();
        Assert.True(tiles.Refresh(world.Navigation.DebugView));
        // Nothing rebuilt the second mesh in between, so the change of world alone has to be
        // noticed.
        Assert.True(tiles.Refresh(other.Navigation.DebugView));
        Assert.Equal(other.Navigation.DebugView.CellCount, tiles.CellCount);
        Assert.False(tiles.Refresh(other.Navigation.DebugView));
        // A null view empties the index, and selecting from it then finds nothing, even with a
        // default frustum.
        tiles.Refresh(null);
        Assert.Equal(0, tiles.CellCount);
        Assert.Equal(0, tiles.SelectVisible(Vector3.Zero, 100f, default));
    }

    [Fact]
    public void TheOverlayLinesCountTheNavLabsMeshLinksAndAgents()
    {
        using var world = new World(new WorldOptions { ContentDirectory = ProgramRunner.RepoContent });
        world.Scenes.LoadNow("NavLab");
        // The world runs before it is described because the third line expects both agents to have
        // a path by then.
        world.Run(30);
        var text = new NavOverlay().Describe(world);
        var lines = text.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith($"nav mesh {world.Navigation.DebugView.CellCount} cells of 0.25 m", lines[0]);
        Assert.EndsWith("built 1x", lines[0]);
        Assert.Equal("nav links 2, 2 joined", lines[1]);
        Assert.StartsWith("nav agents 2: 2 with a path", lines[2]);

        // A world with no scene loaded gives an empty text rather than three lines of zeros.
        using var empty = new World();
        Assert.Equal(string.Empty, new NavOverlay().Describe(empty));
    }
}
