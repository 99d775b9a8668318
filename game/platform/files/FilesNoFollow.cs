using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform;

public static partial class Files
{
    /// <summary>
    /// Opens a file of ours for writing (appending, or from empty) without following a link in its place: a
    /// link planted there is removed and a plain file made, so nothing is written outside our folder.
    /// </summary>
    public static FileStream OpenNoFollow(string path, bool append)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
        int flags = O_WRONLY | O_CREAT | O_CLOEXEC | NoFollow | (append ? O_APPEND : O_TRUNC);
        for (int attempt = 0; ; attempt++)
        {
            int fd = open(path, flags, 0x1B6); // rw-rw-rw- less the umask, as any file the game makes
            if (fd >= 0)
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                var fs = new FileStream(handle, FileAccess.Write, bufferSize: 0);
                if (append) fs.Seek(0, SeekOrigin.End);
                return fs;
            }
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELOOP && attempt == 0)
            {
                Console.Error.WriteLine("removed a link in the place of " + Escape.Control(path) + "; a file of the game's own is written there");
                File.Delete(path); // deletes the link itself, never what it points at
                continue;
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno) + ": " + path, errno);
        }
    }

    /// <summary>Writes a new file where nothing may be followed: whatever is in its place (a link too) goes first.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        File.Delete(path);
        // CreateNew refuses any name that exists, a link made meanwhile included.
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_TRUNC = 0x200, O_APPEND = 0x400, O_CLOEXEC = 0x80000, ELOOP = 40;

    static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
