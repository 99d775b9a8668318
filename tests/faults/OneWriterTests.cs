namespace HoneycombBear.Tests.Faults;

/// <summary>
/// Who writes a data folder: of two copies of the game on one folder only the first, and a store that something
/// else held while the game started is merged with what that other writer stored, never overwritten by it.
/// </summary>
[Long(7)]
public sealed class OneWriterTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-writer-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(_dir, "data", "store.db");

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    const string OtherCopy = "save notice shown: Your progress can't be saved right now The game is already open on this save.";

    [Fact]
    public void Of_two_copies_started_on_one_folder_exactly_one_writes_and_the_other_says_so()
    {
        string gate = Path.Combine(_dir, "go");
        var env = new Dictionary<string, string?> { ["CLEAR_UNTIL"] = "4", ["CLEAR_AFTER"] = gate };
        using var a = new ClearRun(_dir, env);
        using var b = new ClearRun(_dir, env);
        // Both are running, each holding or refused the folder, before either clears anything.
        a.WaitFor("have ");
        b.WaitFor("have ");
        File.WriteAllText(gate, "");
        Assert.True(a.Finish() == 0, a.ToString());
        Assert.True(b.Finish() == 0, b.ToString());

        var runs = new[] { a, b };
        var readers = runs.Where(r => r.Err.Contains(OtherCopy, StringComparison.Ordinal)).ToList();
        var reader = Assert.Single(readers);
        var writer = runs.Single(r => r != reader);
        Assert.DoesNotContain("saving progress failed", writer.Err);
        Assert.Equal(new[] { 1, 2, 3, 4 }, writer.Numbers("cleared "));
        Assert.Equal(new[] { 1, 2, 3, 4 }, reader.Numbers("cleared ")); // it played on

        Assert.Equal(5L, ClearRun.Value(Db, "QuillFen.Stage"));
        Assert.Equal((long)writer.Numbers("cash ").Last(), ClearRun.Value(Db, "QuillFen.Cash"));
        // Nor does the other copy touch the writer's log: it is not put aside as a previous run's.
        Assert.False(File.Exists(Path.Combine(_dir, "state", "log.previous.txt")));
        Assert.Contains("stopped after", File.ReadAllText(Path.Combine(_dir, "state", "log.txt")));
    }

    [Fact]
    public void A_store_held_at_opening_is_merged_with_what_its_holder_stored_meanwhile()
    {
        ClearRun.Seed(Db, ("QuillFen.Stage", "12"), ("QuillFen.Cash", "77"));
        using var holder = ClearRun.Open(Db);
        // Another program (a backup, a tool) holds the write lock while the game starts, and stores more progress.
        ClearRun.Exec(holder, "BEGIN IMMEDIATE");
        ClearRun.Exec(holder, "UPDATE kv SET value = 30 WHERE key = 'QuillFen.Stage'");
        ClearRun.Exec(holder, "UPDATE kv SET value = 500 WHERE key = 'QuillFen.Cash'");
        ClearRun.Exec(holder, "INSERT INTO kv VALUES('QuillFen.IsUnlcok_9', 1), ('Stage.best_turns_13', 2)");

        using var run = new ClearRun(_dir, new Dictionary<string, string?> { ["CLEAR_UNTIL"] = "14" });
        run.WaitFor("cleared 14");
        ClearRun.Exec(holder, "COMMIT");
        holder.Close();
        Assert.True(run.Finish() == 0, run.ToString());

        Assert.Contains("save notice shown: Your progress can't be saved right now Another program is holding the save file.", run.Err);
        Assert.Equal(new[] { 12, 13, 14 }, run.Numbers("cleared "));
        var cash = run.Numbers("cash ");
        Assert.Equal(77, cash.First()); // it played from what it could read
        Assert.Equal(30L, ClearRun.Value(Db, "QuillFen.Stage"));
        Assert.Equal(500L + cash.Last() - cash.First(), ClearRun.Value(Db, "QuillFen.Cash"));
        Assert.Equal(1L, ClearRun.Value(Db, "QuillFen.IsUnlcok_9"));
        Assert.Equal(0L, ClearRun.Value(Db, "Stage.best_turns_13")); // the runner's clear took no turn: fewer wins
    }
}
