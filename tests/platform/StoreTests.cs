/*
 * Checks the integer key-value store, on a SQLite file and in memory, together with Prefs and
 * SaveHealth, which work on top of it. StoreTests covers ordinary use, damaged files and
 * concurrent or combined writes; StoreFaultTests covers a disk that refuses writes and later
 * accepts them. xUnit makes a new instance for each case, so each gets its own temporary folder,
 * removed in Dispose. Log handlers and the Prefs store are reached statically, so tests that set
 * them put them back in a finally block.
 */
using Microsoft.Data.Sqlite;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

public sealed class StoreTests : IDisposable
{
    // An engine of the test's own: its paths, store and log are no other test's.
    readonly Platform.Engine _engine = TestEngine.Enter();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-store-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, "store.db");

    public StoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Pooled connections keep the database file open after a store is disposed, and an open
        // file can stop the folder from being deleted. A folder that still cannot be deleted does
        // not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Reads_give_the_default_until_written_and_then_the_last_write()
    {
        using var s = new SqliteStore(DbPath);
        Assert.False(s.TryGet("QuillFen.Cash", out _));
        s.Set("QuillFen.Cash", 7);
        s.Set("QuillFen.Cash", -3);
        Assert.True(s.TryGet("QuillFen.Cash", out int v));
        Assert.Equal(-3, v);
        s.Delete("QuillFen.Cash");
        Assert.False(s.Has("QuillFen.Cash"));
    }

    [Fact]
    public void Values_survive_closing_and_reopening_the_store()
    {
        using (var s = new SqliteStore(DbPath)) s.Set("QuillFen.Stage", 12);
        // Without this the second store could be handed a pooled connection instead of opening the
        // file afresh.
        SqliteConnection.ClearAllPools();
        using (var s = new SqliteStore(DbPath))
        {
            Assert.True(s.TryGet("QuillFen.Stage", out int v));
            Assert.Equal(12, v);
            // Null means the existing file was accepted as it was.
            Assert.Null(s.MovedAsideTo);
        }
    }

    /// <summary>
    /// The second text begins with SQLite's own signature, so looking at the first bytes alone
    /// would not tell that the file is damaged.
    /// </summary>
    [Theory]
    [InlineData("this is not a database file, just text that happens to be long enough to fill a page header ...")]
    [InlineData("SQLite format 3\0garbage garbage garbage garbage garbage garbage garbage garbage garbage")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string content)
    {
        File.WriteAllText(DbPath, content + new string('x', 5000));
        var lines = new List<string>();
        // The lock keeps the list whole if lines are logged from several threads.
        void L(string l) { lock (lines) lines.Add(l); }
        Log.Written += L;
        try
        {
            using var s = new SqliteStore(DbPath);
            Assert.NotNull(s.MovedAsideTo);
            Assert.True(File.Exists(s.MovedAsideTo));
            // The old bytes must survive the move. Ten characters stop short of the zero byte in
            // the second text.
            Assert.StartsWith(content[..10], File.ReadAllText(s.MovedAsideTo!));
            Assert.False(s.TryGet("k", out _));
            s.Set("k", 1);
            Assert.True(s.TryGet("k", out _));
            Assert.Contains(lines, l => l.Contains("moved aside to " + s.MovedAsideTo));
        }
        finally { Log.Written -= L; }
    }

    [Fact]
    public void Prefs_reads_booleans_as_true_only_for_exactly_one()
    {
        var m = new MemoryStore();
        Prefs.Use(m);
        try
        {
            Assert.True(Prefs.GetBool("b", true));
            Prefs.SetInt("b", 2);
            // The default counts only for a missing key: a stored 2 is false even though the
            // default is true.
            Assert.False(Prefs.GetBool("b", true));
            Prefs.SetBool("b", true);
            Assert.Equal(1, Prefs.GetInt("b", 0));
        }
        finally { Prefs.Use(new MemoryStore()); }
    }

    [Fact]
    public void Two_stores_adding_to_one_counter_at_once_lose_no_update()
    {
        using (var first = new SqliteStore(DbPath)) first.Set("QuillFen.Cash", 10);
        using var a = new SqliteStore(DbPath);
        using var b = new SqliteStore(DbPath);
        // Each store has its own connection, so reading, adding and writing must be one atomic
        // step in the database. If both read 10 and then wrote 11 and 12, one change would be lost
        // and the sum would fall short of 610.
        Parallel.Invoke(
            () => { for (int i = 0; i < 200; i++) a.Apply("QuillFen.Cash", Combine.Add, 1, 0); },
            () => { for (int i = 0; i < 200; i++) b.Apply("QuillFen.Cash", Combine.Add, 2, 0); });
        Assert.True(a.TryGet("QuillFen.Cash", out int cash));
        Assert.Equal(10 + 200 + 400, cash);
    }

    /// <summary>
    /// The range judges the stored value: 900 is outside 1 to 100, so Max compares 15 with the
    /// default 1. Replace writes 9 although the maximum is 1. For Least the stored -1 equals the
    /// default and means no record, so 7 wins although it is larger; a real 0 still beats 4.
    /// </summary>
    [Theory]
    // how, stored (null: missing), value, default, min, max → stored after
    [InlineData(Combine.Add, 5, 3, 0, int.MinValue, int.MaxValue, 8)]
    [InlineData(Combine.Add, null, 3, 10, int.MinValue, int.MaxValue, 13)]         // the default, then the change
    [InlineData(Combine.Add, int.MaxValue - 1, 5, 0, int.MinValue, int.MaxValue, int.MaxValue)] // never wraps
    [InlineData(Combine.Add, int.MinValue + 1, -5, 0, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(Combine.Max, 30, 15, 1, 1, 100, 30)]
    [InlineData(Combine.Max, 900, 15, 1, 1, 100, 15)]                               // out of range counts as the default
    [InlineData(Combine.Least, -1, 7, -1, -1, int.MaxValue, 7)]                     // none yet
    [InlineData(Combine.Least, 4, 7, -1, -1, int.MaxValue, 4)]
    [InlineData(Combine.Least, 4, 0, -1, -1, int.MaxValue, 0)]
    [InlineData(Combine.Replace, 4, 9, 0, 0, 1, 9)]
    public void Combined_writes_keep_what_each_key_means(Combine how, int? stored, int value, int dflt, int min, int max, int expected)
    {
        using (var s = new SqliteStore(DbPath))
        {
            // A null case leaves the key missing, which is not the same as storing 0.
            if (stored is { } v) s.Set("k", v);
            Assert.Equal(expected, s.Apply("k", how, value, dflt, min, max));
        }
        // A reopened store shows that the value Apply returned is also the one in the file.
        using var again = new SqliteStore(DbPath);
        Assert.True(again.TryGet("k", out int now) && now == expected);
        // The memory store must follow the same rules, or code tested on it would behave
        // differently on disk.
        var m = new MemoryStore();
        if (stored is { } w) m.Set("k", w);
        Assert.Equal(expected, m.Apply("k", how, value, dflt, min, max));
    }
}

/// <summary>A store whose disk refuses writes: the game reads what it wrote, nothing throws, and saving resumes.</summary>
public sealed class StoreFaultTests : IDisposable
{
    // An engine of the test's own: its paths, store and log are no other test's.
    readonly Platform.Engine _engine = TestEngine.Enter();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-storefault-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, "store.db");

    public StoreFaultTests()
    {
        Directory.CreateDirectory(_dir);
        // The failures here are provoked, so their reports are kept off stderr; Log.Written still
        // delivers them to the test. Dispose restores the setting.
        Log.EchoToStderr = false;
    }

    public void Dispose()
    {
        Log.EchoToStderr = QuietLog.Echo;
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Reads the stage past the store, over a connection of its own, so values the store only holds
    /// in memory do not show. Gives null when there is no row; read-only mode keeps it from
    /// creating a missing file.
    /// </summary>
    static int? OnDisk(string path)
    {
        using var db = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "SELECT value FROM kv WHERE key = 'QuillFen.Stage'";
        return c.ExecuteScalar() is long v ? (int)v : null;
    }

    [Fact]
    public void Writes_the_disk_refuses_are_read_back_reported_once_and_written_when_it_allows()
    {
        int errors = 0;
        void L(string l) { if (l.Contains("saving progress failed")) Interlocked.Increment(ref errors); }
        Log.Written += L;
        try
        {
            using var s = new SqliteStore(DbPath);
            s.Set("QuillFen.Stage", 12);
            // With query_only on, SQLite refuses writes on this connection but still answers
            // reads.
            s.ExecForTests("PRAGMA query_only=1");
            s.Set("QuillFen.Stage", 13);
            s.Set("QuillFen.Cash", 40);
            // Cash never reached the disk, so this delete has to cancel the held 40, both for
            // reads now and when the held writes go out.
            s.Delete("QuillFen.Cash");
            Assert.True(s.TryGet("QuillFen.Stage", out int held));
            Assert.Equal(13, held);
            Assert.False(s.Has("QuillFen.Cash"));
            Assert.Equal(SaveProblem.ReadOnlyFile, SaveHealth.Current);
            Assert.Equal(12, OnDisk(DbPath));
            // Three writes were refused but one line was logged; the failed retry below must not
            // add another.
            Assert.Equal(1, errors);

            SaveHealth.RetryNow();
            Assert.Equal(SaveProblem.ReadOnlyFile, SaveHealth.Current);
            s.ExecForTests("PRAGMA query_only=0");
            SaveHealth.RetryNow();
            Assert.Equal(SaveProblem.None, SaveHealth.Current);
            Assert.Equal(13, OnDisk(DbPath));
            Assert.False(s.Has("QuillFen.Cash"));
            Assert.Equal(1, errors);
        }
        finally { Log.Written -= L; }
    }

    [Fact]
    public void A_folder_in_the_stores_place_is_left_alone_and_the_store_is_created_once_it_is_gone()
    {
        // A folder cannot be opened as a database. Unlike a damaged file it is not moved aside;
        // the store works from memory until the path is free.
        Directory.CreateDirectory(DbPath);
        using var s = new SqliteStore(DbPath);
        Assert.Null(s.MovedAsideTo);
        Assert.True(Directory.Exists(DbPath));
        Assert.Equal(SaveProblem.NotAFile, SaveHealth.Current);
        s.Set("QuillFen.Stage", 3);
        Assert.True(s.TryGet("QuillFen.Stage", out int v) && v == 3);

        Directory.Delete(DbPath);
        // Ticks add up: half an interval must not retry yet, so no file appears, and the second
        // half completes the interval and triggers the write.
        SaveHealth.Tick(SaveHealth.RetryInterval / 2);
        Assert.False(File.Exists(DbPath));
        SaveHealth.Tick(SaveHealth.RetryInterval / 2);
        Assert.Equal(SaveProblem.None, SaveHealth.Current);
        Assert.Equal(3, OnDisk(DbPath));
    }
}
