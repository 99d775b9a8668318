using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Platform;

/// <summary>Why progress cannot reach the disk right now.</summary>
public enum SaveProblem { None, OtherCopy, NoSpace, ReadOnlyFile, ReadOnlyFolder, NotAFile, InUse, DiskError }

/// <summary>
/// Whether the player's progress is reaching the disk. The store and the record writes report here instead of
/// throwing into the play; the game shows a notice while a problem lasts, and the frame loop keeps retrying so
/// saving resumes by itself once the disk allows it. Each problem is logged once, when it starts.
/// </summary>
public static class SaveHealth
{
    static readonly object Gate = new();
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<string, SaveProblem> _open => S._open;
    static Dictionary<string, Func<bool>> _retries => S._retries;
    static float _sinceRetry { get => S._sinceRetry; set => S._sinceRetry = value; }
    /// <summary>Raised on the thread that reported, whenever the current problem changes.</summary>
    public static event Action? Changed { add => S.Changed += value; remove => S.Changed -= value; }
    /// <summary>Forgets every problem and retry (tests, and the start of a run).</summary>
    /// <summary>Where a damaged store was moved aside at start-up, so the player can be told once; else null.</summary>
    public static string? MovedAside { get => S.MovedAside; private set => S.MovedAside = value; }

    /// <summary>Seconds of play between two retries while a problem lasts.</summary>
    public const float RetryInterval = 2f;

    /// <summary>The problem to tell the player about, or None while everything is being saved.</summary>
    public static SaveProblem Current
    {
        get
        {
            // Read every frame by the notice: while nothing is wrong, which is nearly always, no lock is taken.
            var s = S;
            if (s.OpenCount == 0) return SaveProblem.None;
            lock (Gate) return s._open.Count == 0 ? SaveProblem.None : s._open.Values.Min();
        }
    }

    /// <summary>A write of <paramref name="source"/> failed; logged only when the problem is new for that source.</summary>
    public static void Report(string source, SaveProblem problem, string detail)
    {
        bool changed;
        lock (Gate)
        {
            changed = !_open.TryGetValue(source, out var was) || was != problem;
            _open[source] = problem;
            S.OpenCount = _open.Count;
        }
        if (!changed) return;
        Log.Error("saving " + source + " failed (" + Describe(problem) + "): " + detail.Trim() + "; progress is kept in memory and saving is retried");
        S.Changed?.Invoke();
    }

    /// <summary><paramref name="source"/> saved again, or never had a problem.</summary>
    public static void Resolved(string source)
    {
        bool changed;
        lock (Gate)
        {
            changed = _open.Remove(source);
            S.OpenCount = _open.Count;
        }
        if (!changed) return;
        Log.Line("saving " + source + " works again");
        S.Changed?.Invoke();
    }

    /// <summary>What to try while <paramref name="source"/> has a problem; true when it saved everything it held.</summary>
    public static void OnRetry(string source, Func<bool> retry)
    {
        lock (Gate) _retries[source] = retry;
    }

    /// <summary>Called every frame: retries the failed sources every <see cref="RetryInterval"/> seconds.</summary>
    public static void Tick(float deltaTime)
    {
        var s = S;
        if (s.OpenCount == 0) { s._sinceRetry = 0; return; }
        _sinceRetry += deltaTime;
        if (_sinceRetry < RetryInterval) return;
        _sinceRetry = 0;
        RetryNow();
    }

    /// <summary>Retries every failed source now.</summary>
    public static void RetryNow()
    {
        List<(string source, Func<bool> retry)> due;
        lock (Gate) due = _retries.Where(r => _open.ContainsKey(r.Key)).Select(r => (r.Key, r.Value)).ToList();
        foreach (var (source, retry) in due)
            if (retry()) Resolved(source);
    }

    /// <summary>True in a second copy of the game on one data folder: nothing of the player's is written.</summary>
    public static bool AnotherCopyWrites
    {
        get { lock (Gate) return _open.ContainsValue(SaveProblem.OtherCopy); }
    }

    /// <summary>Plain words for the log.</summary>
    public static string Describe(SaveProblem p) => p switch
    {
        SaveProblem.OtherCopy => "another copy of the game has this data folder",
        SaveProblem.NoSpace => "no space left",
        SaveProblem.ReadOnlyFile => "the file is read-only",
        SaveProblem.ReadOnlyFolder => "the folder is read-only",
        SaveProblem.NotAFile => "a folder is in the file's place",
        SaveProblem.InUse => "the file is in use",
        SaveProblem.DiskError => "a disk error",
        _ => "no problem",
    };

    /// <summary>Why a write of <paramref name="path"/> failed, from the error and a look at the file and its folder.</summary>
    public static SaveProblem Classify(Exception e, string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        int code = e is SqliteException s ? s.SqliteErrorCode : 0;
        if (Directory.Exists(full)) return SaveProblem.NotAFile;
        if (code is 5 or 6) return SaveProblem.InUse; // busy, locked
        if (code == 13 || IsErrno(e, ENOSPC, EFBIG, EDQUOT)) return SaveProblem.NoSpace;
        string? folder = NearestFolder(dir);
        if (folder != null && !CanWrite(folder)) return SaveProblem.ReadOnlyFolder;
        if (File.Exists(full) && !CanWrite(full)) return SaveProblem.ReadOnlyFile;
        if (code is 3 or 8 or 23 || e is UnauthorizedAccessException) return SaveProblem.ReadOnlyFile; // perm, readonly, auth
        if (dir != null && File.Exists(dir)) return SaveProblem.NotAFile;
        if (OutOfSpace(folder)) return SaveProblem.NoSpace;
        return SaveProblem.DiskError;
    }

    const int EFBIG = 27, ENOSPC = 28, EDQUOT = 122;

    static bool IsErrno(Exception e, params int[] errnos)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is IOException && errnos.Contains(x.HResult & 0xFFFF)) return true;
        return false;
    }

    static string? NearestFolder(string? dir)
    {
        while (dir != null && !Directory.Exists(dir)) dir = Path.GetDirectoryName(dir);
        return dir;
    }

    static bool CanWrite(string path) => !OperatingSystem.IsLinux() || access(path, 2) == 0;

    /// <summary>A disk nearly full, or a file-size limit on the process, both read as no space.</summary>
    static bool OutOfSpace(string? folder)
    {
        try
        {
            if (folder != null && new DriveInfo(folder).AvailableFreeSpace < 1 << 20) return true;
        }
        catch (Exception x) when (x is IOException or ArgumentException or UnauthorizedAccessException) { }
        if (!OperatingSystem.IsLinux()) return false;
        return getrlimit(1, out var lim) == 0 && lim.Current != ulong.MaxValue; // RLIMIT_FSIZE
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RLimit { public ulong Current, Max; }

    [DllImport("libc", SetLastError = true)]
    static extern int getrlimit(int resource, out RLimit limit);

    [DllImport("libc", SetLastError = true)]
    static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>A record write (<see cref="Files"/>) failed: heard as the store's failures are, with its retry.</summary>
    public static void RecordWriteFailed(string path, Exception e, Func<bool> retry)
    {
        OnRetry(Files.Source, retry);
        Report(Files.Source, Classify(e, path), path + ": " + e.Message);
    }

    /// <summary>Every record write is on disk again.</summary>
    public static void RecordWritesSettled() => Resolved(Files.Source);

    public static void ReportMovedAside(string movedTo)
    {
        MovedAside = movedTo;
        S.Changed?.Invoke();
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, SaveProblem> _open = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Func<bool>> _retries = new(StringComparer.Ordinal);
        public float _sinceRetry;
        // How many sources have a problem, written under the lock, read without it by the per-frame checks.
        public volatile int OpenCount;
        public Action? Changed;
        public string? MovedAside;
    }
}
