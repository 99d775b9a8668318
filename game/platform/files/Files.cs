namespace Platform;

/// <summary>File operations the game uses on its data and cache folders.</summary>
public static partial class Files
{
    public static bool Exists(string path) => File.Exists(path);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public static string ReadAllText(string path) => File.ReadAllText(path);

    /// <summary>The file's length in bytes (0 when it is missing), found without reading it.</summary>
    public static long Size(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public static string[] List(string folder, string pattern = "*") =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern).OrderBy(p => p, StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    /// <summary>The name record writes report their failures under.</summary>
    public const string Source = "play records";

    static readonly object Gate = new();
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<string, byte[]> _unsaved => S._unsaved;
    /// <summary>Test seam: runs after the new file is flushed and before it replaces the old one.</summary>
    public static Action<string, string>? BeforeRename { get => S.BeforeRename; set => S.BeforeRename = value; }

    /// <summary>
    /// Hears a record write that failed (the path, the error, and the retry of every record still unsaved), and
    /// that every record is on disk again: the store's save health answers, through the engine's root, so the
    /// player is told why saving stopped and the frame loop retries.
    /// </summary>
    public static Action<string, Exception, Func<bool>>? WriteFailed { get => S.WriteFailed; set => S.WriteFailed = value; }
    public static Action? WritesSettled { get => S.WritesSettled; set => S.WritesSettled = value; }

    /// <summary>
    /// Writes beside the target, flushes to disk and renames over it, so a kill leaves the old file or the new
    /// one, never a mix. The temp file carries this process's id, so two running copies of the game never write
    /// into one temp file. A failure is told to <see cref="WriteFailed"/>, the bytes are kept and retried with the
    /// other unsaved progress, and the error still reaches the caller.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        try
        {
            WriteReplacing(path, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (Gate) _unsaved[path] = copy;
            S.WriteFailed?.Invoke(path, e, RetryUnsaved);
            throw;
        }
        bool settled;
        lock (Gate)
        {
            _unsaved.Remove(path);
            settled = _unsaved.Count == 0;
        }
        if (settled) S.WritesSettled?.Invoke();
    }

    static void WriteReplacing(string path, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        string tmp = TempPathFor(path);
        try
        {
            try
            {
                // Unbuffered, so nothing is left to flush (and fail again) when the stream closes.
                using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            catch (ArgumentOutOfRangeException e)
            {
                // .NET's word for EFBIG: the file-size limit was reached, a disk fault like no space.
                throw new IOException("File too large: " + e.Message, EFBIG);
            }
            BeforeRename?.Invoke(tmp, path);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    const int EFBIG = 27;

    /// <summary>The temp file this process writes <paramref name="path"/> through.</summary>
    public static string TempPathFor(string path) => path + "." + Inv.S(Environment.ProcessId) + ".tmp";

    /// <summary>Writes every record that failed before; true when none is left.</summary>
    static bool RetryUnsaved()
    {
        KeyValuePair<string, byte[]>[] due;
        lock (Gate) due = _unsaved.ToArray();
        foreach (var (path, bytes) in due)
        {
            try { WriteReplacing(path, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            lock (Gate) if (_unsaved.TryGetValue(path, out var now) && now == bytes) _unsaved.Remove(path);
        }
        lock (Gate) return _unsaved.Count == 0;
    }

    /// <summary>
    /// Deletes temp files left in <paramref name="folder"/> by a process that was killed mid-write: those of
    /// processes no longer running, and the plain ".tmp" of older builds. A running copy's temp files stay.
    /// </summary>
    public static int CleanStaleTemps(string folder)
    {
        int removed = 0;
        string[] temps;
        try { temps = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.tmp") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var tmp in temps)
        {
            string stem = Path.GetFileNameWithoutExtension(tmp);
            string ext = Path.GetExtension(stem);
            bool alive = ext.Length > 1 && int.TryParse(ext.AsSpan(1), System.Globalization.NumberStyles.None, Inv.C, out int pid)
                && pid != Environment.ProcessId && IsRunning(pid);
            if (alive) continue;
            try
            {
                File.Delete(tmp);
                removed++;
                Log.Line("removed a temp file left by an interrupted write: " + tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + Inv.S(pid));
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }

    public static void WriteAllTextAtomic(string path, string text) =>
        WriteAllBytesAtomic(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes as <see cref="WriteAllBytesAtomic"/> does, but once: a failure only reaches the caller. For a write
    /// the caller reports as failed, which must then stay unwritten rather than land later from the retry queue.
    /// </summary>
    public static void WriteAllTextOnce(string path, string text) =>
        WriteReplacing(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, byte[]> _unsaved = new(StringComparer.Ordinal);
        public Action<string, string>? BeforeRename;
        public Action<string, Exception, Func<bool>>? WriteFailed;
        public Action? WritesSettled;
    }
}
