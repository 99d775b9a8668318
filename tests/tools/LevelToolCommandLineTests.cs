/*
 * Starts the built LevelTool.dll as a child process and judges it by its exit code, standard
 * output and standard error. The constructor makes a scratch folder holding a copy of a shipped
 * map and a small recipes file; Run puts their paths into the arguments, waits for the process and
 * returns the three results. Two tables of bad command lines feed two theories, and two facts
 * cover commands that should succeed. xUnit makes a new instance for each case, so a map edited by
 * one case is not seen by another.
 */
using System.Diagnostics;
using HoneycombBear.Tests.PuzzleTests;

namespace HoneycombBear.Tests.Tools;

/// <summary>
/// The level tool as a process: a mistake in the words is exit 2 with a pointer to the usage; a fault in the
/// content is exit 1 with one line and no usage text; nothing ends in a stack trace.
/// </summary>
[Long(12)]
public sealed class LevelToolCommandLineTests : IDisposable
{
    /// <summary>
    /// A random name keeps cases that run at the same time out of each other's folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-level-" + Guid.NewGuid().ToString("N"));
    readonly string _map;

    public LevelToolCommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        _map = Path.Combine(_dir, "map.json");
        // Copied because the edit command writes to the map it is given, and the shipped one must
        // stay as it is.
        File.Copy(Path.Combine(PuzzleMaps.MapFolder, "stage_07.json"), _map);
        // A grid of 999x1 lies outside the 2x1 to 24x16 that --grid takes; coming from a recipe
        // and not from the command line, it must end in exit 1.
        File.WriteAllLines(Path.Combine(_dir, "recipes.txt"), new[] { "stage 1", "generate --seed 1 --grid 999x1" });
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    (int code, string output, string error) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelTool.dll"));
        // The case tables are static and cannot know the instance's folder, so they write $MAP and
        // $DIR; $DIR/recipes.txt becomes the file made by the constructor.
        foreach (var a in args) psi.ArgumentList.Add(a.Replace("$MAP", _map, StringComparison.Ordinal).Replace("$DIR", _dir, StringComparison.Ordinal));
        psi.ArgumentList.Add("--root");
        psi.ArgumentList.Add(PuzzleMaps.RepoRoot());
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background: were both pipes read in turn, a child that
        // filled the second would block and the first read would not end.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    public static TheoryData<string[], string> UsageErrors => new()
    {
        { new[] { "generate", "--seed", "1", "--grid", "100000x100000" }, "--grid wants WxH from 2x1 to 24x16" },
        { new[] { "generate", "--seed", "1", "--grid", "0x4" }, "--grid" },
        { new[] { "generate", "--grid", "7x4" }, "--seed" },
        { new[] { "generate", "--seed", "1", "--length", "1" }, "--length wants a whole number from 2 to 200" },
        { new[] { "generate", "--seed", "1", "--mix", "0,0,0" }, "--mix" },
        { new[] { "play", "$MAP", "turn:x" }, "bad action turn:x" },
        { new[] { "play", "$MAP", "--record", "4,a" }, "--record" },
        { new[] { "verify", "--engine", "nope" }, "--engine wants core or game" },
        { new[] { "show" }, "MAP" },
        { new[] { "stages", "--bogus" }, "unknown option --bogus" },
        { new[] { "frob" }, "unknown subcommand frob" },
        { new[] { "import" }, "import wants a map NAME or --code CODE" },
        { new[] { "code" }, "code wants a map NAME or --bonus K" },
        { new[] { "code", "--bonus", "0" }, "--bonus wants a whole number from 1 up" },
    };

    [Fact]
    public void Code_prints_one_line_that_reads_back_as_the_map_and_a_missing_map_is_one_line_of_fault()
    {
        var (code, output, error) = Run("code", "stage_03");
        Assert.True(code == 0, error);
        var map = Puzzle.ShareCode.Decode(output.Trim(), out string why);
        Assert.True(map != null, why);
        Assert.Equal(Puzzle.MapFile.Read(File.ReadAllText(Path.Combine(PuzzleMaps.MapFolder, "stage_03.json")))!.Rooms, map.Map.Rooms);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // The data folder is the scratch folder, which has no map of that name.
        var (missing, _, said) = Run("code", "nothere", "--data-dir", "$DIR");
        Assert.Equal(1, missing);
        Assert.StartsWith("level: no map nothere", said);
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void A_mistake_in_the_words_is_exit_2_and_points_to_the_usage(string[] args, string said)
    {
        var (code, _, error) = Run(args);
        Assert.True(code == 2, "exit " + code + ": " + error);
        Assert.Contains(said, error);
        Assert.Contains("usage: tools/level", error);
        // Lines of a .NET stack trace start with these three spaces and the word at.
        Assert.DoesNotContain("   at ", error);
    }

    public static TheoryData<string[], string> ContentErrors => new()
    {
        { new[] { "edit", "$MAP", "set:1:t=QQ" }, "no room code QQ" },
        { new[] { "edit", "$MAP", "add:ZZ:0:0:0" }, "no room code ZZ" },
        { new[] { "edit", "$MAP", "set:99:t=S" }, "no room 99" },
        { new[] { "edit", "$MAP", "del:0" }, "room 0 is the start" },
        { new[] { "stages", "--only", "999", "--check" }, "stage 999 does not exist: the recipes hold stages 1 to 55" },
        { new[] { "stages", "--check", "--recipes", "$DIR/recipes.txt" }, "stage 1: --grid wants WxH" },
        { new[] { "show", "no_such_map" }, "no map file no_such_map" },
        { new[] { "render", "$DIR/recipes.txt", "$DIR/out.png" }, "is not a map" },
    };

    [Theory]
    [MemberData(nameof(ContentErrors))]
    public void A_fault_in_the_content_is_one_line_and_exit_1_without_the_usage(string[] args, string said)
    {
        // Kept to show below that a refused edit leaves the map file as it was.
        string before = File.ReadAllText(_map);
        var (code, _, error) = Run(args);
        Assert.True(code == 1, "exit " + code + ": " + error);
        // The prefix is seven characters long; shorter output makes the slice throw, which fails
        // the case as well.
        Assert.Equal("level: ", error[..7]);
        Assert.Contains(said, error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, File.ReadAllText(_map));
    }

    [Fact]
    public void A_good_edit_and_a_stage_check_succeed()
    {
        var (code, output, error) = Run("edit", "$MAP", "set:1:t=3,a=120");
        Assert.True(code == 0, error);
        Assert.Contains("written: " + _map, output);
        // Read back from the disk, since the message alone does not prove that the edit was saved.
        var room = Puzzle.MapFile.Read(File.ReadAllText(_map))!.Rooms[1];
        Assert.Equal(("3", 120), (room.Type, room.Angle));

        (code, output, error) = Run("stages", "--only", "7", "--check");
        Assert.True(code == 0, error);
        Assert.Contains("stage 7 matches its recipe", output);
    }
}
