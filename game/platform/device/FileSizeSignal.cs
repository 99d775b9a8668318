using System.Runtime.InteropServices;

namespace Platform;

public static partial class Device
{
    /// <summary>
    /// A file-size limit (ulimit -f) kills a process at its first write past it unless SIGXFSZ is ignored;
    /// ignored, that write fails with EFBIG, which the store and the files treat as a full disk.
    /// </summary>
    public static void IgnoreFileSizeSignal()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { signal(SIGXFSZ, SIG_IGN); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    const int SIGXFSZ = 25;
    static readonly IntPtr SIG_IGN = 1;

    [DllImport("libc")]
    static extern IntPtr signal(int signum, IntPtr handler);
}
