/*
 * Checks ShareCode in both directions: stages turned into codes and back, and damaged or hostile
 * codes turned down. Stages supplies names, MapTextOf finds the map text behind a name, and the
 * round-trip test runs that map through Encode and Decode and compares the results. BadCodes
 * derives its cases from Good, or builds them with Pack and Compose when the name or grid size has
 * to be set by hand. Decode answers null with a reason on failure, and a stage with an empty error
 * on success.
 */
using InGame;
using Puzzle;
using static HoneycombBear.Tests.PuzzleTests.PuzzleMaps;

namespace HoneycombBear.Tests.PuzzleTests;

/// <summary>Share codes: every stage there is survives the trip through a code, and every kind of bad code is refused.</summary>
public class ShareCodeTests
{
    /// <summary>
    /// Only names are listed, so a failing case is reported by its stage. The "bonus_" prefix tells
    /// MapTextOf where to look, so a map file must not have a name that starts with it.
    /// </summary>
    public static TheoryData<string> Stages()
    {
        var d = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(MapFolder, "*.json").Order()) d.Add(Path.GetFileNameWithoutExtension(f));
        for (int k = 1; k <= 20; k++) d.Add("bonus_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return d;
    }

    /// <summary>
    /// "bonus_7" is cut after the prefix and makes bonus stage 7; other names are read from the map
    /// folder with ".json" put back.
    /// </summary>
    static string MapTextOf(string name) => name.StartsWith("bonus_", StringComparison.Ordinal)
        ? BonusStages.Make(int.Parse(name["bonus_".Length..], System.Globalization.CultureInfo.InvariantCulture))!.MapText
        : File.ReadAllText(Path.Combine(MapFolder, name + ".json"));

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_comes_back_from_its_code_room_for_room_and_codes_the_same_again(string name)
    {
        var map = MapFile.Read(MapTextOf(name))!;
        // Encode gives null when it refuses a map, and the throw carries its reason into the test
        // report.
        string code = ShareCode.Encode(name, map, out string why) ?? throw new Xunit.Sdk.XunitException(why);

        var back = ShareCode.Decode(code, out string error);
        Assert.True(back != null, name + ": " + error);
        Assert.Equal(name, back.Name);
        Assert.Equal(map.Rooms, back.Map.Rooms);
        Assert.Equal(map.HintPath, back.Map.HintPath);
        // The text is compared with a fresh Write of the map, not with the text that was read, so
        // the layout of the source file plays no part.
        Assert.Equal(MapFile.Write(map), back.MapText);
        Assert.Equal(code, ShareCode.Encode(back.Name, back.Map, out _));
        Assert.True(back.FewestTurns > 0);
    }

    [Fact]
    public void A_thirty_room_stage_fits_in_two_hundred_letters()
    {
        // The largest grid a stage may have, 30 rooms spread over it, and a hint through all of them: the most a
        // 30-room code can hold, with the longest name there may be.
        var map = new StageMap { HasHint = true };
        for (int i = 0; i < 30; i++)
        {
            var (x, y) = HexGrid.Cell(HexGrid.MaxSide, HexGrid.MaxSide, i % HexGrid.MaxSide, i * 7 % HexGrid.MaxSide);
            map.Rooms.Add(new MapRoom(i == 0 ? "S" : RoomCodes.All[i % RoomCodes.All.Length], 300, x, y, i % 10 == 1));
            // Room indexes run from 29 down to 0, so the hint names each room once.
            map.HintPath.Add(29 - i);
        }
        // Proves that the rooms need the full grid; on a smaller one the length limit below would
        // not be tested at its worst. The cast gives the expected value the nullable type that Fit
        // returns.
        Assert.Equal(((int, int)?)(HexGrid.MaxSide, HexGrid.MaxSide), HexGrid.Fit([.. map.Rooms.Select(r => (r.X, r.Y))], out _));
        string code = ShareCode.Encode(new string('m', MapNames.MaxLength), map, out _)!;
        Assert.True(code.Length <= 200, code.Length + ": " + code);
        // Read is enough here: Decode also refuses unfair stages, and this map is built for size,
        // not for play.
        Assert.Equal(map.Rooms, ShareCode.Read(code, out _, out _)!.Rooms);
    }

    /// <summary>A code with one letter put in place of another at <paramref name="at"/> (from the end when negative).</summary>
    static string Changed(string code, int at)
    {
        // With -6 the index is Length - 6. An 'A' becomes 'B' and any other letter becomes 'A', so
        // the result differs from the code it was given.
        int i = at < 0 ? code.Length + at : at;
        return code[..i] + (code[i] == 'A' ? 'B' : 'A') + code[(i + 1)..];
    }

    /// <summary>Rooms on the cells of a grid larger than any stage's: the code says it is too big before anything is built.</summary>
    static string HugeGridCode()
    {
        var map = new StageMap();
        foreach (var (r, c, t) in new[] { (0, 0, "S"), (0, 1, "E") })
        {
            var (x, y) = HexGrid.Cell(200, 200, r, c);
            map.Rooms.Add(new MapRoom(t, 0, x, y, false));
        }
        // Pack is told 200x200 outright, where Fit would work out a size from the two rooms.
        return ShareCode.Compose("huge", ShareCode.Pack(map, (200, 200), out _)!);
    }

    static string Good => ShareCode.Encode("meadow", StopAndGo(), out _)!;

    /// <summary>Each kind of bad code, and the words its one line must hold.</summary>
    public static TheoryData<string, string, string> BadCodes()
    {
        string good = Good;
        var unfair = StopAndGo().With(1, r => r with { Type = "D", Angle = 180 });
        // Each row is a label, a code and a piece of the expected message. Cutting at the last dot
        // leaves the version and name without the map; the huge text is 8 letters of head plus
        // 5000, hence 5008; the '*' replaces the third letter from the end, so the length stays
        // right.
        var d = new TheoryData<string, string, string>
        {
            { "empty", "  ", "the code is empty" },
            { "not a code", "hello there", "this is not a stage code" },
            { "truncated", good[..^4], "the code is cut short" },
            { "truncated to its name", good[..good.LastIndexOf('.')], "the code is cut short" },
            { "wrong checksum", Changed(good, -6), "its checksum does not match" },
            { "a changed name", good.Replace("meadow", "meadoW"), "its checksum does not match" },
            { "future version", "HB2" + good[3..], "version 2, from a newer game" },
            { "unfair map", ShareCode.Encode("trap", unfair, out _)!, "the stage in the code is not fair: unfair: GO at the start walks into a trap" },
            { "no hint", ShareCode.Encode("nohint", new StageMap { Rooms = StopAndGo().Rooms }, out _)!, "not fair: no hint path" },
            { "name leaving the folder", ShareCode.Compose("../../escape", ShareCode.Pack(StopAndGo(), HexGrid.Fit([.. StopAndGo().Rooms.Select(r => (r.X, r.Y))], out _)!.Value, out _)!), "\"../../escape\", which is not a plain map name" },
            { "huge grid", HugeGridCode(), "the code's map is 200x200; a stage is at most 24x24" },
            { "huge text", "HB1.big." + new string('A', 5000), "5008 characters long" },
            { "a letter no code has", good[..^3] + "*" + good[^2..], "letters no code uses" },
        };
        return d;
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_in_one_line_that_says_why(string kind, string code, string expected)
    {
        Assert.Null(ShareCode.Decode(code, out string error));
        Assert.Contains(expected, error);
        Assert.False(error.Contains('\n'), kind);
    }

    [Fact]
    public void A_code_survives_the_spaces_and_line_end_a_paste_brings()
    {
        Assert.NotNull(ShareCode.Decode("  " + Good + "\n", out string error));
        Assert.Equal("", error);
    }
}
