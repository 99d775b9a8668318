/*
 * Runs the runner as a child process on a data folder, gathers its standard output on a background
 * task, and lets a test wait for a line or for the exit. The list _out doubles as the lock over
 * both the lines and the waiters, so a line is either found by WaitFor or completes the waiter it
 * left. Once Finish returns, both streams are drained and the collected output is complete. The
 * static helpers work on the SQLite file directly, through connections of their own.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace HoneycombBear.Tests.Faults;

/// <summary>The clearing runner (tests/faults/ClearRunner) as a process, and the store file it leaves behind.</summary>
sealed class ClearRun : IDisposable
{
    public static string Binary => Path.Combine(AppContext.BaseDirectory, "ClearRunner");

    readonly Process _p;
    readonly Task<string> _err;
    readonly List<string> _out = new();
    readonly Task _reading;
    readonly Dictionary<string, TaskCompletionSource> _waits = new();

    public ClearRun(string dataRoot, IReadOnlyDictionary<string, string?> env, params string[] extraArgs)
    {
        var psi = GameProcess.Start(new[] { "--headless", "--data-dir", dataRoot }.Concat(extraArgs), env, null, Binary);
        _p = Process.Start(psi)!;
        _err = _p.StandardError.ReadToEndAsync();
        _reading = Task.Run(() =>
        {
            while (_p.StandardOutput.ReadLine() is { } line)
            {
                // Frame lines are dropped before they are stored, so waiting for "frame" can only
                // fail.
                if (line == "frame") continue;
                lock (_out)
                {
                    _out.Add(line);
                    // Several lines may match one prefix; TrySetResult ignores the later ones
                    // where SetResult would throw.
                    foreach (var (prefix, done) in _waits)
                        if (line.StartsWith(prefix, StringComparison.Ordinal)) done.TrySetResult();
                }
            }
        });
    }

    /// <summary>Waits (at most a minute) until the runner prints a line starting with <paramref name="prefix"/>.</summary>
    public void WaitFor(string prefix)
    {
        Task t;
        lock (_out)
        {
            if (_out.Any(l => l.StartsWith(prefix, StringComparison.Ordinal))) return;
            if (!_waits.TryGetValue(prefix, out var w)) _waits[prefix] = w = new TaskCompletionSource();
            t = w.Task;
        }
        // Waiting on the reader as well makes a runner that ends early fail here at once, not
        // after the full minute; t.IsCompleted tells which of the two ended the wait.
        if (Task.WhenAny(t, _reading).Wait(TimeSpan.FromMinutes(1)) && t.IsCompleted) return;
        throw new Xunit.Sdk.XunitException("no line \"" + prefix + "\" from the runner\n" + this);
    }

    /// <summary>Waits for the exit; the exit code.</summary>
    public int Finish()
    {
        if (!_p.WaitForExit(TimeSpan.FromMinutes(3))) _p.Kill();
        // Kill returns before the process is gone, and ExitCode throws until it is. The reader is
        // awaited next because the last lines may still be in the pipe after the exit.
        _p.WaitForExit();
        _reading.Wait();
        _err.Wait();
        return _p.ExitCode;
    }

    public string Err => _err.IsCompleted ? _err.Result : "";

    public List<string> Lines(string prefix)
    {
        // The prefix is cut off: "cleared 7" with prefix "cleared " gives "7".
        lock (_out) return _out.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]).ToList();
    }

    public List<int> Numbers(string prefix) => Lines(prefix).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    public override string ToString()
    {
        lock (_out) return "stdout:\n" + string.Join("\n", _out) + "\nstderr:\n" + Err;
    }

    public void Dispose() => _p.Dispose();

    /// <summary>A store with the game's table, holding <paramref name="values"/> (SQL literals, so any type fits).</summary>
    public static void Seed(string db, params (string key, string literal)[] values)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        using var c = Open(db);
        Exec(c, "PRAGMA journal_mode=WAL");
        Exec(c, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        foreach (var (key, literal) in values)
        {
            using var cmd = c.CreateCommand();
            // SQLite parses the literal itself: 'abc' stays text in the INTEGER column, while '12'
            // becomes the integer 12.
            cmd.CommandText = "INSERT OR REPLACE INTO kv VALUES($k, " + literal + ")";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.ExecuteNonQuery();
        }
        // Moves the seeded rows from the write-ahead log into the main file and empties the log.
        Exec(c, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    public static SqliteConnection Open(string db)
    {
        // Without pooling, disposing the connection really closes the file.
        var c = new SqliteConnection("Data Source=" + db + ";Pooling=False");
        c.Open();
        return c;
    }

    public static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>The stored value of a key, as SQLite holds it; null when missing.</summary>
    public static object? Value(string db, string key)
    {
        using var c = Open(db);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }
}
