/*
 * Runs the game, the clear runner and the level tool as child processes on a throwaway folder, and
 * judges them by exit code, output and what is left on disk. Each test lays out its files or links
 * first, lets one process run to its end, then checks. Tests that build their own start info go
 * through Captured, which returns the exit code and both streams; the others use the ClearRun and
 * GameProcess helpers. xunit builds a new instance for each case, so the constructor's data folder
 * and its removal in Dispose belong to one case alone.
 */
using System.Diagnostics;
using System.Text.Json;

namespace HoneycombBear.Tests.Faults;

/// <summary>
/// The process and its paths: a file-size limit with its signal at the default, no usable HOME, links planted in
/// the place of the logs and of the level tool's temp file, temp files a killed editor save left, and names from
/// files that carry escape sequences.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Long(7)]
public sealed class SignalAndPathTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or a folder left by an earlier run, from
    /// meeting.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-paths-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Made up front because links are planted in it and one test uses it as a working directory.
    /// </summary>
    public SignalAndPathTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        // A recursive delete removes a link itself, not what it points to. Only IOException is
        // swallowed; a permission error still surfaces.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Under_a_file_size_limit_with_its_signal_at_the_default_the_game_plays_on_as_with_a_full_disk()
    {
        // A shell cannot reset a signal it was started with ignored; env can. The runtime's double-mapped code
        // pages need a file of their own, which the limit forbids before the game runs.
        var psi = GameProcess.Start(new[] { "--headless", "--frames", "3000", "--data-dir", _dir },
            new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0", ["CLEAR_UNTIL"] = "3" },
            "ulimit -f 8; exec env --default-signal=XFSZ", ClearRun.Binary);
        var (code, output, error) = Captured(psi);
        // A process killed by signal n shows exit code 128 + n; SIGXFSZ is 25 on Linux, hence 153.
        Assert.True(code == 0, "exit " + code + " (153 is SIGXFSZ)\n" + error);
        // Other output lines are dropped, then the list must match exactly, so a stage skipped,
        // repeated or cleared out of order fails.
        Assert.Equal(new[] { "cleared 1", "cleared 2", "cleared 3" }, output.Split('\n').Where(l => l.StartsWith("cleared ", StringComparison.Ordinal)));
        Assert.Contains("The disk is full. Saving resumes once space is freed.", error);
    }

    /// <summary>Runs to the end, both streams read at once.</summary>
    static (int code, string output, string error) Captured(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        // Started before the blocking read of the other stream: a child that fills the error pipe
        // while only its output is being read would stall, and both sides would wait forever.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        // ExitCode throws while the process still runs, so the wait comes before it even though
        // output has ended.
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_an_absolute_HOME_the_game_refuses_with_one_line_and_makes_no_folder(string? home)
    {
        var psi = GameProcess.Start(new[] { "--headless", "--frames", "5" },
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null });
        // An absent HOME and an empty one are separate cases; removing the variable makes sure the
        // child sees none at all.
        if (home == null) psi.Environment.Remove("HOME");
        // A relative HOME resolves against the working directory. Starting in the empty data
        // folder means that a wrongly made "relative/home" would appear there and fail the last
        // assertion.
        psi.WorkingDirectory = Data;
        var (code, _, error) = Captured(psi);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exit code 2 and exactly one non-empty line; Assert.Single hands that line on to the
        // prefix check.
        Assert.Equal(2, code);
        Assert.StartsWith("no home folder to keep the game's data in: HOME is", Assert.Single(lines));
        Assert.Empty(Directory.GetFileSystemEntries(Data));
    }

    [Fact]
    public void A_link_planted_in_the_place_of_each_log_is_replaced_and_its_target_left_alone()
    {
        string outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        // The log lives in the state folder, the event logs in the data folder.
        string state = Path.Combine(_dir, "state");
        // The constructor makes only the data folder, and a link cannot be created in a folder
        // that does not exist.
        Directory.CreateDirectory(state);
        var logs = new[] { Path.Combine(state, "log.txt"), Path.Combine(Data, "analytics_events.jsonl"), Path.Combine(Data, "social_app_events.jsonl") };
        foreach (var log in logs)
        {
            // Each target gets its log's own file name, so the loop after the run can find it
            // again from the log path alone.
            File.WriteAllText(Path.Combine(outside, Path.GetFileName(log)), "precious");
            File.CreateSymbolicLink(log, Path.Combine(outside, Path.GetFileName(log)));
        }

        // The run is finished and disposed before any log is read, so the checks see the final
        // files.
        using (var run = new ClearRun(_dir, new Dictionary<string, string?> { ["CLEAR_UNTIL"] = "1" }))
            Assert.True(run.Finish() == 0, run.ToString());

        foreach (var log in logs)
        {
            Assert.Equal("precious", File.ReadAllText(Path.Combine(outside, Path.GetFileName(log))));
            // The untouched target shows that nothing was written through the link; a null
            // LinkTarget shows that the log path is now a plain file and not the old link.
            var written = new FileInfo(log);
            Assert.True(written.Exists && written.LinkTarget == null, log + " is still a link");
        }
        Assert.Contains("stopped after", File.ReadAllText(logs[0]));
        Assert.Contains("clearstage", File.ReadAllText(Path.Combine(Data, "analytics_events.jsonl")));
    }

    /// <summary>
    /// Runs the tool's assembly through the dotnet host. ArgumentList passes each argument as it
    /// is, so paths need no quoting, and redirecting the streams requires UseShellExecute to be
    /// off.
    /// </summary>
    static (int code, string output, string error) Level(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelTool.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Captured(psi);
    }

    /// <summary>A level tool root holding the shipped stage table, with its records as <paramref name="edit"/> leaves them.</summary>
    string Root(Func<List<Dictionary<string, JsonElement>>, object>? edit = null)
    {
        string root = Path.Combine(_dir, "root");
        string statics = Path.Combine(root, "game", "resources", "text", "statics");
        Directory.CreateDirectory(statics);
        // Left empty: the import test plants its link here and expects the imported map here.
        Directory.CreateDirectory(Path.Combine(root, "game", "resources", "text", "map"));
        string table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "text", "statics", "stage1.json"));
        // Without an edit the table is copied as text. With one, each record becomes a dictionary
        // of raw JSON values, so fields the edit leaves alone are written back with their values.
        if (edit != null) table = JsonSerializer.Serialize(edit(JsonSerializer.Deserialize<List<Dictionary<string, JsonElement>>>(table)!));
        File.WriteAllText(Path.Combine(statics, "stage1.json"), table);
        return root;
    }

    [Fact]
    public void The_level_tools_import_replaces_a_link_in_its_temp_files_place()
    {
        string root = Root();
        string maps = Path.Combine(root, "game", "resources", "text", "map");
        // The tool gets Data itself as --data-dir, so the editor's maps lie in a second "data"
        // folder below it. The game is given _dir instead, which is why the editor test further
        // down has them one level higher.
        string editorMaps = Path.Combine(Data, "data", "0_pell_moth", "text", "map");
        Directory.CreateDirectory(editorMaps);
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "text", "map", "stage_01.json"));
        File.WriteAllText(Path.Combine(editorMaps, "stage_01.txt"), shipped);
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        // Simply opening this path for writing would follow the link and overwrite the victim, so
        // the import has to get rid of the link first.
        File.CreateSymbolicLink(Path.Combine(maps, "stage_01.json.import.tmp"), victim);

        var run = Level("import", "stage_01", "--data-dir", Data, "--root", root);

        Assert.True(run.code == 0, run.error);
        Assert.Equal("precious", File.ReadAllText(victim));
        // The editor's copy was made from the shipped text, so a correct import gives exactly that
        // text back.
        Assert.Equal(shipped, File.ReadAllText(Path.Combine(maps, "stage_01.json")));
        Assert.False(File.Exists(Path.Combine(maps, "stage_01.json.import.tmp")));
    }

    [Fact]
    public void A_map_id_carrying_an_escape_sequence_is_printed_escaped()
    {
        // Real control characters: ESC ] 0 ; sets a terminal's title up to the BEL, and ESC [2J
        // clears the screen.
        const string evil = "evil\u001b]0;owned\u0007\u001b[2J";
        // Two records are kept and only the first gets the new map_id. The casts to object let a
        // string and raw JSON values share one dictionary type.
        string root = Root(rows => rows.Take(2).Select((r, i) => i == 0
            ? r.ToDictionary(kv => kv.Key, kv => kv.Key == "map_id" ? (object)evil : kv.Value) : r.ToDictionary(kv => kv.Key, kv => (object)kv.Value)).ToList());

        var run = Level("verify", "--root", root);

        Assert.Equal(1, run.code);
        // Both streams are joined because the id must be escaped whichever one it is printed on.
        string all = run.output + run.error;
        Assert.DoesNotContain('\u001b', all);
        Assert.DoesNotContain('\u0007', all);
        Assert.Contains("evil\\u001b]0;owned\\u0007\\u001b[2J", all);
    }

    [Fact]
    public void Temp_files_a_killed_editor_save_left_are_removed_when_the_editor_starts()
    {
        string maps = Path.Combine(Data, "0_pell_moth", "text", "map");
        Directory.CreateDirectory(maps);
        // A process id no process has (beyond the kernel's largest), and an older build's plain temp file.
        var left = new[] { "mine.txt.4194305.tmp", "old.txt.tmp" }.Select(n => Path.Combine(maps, n)).ToArray();
        // Process ids on 64-bit Linux stay below 4194304 (2^22), so 4194305 cannot match a live
        // editor whose save is still under way.
        foreach (var f in left) File.WriteAllText(f, "half a map");
        // A finished map beside its own leftover: the clean-up must tell the two apart by name and
        // keep this one.
        File.WriteAllText(Path.Combine(maps, "mine.txt"), "[]");

        var run = GameProcess.Run(new[] { "--headless", "--scene", "editor", "--frames", "5", "--data-dir", _dir });

        Assert.True(run.Code == 0, run.ToString());
        foreach (var f in left)
        {
            Assert.False(File.Exists(f), f + " is still there");
            Assert.Contains("removed a temp file left by an interrupted write: " + f, run.Err);
        }
        Assert.True(File.Exists(Path.Combine(maps, "mine.txt")));
    }
}
