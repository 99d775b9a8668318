using Microsoft.Data.Sqlite;

namespace Platform;

/// <summary>
/// Key-value store on SQLite. Each write is its own transaction with synchronous=FULL, so a kill at any moment
/// loses nothing already written; a write that combines with the stored value (<see cref="Combine"/>) reads it
/// inside that transaction, so two processes can never lose each other's update.
/// Only a damaged file (not a database, or failing its check) is moved aside, never deleted, and a fresh store
/// starts. Any other failure (no space, read-only file or folder, a folder in its place, a lock) leaves the file
/// where it is: the store then plays from a copy of its values read at opening, keeps new writes in memory, never
/// throws into the game, reports to <see cref="SaveHealth"/> and writes what it holds once the disk allows. Held
/// writes are replayed then against what is on disk by then, each combined as it was asked for, so progress
/// another process stored meanwhile is never overwritten with a stale total.
/// A value that is not a whole number in the int range is logged once, read as missing and replaced at the next write.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    public const string Source = "progress";

    SqliteConnection? _db;
    SqliteCommand? _get, _set, _del;

    /// <summary>Values read at opening, while no writable connection exists.</summary>
    Dictionary<string, int>? _copy;

    /// <summary>A write not yet on disk; <see cref="Delete"/> set removes the key.</summary>
    readonly record struct Held(string Key, Combine How, int Value, int Default, int Min, int Max, bool Delete);

    /// <summary>Writes not yet on disk, in order, and what each key reads as meanwhile (null: missing).</summary>
    readonly List<Held> _pending = new();
    readonly Dictionary<string, int?> _latest = new(StringComparer.Ordinal);

    readonly StoredValues _checks = new();

    /// <summary>False for a second copy of the game on this data folder: it reads, and never writes.</summary>
    readonly bool _writes = true;

    public string FilePath { get; }

    /// <summary>Where a damaged store was moved to, when that happened while opening.</summary>
    public string? MovedAsideTo { get; }

    /// <summary>True while writes are held in memory rather than on disk.</summary>
    public bool IsHolding => _db == null || _pending.Count > 0;

    /// <param name="writes">False when another copy of the game holds the data folder: play from its values, keep nothing.</param>
    public SqliteStore(string path, bool writes = true)
    {
        FilePath = path;
        _writes = writes;
        SaveHealth.OnRetry(Source, Retry);
        if (!writes)
        {
            _copy = ReadCopy(path, _checks);
            SaveHealth.Report(Source, SaveProblem.OtherCopy, path + " is kept by another copy of the game");
            Log.Line("store: playing from " + Inv.S(_copy.Count) + " values read from " + path + "; nothing is written while the other copy runs");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Connect(OpenChecked(path));
            SaveHealth.Resolved(Source);
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            SqliteConnection.ClearAllPools();
            try
            {
                MovedAsideTo = MoveAside(path);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                Log.Error("store: " + path + " is damaged (" + e.Message.Trim() + ") and could not be moved aside: " + m.Message);
                Hold(m, new Dictionary<string, int>(StringComparer.Ordinal));
                return;
            }
            Log.Error("store: " + path + " could not be opened (" + e.Message.Trim() + "); moved aside to " + MovedAsideTo + ", starting a fresh store");
            SaveHealth.ReportMovedAside(MovedAsideTo);
            try
            {
                Connect(OpenChecked(path));
                return;
            }
            catch (Exception again) when (IsDiskError(again)) { Hold(again, new Dictionary<string, int>(StringComparer.Ordinal)); }
        }
        catch (Exception e) when (IsDiskError(e))
        {
            Hold(e, ReadCopy(path, _checks));
        }
    }

    /// <summary>Not a database, or malformed: the only failures that move the file aside.</summary>
    static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 }; // corrupt, not a database

    static bool IsDiskError(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    void Hold(Exception why, Dictionary<string, int> copy)
    {
        _copy = copy;
        SaveHealth.Report(Source, SaveHealth.Classify(why, FilePath), FilePath + ": " + why.Message);
        Log.Line("store: playing from " + Inv.S(copy.Count) + " values read from " + FilePath + "; new progress is kept in memory until it can be written");
    }

    static SqliteConnection OpenChecked(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL");
            Exec(db, "PRAGMA synchronous=FULL");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException("integrity check: " + result);
            }
            Exec(db, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            // A read-only file opens without complaint; taking the write lock finds out now rather than at the first write.
            Exec(db, "BEGIN IMMEDIATE");
            Exec(db, "ROLLBACK");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The values of a store that cannot be opened for writing: read-only, then as an unchanging file.</summary>
    static Dictionary<string, int> ReadCopy(string path, StoredValues checks)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        string[] sources =
        {
            new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2 }.ToString(),
            // Reading the main file alone needs neither the lock file nor room for it.
            new SqliteConnectionStringBuilder { DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
        };
        foreach (var cs in sources)
        {
            try
            {
                using var db = new SqliteConnection(cs);
                db.Open();
                using var c = db.CreateCommand();
                c.CommandText = "SELECT key, value FROM kv";
                using var r = c.ExecuteReader();
                values.Clear();
                while (r.Read())
                {
                    if (r.GetValue(0) is not string key) continue;
                    if (StoredValues.AsInt(r.GetValue(1), out string? wrong) is { } v) values[key] = v;
                    else checks.Wrong(key, wrong!);
                }
                return values;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Warning("store: could not read " + path + " (" + e.Message.Trim() + ")");
            }
        }
        return values;
    }

    void Connect(SqliteConnection db)
    {
        _db = db;
        _get = Prepare("SELECT value FROM kv WHERE key = $k", "$k");
        _set = Prepare("INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$k", "$v");
        _del = Prepare("DELETE FROM kv WHERE key = $k", "$k");
        _copy = null;
        // Values no game wrote are found once, here, and go at the next write, whether or not anything reads them.
        using var c = db.CreateCommand();
        c.CommandText = "SELECT key, value FROM kv WHERE typeof(value) <> 'integer' OR value NOT BETWEEN -2147483648 AND 2147483647";
        using var r = c.ExecuteReader();
        while (r.Read())
            if (r.GetValue(0) is string key && StoredValues.AsInt(r.GetValue(1), out string? wrong) == null) _checks.Wrong(key, wrong!);
    }

    void Disconnect()
    {
        _get?.Dispose(); _set?.Dispose(); _del?.Dispose();
        _db?.Dispose();
        _get = _set = _del = null;
        _db = null;
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", Inv.C);
        string target = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".damaged-" + stamp + "-" + Inv.S(n);
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    SqliteCommand Prepare(string sql, params string[] names)
    {
        var c = _db!.CreateCommand();
        c.CommandText = sql;
        foreach (var n in names) c.Parameters.Add(new SqliteParameter(n, null));
        c.Prepare();
        return c;
    }

    public bool TryGet(string key, out int value)
    {
        var v = Read(key);
        value = v ?? 0;
        return v.HasValue;
    }

    /// <summary>What the game sees for a key: a held write, the copy read at opening, or the disk.</summary>
    int? Read(string key)
    {
        if (_latest.TryGetValue(key, out var held)) return held;
        if (_copy != null) return _copy.TryGetValue(key, out int c) ? c : null;
        try
        {
            return ReadDisk(key, null);
        }
        catch (SqliteException e)
        {
            // The file went away under us: keep playing from what can still be read.
            SaveHealth.Report(Source, SaveHealth.Classify(e, FilePath), FilePath + ": " + e.Message);
            Disconnect();
            _copy = ReadCopy(FilePath, _checks);
            return _copy.TryGetValue(key, out int c) ? c : null;
        }
    }

    int? ReadDisk(string key, SqliteTransaction? t)
    {
        _get!.Transaction = t;
        _get.Parameters["$k"].Value = key;
        object? r = _get.ExecuteScalar();
        if (r is null or DBNull) return null;
        if (StoredValues.AsInt(r, out string? wrong) is { } v) return v;
        _checks.Wrong(key, wrong!);
        return null;
    }

    public void Set(string key, int value) => Write(new Held(key, Combine.Replace, value, 0, int.MinValue, int.MaxValue, false));

    public bool Has(string key) => TryGet(key, out _);

    public void Delete(string key) => Write(new Held(key, Combine.Replace, 0, 0, 0, 0, true));

    public int Apply(string key, Combine how, int value, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        var w = new Held(key, how, value, defaultValue, min, max, false);
        Write(w);
        return Read(key) ?? StoredValues.Combined(how, null, value, defaultValue, min, max);
    }

    public void Reject(string key, int value, string why) => _checks.Wrong(key, "the whole number " + Inv.S(value) + ", " + why);

    void Write(Held w)
    {
        _latest[w.Key] = w.Delete ? null : StoredValues.Combined(w.How, Read(w.Key), w.Value, w.Default, w.Min, w.Max);
        _pending.Add(w);
        _checks.Written(w.Key);
        if (_db == null) return;
        try
        {
            Flush();
        }
        catch (SqliteException e)
        {
            SaveHealth.Report(Source, SaveHealth.Classify(e, FilePath), FilePath + ": " + e.Message);
        }
    }

    /// <summary>
    /// Writes every held value in one transaction, each combined with what is on disk now; the keys that held
    /// a wrong value go with them. On failure they stay held.
    /// </summary>
    void Flush()
    {
        var repairs = _checks.TakeRepairs();
        try
        {
            using var t = _db!.BeginTransaction(deferred: false);
            foreach (var w in _pending) Apply(w, t);
            foreach (var key in repairs)
            {
                _del!.Transaction = t;
                _del.Parameters["$k"].Value = key;
                _del.ExecuteNonQuery();
            }
            t.Commit();
        }
        catch
        {
            foreach (var key in repairs) _checks.Wrong(key, "a wrong value");
            throw;
        }
        _pending.Clear();
        _latest.Clear();
    }

    void Apply(Held w, SqliteTransaction t)
    {
        var c = w.Delete ? _del! : _set!;
        c.Transaction = t;
        c.Parameters["$k"].Value = w.Key;
        if (!w.Delete)
        {
            int stored = w.How == Combine.Replace ? w.Value : StoredValues.Combined(w.How, ReadDisk(w.Key, t), w.Value, w.Default, w.Min, w.Max);
            c.Parameters["$v"].Value = stored;
        }
        c.ExecuteNonQuery();
        _checks.Written(w.Key);
    }

    /// <summary>Tries to reach the disk again; true once every held write is on it.</summary>
    public bool Retry()
    {
        if (!_writes) return false;
        try
        {
            if (_db == null)
            {
                Connect(OpenChecked(FilePath));
                Log.Line("store: " + FilePath + " is writable again");
            }
            if (_pending.Count > 0) Flush();
            return true;
        }
        catch (Exception e) when (IsDiskError(e) || IsDamage(e))
        {
            return false;
        }
    }

    /// <summary>Runs a statement on the open connection (tests make the disk refuse writes this way).</summary>
    internal void ExecForTests(string sql) => Exec(_db!, sql);

    public void Dispose()
    {
        if (_pending.Count > 0 && _writes) Retry();
        if (_pending.Count > 0 && _writes) Log.Error("store: " + Inv.S(_pending.Count) + " writes could not be saved before quitting");
        Disconnect();
    }
}
