namespace Platform;

/// <summary>
/// One writer per data folder: the game holds an exclusive lock on a file there while it runs. A second copy
/// started on the same folder finds it taken, and then plays without writing the player's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";

    readonly FileStream? _file;

    /// <summary>True when another running copy of the game holds the folder.</summary>
    public bool HeldByOther { get; }

    /// <summary>The other copy's process id as it wrote it, when known.</summary>
    public int? OtherProcess { get; }

    DataFolderLock(FileStream? file, bool other, int? pid)
    {
        _file = file;
        HeldByOther = other;
        OtherProcess = pid;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. A folder where no lock file can be made (read-only, full)
    /// gives no lock and no refusal: the store finds out for itself that it cannot write there.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Linux, let go by the kernel when the process ends, however it ends.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            try
            {
                var pid = System.Text.Encoding.ASCII.GetBytes(Inv.S(Environment.ProcessId) + "\n");
                file.SetLength(0);
                file.Write(pid);
                file.Flush();
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException) { }
            return new DataFolderLock(file, false, null);
        }
        catch (IOException e) when (IsTaken(e))
        {
            int? other = null;
            try
            {
                using var r = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var buf = new byte[16];
                int n = r.Read(buf);
                if (int.TryParse(System.Text.Encoding.ASCII.GetString(buf, 0, n).Trim(), System.Globalization.NumberStyles.None, Inv.C, out int p)) other = p;
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            Log.Line("data folder " + folder + " is in use by another copy of the game" + (other is { } o ? " (process " + Inv.S(o) + ")" : "") + "; this one plays without saving");
            return new DataFolderLock(null, true, other);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Warning("no lock on the data folder " + folder + ": " + e.Message);
            return new DataFolderLock(null, false, null);
        }
    }

    const int EWOULDBLOCK = 11;

    static bool IsTaken(IOException e) => (e.HResult & 0xFFFF) == EWOULDBLOCK || e.HResult == unchecked((int)0x80070020); // EAGAIN, or a sharing violation

    public void Dispose() => _file?.Dispose();
}
