/*
 * Takes maps from the editor, or share codes, through the import and checks what it writes and
 * what it says. A map is drawn in an EditorWorld, test-played where it needs a hint, saved in that
 * world's data folder, then imported into a private resources folder under the temp directory.
 * xunit makes a new instance for each case, so the world, folder and writers are not shared
 * between cases. An import returns 0 when it wrote the map and 1 when it refused.
 */
using HoneycombBear.Tests.EditorTests;
using InGame;
using LevelTool;
using Puzzle;

namespace HoneycombBear.Tests.Tools;

/// <summary>`level import`: a map the editor saved goes into the shipped maps only when verify would pass it.</summary>
public sealed class ImportTests : IDisposable
{
    readonly EditorWorld _w = new();
    readonly string _resources = Path.Combine(Path.GetTempPath(), "hb-import-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both writers keep the text of all imports in a test, so after a second import the first
    /// one's output is still there.
    /// </summary>
    readonly StringWriter _out = new(), _err = new();

    public ImportTests()
    {
        // Only the stage table's folder is made here. The map folder stays absent, so a test can
        // take its absence as proof that nothing was written.
        Directory.CreateDirectory(Path.Combine(_resources, "text", "statics"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", StageTable.TablePath), Path.Combine(_resources, StageTable.TablePath));
    }

    public void Dispose()
    {
        _w.Dispose();
        try { Directory.Delete(_resources, true); } catch (IOException) { }
    }

    string MapFolder => Path.Combine(_resources, StageTable.MapFolder);

    /// <summary>
    /// Without a mapId the file takes the map's own name in lower case ("Meadow" becomes
    /// meadow.json); with one it takes that id.
    /// </summary>
    int Run(string name, string? mapId = null) =>
        Import.Run(name, mapId, _w.Game.DataRoot, _resources, new CoreEngine(), _out, _err);

    /// <summary>
    /// Start, a straight corridor standing across the way (with honey), the goal; test-played with the corridor
    /// turned once, so the walk is saved as the hint.
    /// </summary>
    string DrawAndTestPlay(string name)
    {
        _w.Grid("3x1");
        _w.Type(0, "S");
        _w.Type(1, "2");
        // Type leaves its cell selected, so the honey goes to the corridor and the turns below to
        // the goal. In another order they would change a different room.
        _w.Ed.OnRoom_Selected("H");
        _w.Type(2, "E");
        for (int i = 0; i < 3; i++) _w.Ed.TurnSelected(clockwise: true);
        _w.Save(name);
        _w.Ed.OnPlay();
        _w.Game.RunUntil(() => Stage.IsPlaying, 300);
        // This turns the corridor in the running stage, not in the editor, so the saved map still
        // has it across the way and does not count as already solved.
        Stage.singleton!.roomArray[1].RotateRoom(1);
        _w.Game.Frames(10);
        _w.Ed.OnGo();
        // The walk adds the hint to the file, so the text is read only once the test play has
        // ended.
        _w.Game.RunUntil(() => !_w.Ed.IsTestPlaying, 3000);
        return File.ReadAllText(_w.FileOf(name.ToLowerInvariant() + ".txt"));
    }

    [Fact]
    public void A_fair_map_from_the_editor_passes_verify_and_is_copied_as_it_was_saved()
    {
        string saved = DrawAndTestPlay("Meadow");
        // The corridor is cell 1 and the goal cell 2; the start, cell 0, is not part of the hint.
        Assert.Equal(new[] { "1", "2" }, EditorWorld.Parse(saved).hint);
        Assert.Empty(Verifier.VerifyMap(saved, new StageRecord(1, 1, 1, 1, "meadow"), new CoreEngine()));

        Assert.True(Run("Meadow") == 0, _err.ToString());
        Assert.Equal(saved, File.ReadAllText(Path.Combine(MapFolder, "meadow.json")));
        Assert.Contains("honey_cnt 1", _out.ToString());
        Assert.Equal(new[] { "meadow.json" }, Directory.GetFiles(MapFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Importing_over_a_stage_checks_it_as_that_stage()
    {
        string saved = DrawAndTestPlay("meadow");
        // Stage 1 keeps one honey pot: the map has one, so it passes and replaces the old map.
        Directory.CreateDirectory(MapFolder);
        File.WriteAllText(Path.Combine(MapFolder, "stage_01.json"), "old");
        Assert.True(Run("meadow", "stage_01") == 0, _err.ToString());
        Assert.Equal(saved, File.ReadAllText(Path.Combine(MapFolder, "stage_01.json")));
        Assert.Contains("(replaced)", _out.ToString());
        Assert.Contains("stage 1 plays it", _out.ToString());
    }

    /// <summary>
    /// The cases share the row S, 2, E and each spoils one thing. "no hint" changes nothing: the
    /// map is simply never test-played.
    /// </summary>
    [Theory]
    [InlineData("no hint", "no hint path")]
    [InlineData("trap hint", "the hint path is not a solution")]
    [InlineData("solved", "already solved")]
    [InlineData("two starts", "the only \"S\"")]
    public void An_unfair_map_is_refused_with_its_reasons_and_nothing_is_written(string fault, string reason)
    {
        _w.Grid("4x1");
        _w.Type(0, "S");
        var mid = _w.Type(1, "2");
        _w.Type(2, fault == "trap hint" ? "D" : "E");
        for (int i = 0; i < 3; i++) _w.Ed.TurnSelected(clockwise: true);
        // Behind the trap, out of reach: the walk into the trap is the only hint there is.
        if (fault == "trap hint") _w.Type(3, "E");
        // The goal is still selected from the turns above, so the corridor has to be selected
        // again before the turn that opens the way.
        if (fault == "solved") { _w.Ed.OnRoomSelected(mid); _w.Ed.TurnSelected(clockwise: true); }
        if (fault == "two starts") _w.Type(1, "S");
        _w.Save("bad");
        if (fault == "trap hint")
        {
            _w.Ed.OnPlay();
            _w.Game.RunUntil(() => Stage.IsPlaying, 300);
            Stage.singleton!.roomArray[1].RotateRoom(1);
            _w.Game.Frames(10);
            _w.Ed.OnGo();
            _w.Game.RunUntil(() => !_w.Ed.IsTestPlaying, 3000);
            // Without a saved hint the map would be refused for lacking one, and the case would
            // not reach the check of a wrong hint.
            Assert.NotNull(EditorWorld.Parse(File.ReadAllText(_w.FileOf("bad.txt"))).hint);
        }
        Assert.Equal(1, Run("bad"));
        Assert.Contains(reason, _err.ToString());
        Assert.False(Directory.Exists(MapFolder) && Directory.GetFiles(MapFolder).Length > 0);
    }

    [Fact]
    public void A_map_with_the_wrong_honey_count_for_its_stage_is_refused()
    {
        DrawAndTestPlay("meadow");
        // Stage 6 of the table keeps a different number of pots from the one this map holds.
        var table = StageTable.Parse(File.ReadAllText(Path.Combine(_resources, StageTable.TablePath)));
        // The drawn map holds one pot, so any row with another count will do; finding it by count
        // keeps the test independent of row numbers.
        var other = table.First(r => r.HoneyCnt != 1);
        Assert.Equal(1, Run("meadow", other.MapId));
        Assert.Contains("honey_cnt is " + other.HoneyCnt, _err.ToString());
        Assert.False(File.Exists(Path.Combine(MapFolder, other.MapId + ".json")));
    }

    [Fact]
    public void A_share_code_of_the_saved_map_imports_just_as_the_map_does()
    {
        string saved = DrawAndTestPlay("Meadow");
        string code = ShareCode.Encode("Meadow", MapFile.Read(saved)!, out _)!;
        Assert.True(Import.RunCode(code, null, _resources, new CoreEngine(), _out, _err) == 0, _err.ToString());
        // The code was made from the parsed map, so equal text shows that rooms, honey and hint
        // survive encoding and writing back.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(MapFolder, "meadow.json")));
        Assert.True(Import.RunCode(code, "stage_01", _resources, new CoreEngine(), _out, _err) == 0, _err.ToString());
        Assert.Contains("stage 1 plays it", _out.ToString());
    }

    [Theory]
    [MemberData(nameof(PuzzleTests.ShareCodeTests.BadCodes), MemberType = typeof(PuzzleTests.ShareCodeTests))]
    public void A_bad_share_code_is_refused_as_the_game_refuses_it_and_nothing_is_written(string kind, string code, string said)
    {
        Assert.Equal(1, Import.RunCode(code, null, _resources, new CoreEngine(), _out, _err));
        // A code that does not read says what the game says; a stage that is not fair is listed as import lists it.
        if (ShareCode.Read(code, out _, out string why) == null) Assert.Equal("level: " + why + Environment.NewLine, _err.ToString());
        else Assert.Contains(said[(said.LastIndexOf(": ", StringComparison.Ordinal) + 2)..], _err.ToString());
        Assert.False(Directory.Exists(MapFolder), kind);
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape.json")));
    }

    [Theory]
    [InlineData("../x", null)]
    [InlineData("", null)]
    [InlineData("ok", "../../escape")]
    [InlineData("ok", "a/b")]
    [InlineData("nothere", null)]
    public void A_bad_name_or_a_missing_map_writes_nothing(string name, string? mapId)
    {
        Directory.CreateDirectory(_w.Folder);
        // Gives the "ok" cases a file to find, so that a missing map is not what refuses them.
        File.WriteAllText(_w.FileOf("ok.txt"), "[ ]");
        Assert.Equal(1, Run(name, mapId));
        Assert.StartsWith("level: ", _err.ToString());
        // The whole resources tree is listed, so a file that lands outside the map folder but
        // inside the tree fails the test too.
        Assert.Equal(new[] { StageTable.TablePath.Replace('/', Path.DirectorySeparatorChar) },
            Directory.GetFiles(_resources, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_resources, f)));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape.json")));
    }
}
