/*
 * Starts the game on a store that is unwritable, damaged or replaced by a folder, then reads the
 * store back to see what survived. A test usually seeds the store, breaks something through file
 * modes, a shell limit or raw bytes, calls Play, and checks the notice in the error stream and the
 * files in the data folder. Faults that depend on file modes only bite an unprivileged process, so
 * those runs get the prefix chosen once in Unprivileged. Modes must be opened again before Kept
 * reads the store and before the folder is deleted.
 */
using Microsoft.Data.Sqlite;

namespace HoneycombBear.Tests.Faults;

/// <summary>
/// The real binary started on a store that holds stage 12 and 77 coins while the disk misbehaves: what the player
/// keeps, what they are told, and that only a damaged store is ever moved aside.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Long(8)]
public sealed class StoreFaultProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-faults-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(_dir, "data");
    string Db => Path.Combine(Data, "store.db");

    /// <summary>
    /// Root ignores file modes, so the read-only cases run the game as nobody; where nobody cannot reach the build
    /// (a checkout under /root), as root without the capabilities that override file modes. Null when not root.
    /// </summary>
    static readonly string? Unprivileged = ChooseUnprivileged();

    static string? ChooseUnprivileged()
    {
        // An ordinary user is already bound by file modes, so no prefix is needed.
        if (Environment.UserName != "root") return null;
        const string nobody = "setpriv --reuid=nobody --regid=nogroup --clear-groups";
        // In sh -c the word after the script becomes $0, so the path that follows the prefix
        // arrives as $1. The probe only asks whether nobody can execute it and read the resources
        // folder beside it; the game itself does not run.
        var probe = GameProcess.Run(Array.Empty<string>(), null, nobody + " /bin/sh -c 'test -x \"$1\" && test -r \"$(dirname \"$1\")/resources\"' sh");
        return probe.Code == 0 ? nobody
            : "setpriv --bounding-set -dac_override,-dac_read_search --inh-caps -dac_override,-dac_read_search";
    }

    /// <summary>
    /// Both folders are opened because nobody has to pass through the outer one and create files in
    /// the inner one. Setting the mode explicitly also overrides whatever the umask took away at
    /// creation.
    /// </summary>
    public StoreFaultProcessTests()
    {
        Directory.CreateDirectory(Data);
        Open(_dir);
        Open(Data);
    }

    public void Dispose()
    {
        // A read-only case that fails before restoring the modes leaves Data without write
        // permission, and entries cannot be deleted from such a folder. The existence check is
        // there because setting the mode of a missing folder throws.
        Open(_dir);
        if (Directory.Exists(Data)) Open(Data);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// C# has no octal literals: 0x1FF is 511, or 7*64 + 7*8 + 7, which is mode 777.
    /// </summary>
    static void Open(string dir) => File.SetUnixFileMode(dir, (UnixFileMode)0x1FF); // rwxrwxrwx: nobody may write too

    /// <summary>A returning player's store: stage 12, 77 coins and enough else that it spans several pages.</summary>
    void SeedStore()
    {
        // Without pooling the file is really closed at the end of the block, so the game does not
        // share it with a lingering connection.
        using (var db = new SqliteConnection("Data Source=" + Db + ";Pooling=False"))
        {
            db.Open();
            // Journal mode WAL is recorded in the file, so the game also finds the store in that
            // mode.
            Exec(db, "PRAGMA journal_mode=WAL");
            Exec(db, "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            Exec(db, "INSERT INTO kv VALUES('QuillFen.Stage', 12), ('QuillFen.Cash', 77)");
            // The values cycle through 1, 2, 0 for stages 1, 2, 3 and so on up to stage 11.
            for (int s = 1; s < 12; s++) Exec(db, FormattableString.Invariant($"INSERT INTO kv VALUES('QuillFen.StageHoney{s}', {s % 3})"));
            for (int i = 0; i < 400; i++) Exec(db, FormattableString.Invariant($"INSERT INTO kv VALUES('filler.{i}', {i})"));
            // Moves everything from the write-ahead log into the main file and empties the log, so
            // that store.db alone holds the data. The damage test relies on this when it edits and
            // compares only that file.
            Exec(db, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        File.SetUnixFileMode(Db, (UnixFileMode)0x1B6); // rw-rw-rw-
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>What the store file holds now: the stage reached, the coins and its integrity check.</summary>
    (long stage, long cash, string check) Kept()
    {
        using var db = new SqliteConnection("Data Source=" + Db + ";Pooling=False");
        db.Open();
        long Value(string key)
        {
            using var c = db.CreateCommand();
            c.CommandText = "SELECT value FROM kv WHERE key = $k";
            c.Parameters.AddWithValue("$k", key);
            // SQLite integers arrive as long. A key with no row gives null and so -1, which tells
            // a missing value from a stored 0.
            return (long)(c.ExecuteScalar() ?? -1L);
        }
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        // integrity_check answers with the single word "ok" when it finds nothing wrong.
        return (Value("QuillFen.Stage"), Value("QuillFen.Cash"), (string)check.ExecuteScalar()!);
    }

    /// <summary>
    /// The game gets the outer folder and keeps its store in the "data" folder below it, which is
    /// where Db points.
    /// </summary>
    GameProcess.Outcome Play(string? prefix = null, IReadOnlyDictionary<string, string?>? env = null) =>
        GameProcess.Run(new[] { "--headless", "--frames", "90", "--data-dir", _dir }, env, prefix);

    const string Title = "save notice shown: Your progress can't be saved right now ";

    public enum Fault { FileSizeLimit, ReadOnlyStore, ReadOnlyFolder }

    public static TheoryData<Fault, string> Faults => new()
    {
        { Fault.FileSizeLimit, "The disk is full. Saving resumes once space is freed." },
        { Fault.ReadOnlyStore, "The save file is read-only. Saving resumes once it can be written." },
        { Fault.ReadOnlyFolder, "The save folder is read-only. Saving resumes once it can be written." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_unwritable_store_stays_in_place_is_played_from_and_the_player_is_told_why(Fault fault, string reason)
    {
        SeedStore();
        string? prefix = null;
        Dictionary<string, string?>? env = null;
        switch (fault)
        {
            // Ignoring the signal in the shell carries over through exec, so a write past the
            // limit returns an error to the game instead of killing it.
            case Fault.FileSizeLimit:
                // The runtime's double-mapped code pages need a file of their own, which the limit forbids.
                prefix = "trap '' XFSZ; ulimit -f 8; exec";
                env = new() { ["DOTNET_EnableWriteXorExecute"] = "0" };
                break;
            case Fault.ReadOnlyStore:
                // 0x124 is octal 444. The folder stays writable, so only the store file itself
                // refuses.
                File.SetUnixFileMode(Db, (UnixFileMode)0x124); // r--r--r--
                prefix = Unprivileged;
                break;
            case Fault.ReadOnlyFolder:
                // 0x16D is octal 555. The store file keeps its write permission, but SQLite cannot
                // create the -wal and -shm files it needs beside it.
                File.SetUnixFileMode(Data, (UnixFileMode)0x16D); // r-xr-xr-x
                prefix = Unprivileged;
                break;
        }

        var run = Play(prefix, env);

        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains(Title + reason, run.Err);
        // The failure is logged once, not on every attempt over the 90 frames.
        Assert.Single(run.ErrLines, l => l.Contains("saving progress failed", StringComparison.Ordinal));
        // Kept opens the store in WAL mode and may need to create files beside it, so the modes
        // are put back first.
        Open(Data);
        File.SetUnixFileMode(Db, (UnixFileMode)0x1B6);
        Assert.Empty(Directory.GetFiles(Data, "store.db.damaged*"));
        Assert.Equal((12L, 77L, "ok"), Kept());
    }

    /// <summary>
    /// No store is seeded, so play starts at stage 1 and has to go on from memory alone. Pipes are
    /// not subject to the file-size limit, so the runner's output still arrives.
    /// </summary>
    [Fact]
    public void Stages_are_cleared_while_not_one_byte_can_be_written()
    {
        // A file-size limit of zero: the store, the records, the log and the event files all fail to write.
        var psi = GameProcess.Start(new[] { "--headless", "--frames", "3000", "--data-dir", _dir },
            new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0", ["CLEAR_UNTIL"] = "3" }, "trap '' XFSZ; ulimit -f 0; exec",
            Path.Combine(AppContext.BaseDirectory, "ClearRunner"));
        var (code, cleared, log) = Clearing(psi);
        Assert.True(code == 0, "exit " + code + "\n" + log);
        Assert.Equal(new[] { "cleared 1", "cleared 2", "cleared 3" }, cleared);
        Assert.Contains(Title + "The disk is full. Saving resumes once space is freed.", log);
        Assert.Contains("log file stopped", log);
        Assert.DoesNotContain("failed: System.", log); // no sequence died on an exception
    }

    /// <summary>
    /// Drains the error stream in the background while output is read line by line; ReadLine gives
    /// null once the child closes its output, which ends the loop.
    /// </summary>
    static (int code, List<string> cleared, string log) Clearing(System.Diagnostics.ProcessStartInfo psi)
    {
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var cleared = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("cleared ", StringComparison.Ordinal)) cleared.Add(line);
        p.WaitForExit();
        return (p.ExitCode, cleared, err.Result);
    }

    [Fact]
    public void A_folder_in_the_stores_place_is_left_alone_and_the_player_is_told()
    {
        Directory.CreateDirectory(Db);
        var run = Play();
        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains(Title + "A folder is in the save file's place. Saving resumes once it is moved away.", run.Err);
        Assert.True(Directory.Exists(Db));
        // Looks at folders as well as files, because a store folder moved aside would still be a
        // folder and a file-only search would miss it.
        Assert.Empty(Directory.GetFileSystemEntries(Data, "store.db.damaged*"));
    }

    public static TheoryData<string> Damage => new() { "not a database", "a damaged page" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_store_is_moved_aside_whole_and_a_fresh_one_starts(string damage)
    {
        if (damage == "not a database")
        {
            // An SQLite file begins with the text "SQLite format 3"; here byte 0 is 0 and byte 1
            // is 221 (7919 >> 3 is 989, cut to its low byte), so the header cannot match.
            File.WriteAllBytes(Db, Enumerable.Range(0, 20_000).Select(i => (byte)(i * 7919 >> 3)).ToArray());
        }
        else
        {
            SeedStore();
            var bytes = File.ReadAllBytes(Db);
            // With SQLite's default page size of 4096 this overwrites bytes 4104 to 6095. Page one
            // stays whole, so the file still looks like a database and the damage shows only when
            // page two is read.
            for (int i = 4096 + 8; i < 4096 + 2000; i++) bytes[i] = 0xA5; // the second page's cells
            File.WriteAllBytes(Db, bytes);
        }
        // Taken before the game runs, to prove that the file set aside is the damaged one byte for
        // byte.
        var before = File.ReadAllBytes(Db);

        var run = Play();

        Assert.True(run.Code == 0, run.ToString());
        string moved = Assert.Single(Directory.GetFiles(Data, "store.db.damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(moved));
        Assert.Contains("moved aside to " + moved + ", starting a fresh store", run.Err);
        Assert.Contains("save notice shown: Your save file was damaged It was put aside, not deleted, and a new save was started.", run.Err);
        // Db now names the new store. Its stage is -1 if the short run wrote no such row, or 1 if
        // it did.
        var (stage, _, check) = Kept();
        Assert.Equal("ok", check);
        Assert.True(stage is -1 or 1, "a fresh store starts at the beginning, not at " + stage);
    }
}
