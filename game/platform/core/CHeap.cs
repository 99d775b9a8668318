using System.Runtime;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// The C allocator under raylib and the decoders. glibc keeps freed blocks in each worker thread's arena for
/// reuse, so decoded pictures freed after upload (tens of megabytes) stayed in the process for good. Blocks of a
/// megabyte and more are given their own mapping instead, which goes back to the system when freed.
/// </summary>
public static class CHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    const int Large = 1 << 20;

    [DllImport("libc", EntryPoint = "mallopt")] static extern int MallOpt(int param, int value);
    [DllImport("libc", EntryPoint = "malloc_trim")] static extern int MallocTrim(nuint pad);

    /// <summary>Before anything large is allocated: large blocks are mapped on their own.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(M_MMAP_THRESHOLD, Large);
            MallOpt(M_TRIM_THRESHOLD, Large);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    /// <summary>
    /// Once start-up is over: a full collection that also compacts the large-object heap (the font files read
    /// for the atlases lie there), then the C heap's free pages back to the system.
    /// </summary>
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
