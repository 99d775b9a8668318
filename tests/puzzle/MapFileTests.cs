/*
 * Covers the map text in both directions and the grid positions the editor uses. MapFile.Write
 * gives one strict form, CheckEditorForm lists each departure from it, and MapFile.Read is more
 * lenient, accepting bare numbers and missing fields that the check would report.
 */
using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

public class MapFileTests
{
    [Fact]
    public void Writes_the_editor_text_form()
    {
        // The start is placed second here because Write must bring it to the front; the honey flag
        // comes out as "h":"1".
        var map = new StageMap { Rooms = [PuzzleMaps.R("2", 60, 95, 0, honey: true), PuzzleMaps.R("S", 0, 0, 0)], HintPath = [1, 0], HasHint = true };
        Assert.Equal(
            "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"h\":\"1\", \"t\":\"2\", \"a\":\"60\", \"x\":\"95\", \"y\":\"0\"}, {\"hintPath\":[ \"1\", \"0\" ]} ]",
            MapFile.Write(map));
        Assert.Empty(MapFile.CheckEditorForm(MapFile.Write(map)));
    }

    [Theory]
    [InlineData("[{\"h\":\"0\",\"t\":\"S\",\"a\":0,\"x\":\"0\",\"y\":\"0\"}]", "\"a\" is not a JSON string")]
    [InlineData("[{\"t\":\"S\",\"h\":\"0\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"}]", "not h,t,a,x,y in that order")]
    [InlineData("[{\"h\":\"0\",\"t\":\"2\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"95\",\"y\":\"0\"}]", "not the start room")]
    [InlineData("[{\"hintPath\":[\"1\"]},{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"}]", "not the last element")]
    [InlineData("[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"hintPath\":[1]}]", "not a JSON string")]
    [InlineData("[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"47.5\",\"y\":\"0\"}]", "not a plain whole number")]
    [InlineData("[{\"h\":\"0\",\"t\":\"X\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"}]", "unknown room type")]
    [InlineData("{\"h\":\"0\"}", "not a JSON array")]
    public void Editor_form_departures_are_named(string text, string expected)
    {
        // Only one listed problem has to match, so a text may break further rules without failing
        // its case.
        Assert.Contains(MapFile.CheckEditorForm(text), p => p.Contains(expected));
    }

    [Fact]
    public void Reading_takes_values_through_their_text_like_the_game()
    {
        // A value that is no whole number, such as "47.5", reads as 0, and a missing "h" means no
        // honey. Text that is not a JSON array gives null instead of an exception.
        var map = MapFile.Read("[{\"hintPath\":[2,\"1\"]},{\"t\":\"S\",\"a\":60,\"x\":\"47.5\",\"y\":-83},{\"t\":\"E\",\"h\":1},{\"hintPath\":[\"1\"]}]")!;
        Assert.Equal(new[] { 1 }, map.HintPath); // the last hint element counts
        Assert.Equal(new MapRoom("S", 60, 0, -83, false), map.Rooms[0]);
        Assert.True(map.Rooms[1].Honey);
        Assert.Null(MapFile.Read("{\"t\":\"S\"}"));
        Assert.Null(MapFile.Read("not json"));
    }

    [Fact]
    public void Editor_blank_grid_positions()
    {
        // Columns are 95 apart and rows 83, and the second row sits half a step to the right: -95
        // becomes -47. Column 1 of the first row stays at x 0 for widths 3 and 4, so the fourth
        // column goes to the right.
        Assert.Equal(new[] { (-95, 0), (0, 0), (95, 0), (-47, 83), (48, 83), (143, 83) },
            Enumerable.Range(0, 2).SelectMany(r => Enumerable.Range(0, 3).Select(c => HexGrid.Cell(3, 2, r, c))).ToArray());
        Assert.Equal(new[] { -95, 0, 95, 190 }, Enumerable.Range(0, 4).Select(c => HexGrid.Cell(4, 1, 0, c).X).ToArray());
    }
}
