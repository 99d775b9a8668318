/*
 * Checks atomic record writes, the clearing of stale temporary files, and the retry of a failed
 * write. A write goes to a temporary file that is then renamed over the record, with
 * Files.BeforeRename called in between. Failures are both thrown to the caller and kept in
 * SaveHealth, whose state the last test follows from problem to recovery.
 */
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>Record writes: one temp file per process, leftovers of killed writes cleaned, failed writes kept and retried.</summary>
public sealed class FilesTests : IDisposable
{
    // An engine of the test's own: its paths, store and log are no other test's.
    readonly Platform.Engine _engine = TestEngine.Enter();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-files-" + Guid.NewGuid().ToString("N"));

    public FilesTests()
    {
        Directory.CreateDirectory(_dir);
        Log.EchoToStderr = false;
    }

    public void Dispose()
    {
        // The hook and the echo setting are put back here, so they are reset after a failed test
        // too.
        Files.BeforeRename = null;
        Log.EchoToStderr = QuietLog.Echo;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_temp_file_carries_the_process_id_and_is_gone_after_the_write()
    {
        string path = Path.Combine(_dir, "stage_4");
        string? seen = null;
        // The hook is the one moment to catch the temporary name, as the rename then removes it.
        // If it were not called, seen would stay null and the comparison would fail.
        Files.BeforeRename = (tmp, _) => seen = tmp;
        Files.WriteAllBytesAtomic(path, new byte[] { 1, 2, 3 });
        Assert.Equal(path + "." + Environment.ProcessId + ".tmp", seen);
        Assert.False(File.Exists(seen));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void Stale_temp_files_are_removed_and_a_running_copys_are_kept()
    {
        int dead = DeadPid();
        var cases = new (string name, bool kept)[]
        {
            ("stage_3.tmp", false),                                    // older builds' shared name
            ("stage_5." + dead + ".tmp", false),                       // a killed process
            ("stage_6." + Environment.ProcessId + ".tmp", false),      // this process's own, left by a pid before it
            ("stage_7.1.tmp", true),                                   // a running process (init)
            ("stage_7", true),                                         // records themselves are never touched
        };
        foreach (var (name, _) in cases) File.WriteAllBytes(Path.Combine(_dir, name), new byte[] { 2, 0, 0, 0, 0 });
        // The returned count covers removed files only, here three of the five.
        Assert.Equal(cases.Count(c => !c.kept), Files.CleanStaleTemps(_dir));
        foreach (var (name, kept) in cases) Assert.True(File.Exists(Path.Combine(_dir, name)) == kept, name);
    }

    static int DeadPid()
    {
        // Gives the id of a process that has already ended, so a temporary file bearing it counts
        // as abandoned.
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void A_record_that_cannot_be_written_reaches_the_caller_is_reported_and_is_written_by_a_retry()
    {
        string path = Path.Combine(_dir, "stage_8");
        // A folder standing at the record's path makes the write fail.
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(() => Files.WriteAllBytesAtomic(path, new byte[] { 9 }));
        Assert.Equal(SaveProblem.NotAFile, SaveHealth.Current);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        SaveHealth.RetryNow();
        // A retry while the folder is still there changes nothing and must not lose the bytes.
        Assert.Equal(SaveProblem.NotAFile, SaveHealth.Current);
        Directory.Delete(path);
        SaveHealth.RetryNow();
        Assert.Equal(SaveProblem.None, SaveHealth.Current);
        // RetryNow takes no data, so the 9 can only come from the bytes kept when the first write
        // failed.
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
    }
}
