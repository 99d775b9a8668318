/*
 * Checks that Generator.Make is repeatable and meets its settings, and that two ways of linking
 * rooms agree. The first test feeds one seeded result through MapFile.Write, Fairness.Check and
 * Figures.Of. The second compares HexGrid's links with those worked out from positions by Linking
 * and Hive, for each grid size up to MaxSide.
 */
using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

public class GeneratorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_fair_candidate()
    {
        var settings = new Generator.Settings { Seed = 11, Width = 7, Height = 4, Length = 9, Traps = 1, Honey = 2, StopGo = 1 };
        var first = Generator.Make(settings, out string why);
        Assert.True(first != null, why);
        Assert.Equal(MapFile.Write(first), MapFile.Write(Generator.Make(settings, out _)!));
        var report = Fairness.Check(first);
        Assert.True(report.Fair, report.Reason);
        Assert.Equal(2, report.HoneyCollectable);
        var figures = Figures.Of(first);
        // Integer arithmetic makes the bound 27 / 4 = 6, so the shortest clear may fall below the
        // requested length of 9, but not below 6.
        Assert.True(figures.Shortest >= 9 * 3 / 4, $"shortest clear {figures.Shortest}");
        Assert.Equal(1, figures.HoneyStopGo);
        Assert.Equal(1, figures.Traps);
    }

    [Fact]
    public void The_grid_links_its_cells_and_any_rooms_on_them_as_their_positions_do()
    {
        // The generator links its tries from the grid; the loader links a map from positions. They must agree.
        var rng = new Random(26);
        for (int h = 1; h <= HexGrid.MaxSide; h++)
            for (int w = 1; w <= HexGrid.MaxSide; w++)
            {
                var grid = HexGrid.Links(w, h);
                var cells = Enumerable.Range(0, w * h).ToList();
                // Cells are numbered row by row: on a grid 3 wide, cell 4 is row 1, column 1.
                var places = cells.Select(i => HexGrid.Cell(w, h, i / w, i % w)).ToList();
                var byPosition = Linking.Link(places);
                for (int i = 0; i < grid.Length; i++)
                    Assert.True(grid[i].SequenceEqual(byPosition[i]), $"{w}x{h} cell {i}: grid {string.Join(",", grid[i])}, positions {string.Join(",", byPosition[i])}");

                // Some of the cells, in any order, as a map's rooms.
                var some = cells.OrderBy(_ => rng.Next()).Take(rng.Next(1, w * h + 1)).ToList();
                var map = new StageMap();
                foreach (int c in some) map.Rooms.Add(new MapRoom("2", 0, places[c].X, places[c].Y, false));
                var hive = Hive.Of(map);
                // Room i stands on cell some[i], so RoomLinks has to turn cell numbers into room
                // numbers and drop links to cells left empty.
                var rooms = HexGrid.RoomLinks(grid, some);
                Assert.Empty(hive.Clashes);
                for (int i = 0; i < some.Count; i++)
                    Assert.True(rooms[i].SequenceEqual(hive.Links(i)), $"{w}x{h} room {i} of {some.Count}");
            }
    }
}
