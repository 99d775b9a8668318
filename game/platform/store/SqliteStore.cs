using Microsoft.Data.Sqlite;

namespace Platform;

/// <summary>
/// Key-value store on SQLite. Each write is its own transaction with synchronous=FULL, so a kill at any moment
/// loses nothing already written. A file that will not open or fails its integrity check is moved aside (never
/// deleted) and a fresh store starts, because the game must always start.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    readonly SqliteConnection _db;
    readonly SqliteCommand _get, _set, _del;

    public string FilePath { get; }

    /// <summary>Where a damaged store was moved to, when that happened while opening.</summary>
    public string? MovedAsideTo { get; }

    public SqliteStore(string path)
    {
        FilePath = path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        SqliteConnection? db = null;
        try
        {
            db = OpenChecked(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            db?.Dispose();
            SqliteConnection.ClearAllPools();
            MovedAsideTo = MoveAside(path);
            Log.Error("store: " + path + " could not be opened (" + e.Message.Trim() + "); moved aside to " + MovedAsideTo + ", starting a fresh store");
            db = OpenChecked(path);
        }
        _db = db;
        _get = Prepare("SELECT value FROM kv WHERE key = $k", "$k");
        _set = Prepare("INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$k", "$v");
        _del = Prepare("DELETE FROM kv WHERE key = $k", "$k");
    }

    static SqliteConnection OpenChecked(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL");
        Exec(db, "PRAGMA synchronous=FULL");
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") { db.Dispose(); throw new InvalidDataException("integrity check: " + result); }
        }
        Exec(db, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        return db;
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
        var c = _db.CreateCommand();
        c.CommandText = sql;
        foreach (var n in names) c.Parameters.Add(new SqliteParameter(n, null));
        c.Prepare();
        return c;
    }

    public bool TryGet(string key, out int value)
    {
        _get.Parameters["$k"].Value = key;
        object? r = _get.ExecuteScalar();
        if (r is null or DBNull) { value = 0; return false; }
        value = unchecked((int)Convert.ToInt64(r, Inv.C));
        return true;
    }

    public void Set(string key, int value)
    {
        _set.Parameters["$k"].Value = key;
        _set.Parameters["$v"].Value = value;
        _set.ExecuteNonQuery();
    }

    public bool Has(string key) => TryGet(key, out _);

    public void Delete(string key)
    {
        _del.Parameters["$k"].Value = key;
        _del.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _get.Dispose(); _set.Dispose(); _del.Dispose();
        _db.Dispose();
    }
}
