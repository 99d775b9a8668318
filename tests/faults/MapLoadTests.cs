using System.Diagnostics;
using System.Globalization;
using System.Text;
using HoneycombBear.Tests.EditorTests;
using HoneycombBear.Tests.PuzzleTests;
using Puzzle;
using ZorvUtil;

namespace HoneycombBear.Tests.Faults;

/// <summary>
/// Maps as a disk or a careless hand may leave them: too large to be a map (refused at once, by the editor, the
/// stage and the level tool), numbers the game reads as 0 and rooms stacked on one place (refused by the tool and
/// the editor's save, naming the room), and linking through the position index, which must give exactly what
/// comparing every pair gives.
/// </summary>
public sealed class MapLoadTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-maps-" + Guid.NewGuid().ToString("N"));

    public MapLoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>About 10 MB in the editor's form: rows of rooms 95 apart, as a grid far beyond any stage.</summary>
    static string HugeMap(int rooms = 176_605)
    {
        var sb = new StringBuilder("[ ");
        for (int i = 0; i < rooms; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append("{\"h\":\"0\", \"t\":\"").Append(i == 0 ? "S" : "2").Append("\", \"a\":\"0\", \"x\":\"").Append(Inv(i % 400 * 95))
              .Append("\", \"y\":\"").Append(Inv(i / 400 * 83)).Append("\"}");
        }
        return sb.Append(" ]").ToString();
    }

    (int code, string output, string error, double seconds) Level(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelTool.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result, clock.Elapsed.TotalSeconds);
    }

    /// <summary>A copy of the shipped resources' stage table, so an import writes nowhere that matters.</summary>
    string Root()
    {
        string root = Path.Combine(_dir, "root");
        string statics = Path.Combine(root, "game", "resources", "text", "statics");
        Directory.CreateDirectory(statics);
        Directory.CreateDirectory(Path.Combine(root, "game", "resources", "text", "map"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "text", "statics", "stage1.json"), Path.Combine(statics, "stage1.json"));
        return root;
    }

    /// <summary>Puts a map where the editor saves, under a data root of this test's own.</summary>
    string Saved(string name, string text)
    {
        string folder = Path.Combine(_dir, "data", "data", "0_pell_moth", "text", "map");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), text);
        return Path.Combine(_dir, "data");
    }

    [Fact]
    public void A_ten_megabyte_map_is_refused_at_once_by_import_by_the_editor_and_by_the_stage()
    {
        string huge = HugeMap();
        Assert.InRange(huge.Length, 9_000_000, 12_000_000);
        var run = Level("import", "huge", "--data-dir", Saved("huge", huge), "--root", Root());
        Assert.Equal(1, run.code);
        Assert.Contains("more than a map of " + Inv(MapFile.MaxRooms) + " rooms needs: not imported", run.error);
        Assert.True(run.seconds < 20, "import took " + run.seconds + " s"); // a process start and nothing more

        using var w = new EditorWorld();
        Directory.CreateDirectory(w.Folder);
        File.WriteAllText(w.FileOf("huge.txt"), huge);
        // The same rooms under the length limit, so the count is what refuses them.
        File.WriteAllText(w.FileOf("many.txt"), HugeMap(MapFile.MaxRooms + 10).Replace(", ", ",", StringComparison.Ordinal));
        w.Grid("3x2");
        foreach (var name in new[] { "huge", "many" })
        {
            var clock = Stopwatch.StartNew();
            w.Load(name);
            Assert.True(clock.Elapsed.TotalSeconds < 1, name + " took " + clock.Elapsed.TotalSeconds + " s to refuse");
            Assert.Equal(6, w.Rooms.Count); // the map on the panel stays
            Assert.Contains(Inv(MapFile.MaxRooms), w.Ed.StatusText);
        }

        var watch = Stopwatch.StartNew();
        Assert.Null(MapFile.Read(huge, out string? why));
        Assert.NotNull(why);
        Assert.True(watch.Elapsed.TotalSeconds < 1);
    }

    public static TheoryData<string, string> WrongNumbers => new()
    {
        { "\"x\":\"NaN\"", "room 1: \"x\" is \"NaN\", not a whole number from -100000 to 100000" },
        { "\"x\":\"Infinity\"", "room 1: \"x\" is \"Infinity\"" },
        { "\"y\":\"1e400\"", "room 1: \"y\" is \"1e400\"" },
        { "\"x\":\"47.5\"", "room 1: \"x\" is \"47.5\"" },
        { "\"y\":\"99999999999\"", "room 1: \"y\" is \"99999999999\"" },
        { "\"a\":\"720\"", "room 1: \"a\" is \"720\", not a whole number from 0 to 360" },
        { "\"x\":\"0\"", "room 1 is at the position of room 0 (0, 0)" },
    };

    [Theory]
    [MemberData(nameof(WrongNumbers))]
    public void Import_refuses_numbers_the_game_reads_as_zero_and_stacked_rooms_naming_the_room(string second, string reason)
    {
        // The second room's x and y; the one under test replaces its like.
        var values = new Dictionary<string, string> { ["a"] = "\"a\":\"0\"", ["x"] = "\"x\":\"95\"", ["y"] = "\"y\":\"0\"" };
        values[second[1..2]] = second;
        string map = "[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"E\"," + values["a"] + "," + values["x"] + "," + values["y"] + "}]";
        var run = Level("import", "odd", "--data-dir", Saved("odd", map), "--root", Root());
        Assert.Equal(1, run.code);
        Assert.Contains(reason, run.error);
        Assert.Contains("not imported", run.error);
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "root", "game", "resources", "text", "map")));
    }

    [Fact]
    public void The_editor_loads_such_a_map_as_the_game_would_and_will_not_save_it()
    {
        using var w = new EditorWorld();
        Directory.CreateDirectory(w.Folder);
        File.WriteAllText(w.FileOf("odd.txt"),
            "[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"E\",\"a\":\"0\",\"x\":\"NaN\",\"y\":\"0\"}]");
        w.Load("odd");
        Assert.Equal(2, w.Rooms.Count);
        w.Save("odd2");
        Assert.Contains("x = NaN", w.Ed.StatusText);
        Assert.StartsWith(Platform.Text.Format("EDITOR_STATUS_BAD_NUMBER".Locale()!, 1, "x", "NaN", -100000, 100000)[..12], w.Ed.StatusText);
        Assert.False(File.Exists(w.FileOf("odd2.txt")));

        File.WriteAllText(w.FileOf("stack.txt"),
            "[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"2\",\"a\":\"0\",\"x\":\"95\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"E\",\"a\":\"0\",\"x\":\"95\",\"y\":\"0\"}]");
        w.Load("stack");
        w.Save("stack2");
        Assert.Equal(Platform.Text.Format("EDITOR_STATUS_SAME_PLACE".Locale()!, 2, 1), w.Ed.StatusText);
        Assert.False(File.Exists(w.FileOf("stack2.txt")));

        // An unreadable angle is mended by turning the room; an unreadable place only by taking the room away.
        File.WriteAllText(w.FileOf("tilt.txt"),
            "[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"E\",\"a\":\"1e400\",\"x\":\"95\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"2\",\"a\":\"0\",\"x\":\"NaN\",\"y\":\"83\"}]");
        w.Load("tilt");
        w.Ed.OnRoomSelected(w.Rooms[1]);
        w.Ed.TurnSelected(clockwise: true);
        w.Save("tilt2");
        Assert.Contains("x = NaN", w.Ed.StatusText);
        Assert.False(File.Exists(w.FileOf("tilt2.txt")));
        w.Ed.OnRoomSelected(w.Rooms[2]);
        w.Ed.RemoveSelected();
        w.Save("tilt2");
        Assert.True(File.Exists(w.FileOf("tilt2.txt")), w.Ed.StatusText);
        Assert.Contains("\"a\":\"60\"", File.ReadAllText(w.FileOf("tilt2.txt")));
    }

    /// <summary>Positions near one another, on the grid and off it, duplicates and far-flung ones among them.</summary>
    static List<(float X, float Y)> RandomPositions(Random rng, int n)
    {
        var list = new List<(float, float)>();
        for (int i = 0; i < n; i++)
        {
            switch (rng.Next(4))
            {
                case 0 when list.Count > 0: list.Add(list[rng.Next(list.Count)]); break; // a duplicate
                case 1: list.Add((rng.Next(-3, 4) * 95 + rng.Next(2) * 48, rng.Next(-3, 4) * 83)); break;
                case 2: list.Add((rng.Next(-400, 400), rng.Next(-400, 400))); break;
                default: list.Add(((float)(rng.NextDouble() * 600 - 300), (float)(rng.NextDouble() * 600 - 300))); break;
            }
        }
        return list;
    }

    static void SameLinks(IReadOnlyList<(float X, float Y)> positions, string what)
    {
        var fast = new List<Clash>();
        var pairwise = new List<Clash>();
        var a = Linking.Link(positions, fast);
        var b = Linking.LinkPairwise(positions, pairwise);
        for (int i = 0; i < positions.Count; i++)
            Assert.True(a[i].SequenceEqual(b[i]), what + ": room " + i + " links " + string.Join(",", a[i]) + ", pairwise " + string.Join(",", b[i]));
        Assert.Equal(pairwise, fast);
    }

    [Fact]
    public void Linking_by_the_position_index_gives_exactly_the_links_of_comparing_every_pair()
    {
        foreach (var file in Directory.GetFiles(PuzzleMaps.MapFolder, "*.json"))
        {
            var map = MapFile.Read(File.ReadAllText(file))!;
            SameLinks(map.Rooms.Select(r => ((float)r.X, (float)r.Y)).ToList(), Path.GetFileName(file));
        }
        var rng = new Random(2026);
        for (int round = 0; round < 300; round++)
            SameLinks(RandomPositions(rng, rng.Next(1, 120)), "random map " + round);
        // Clumps far apart, so that most of the index's cells would be empty.
        for (int round = 0; round < 50; round++)
            SameLinks(RandomPositions(rng, rng.Next(17, 80)).Select((p, i) => (p.X + i % 5 * 100_000f, p.Y + i % 3 * 50_000f)).ToList(), "spread map " + round);

        // And linear: the largest map allowed links at once.
        var grid = Enumerable.Range(0, MapFile.MaxRooms).Select(i => ((float)(i % 60 * 95 + i / 60 % 2 * 48), (float)(i / 60 * 83))).ToList();
        var clock = Stopwatch.StartNew();
        Linking.Link(grid);
        Assert.True(clock.Elapsed.TotalSeconds < 1, "linking " + MapFile.MaxRooms + " rooms took " + clock.Elapsed.TotalSeconds + " s");
    }
}
