using HoneycombBear.Tests.ScreensTests;
using Platform;

namespace HoneycombBear.Tests.Faults;

/// <summary>
/// The real window started on settings files and data folders the player's disk made strange: each start opens
/// at the defaults with a log line, and the game ends as it should.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Long(10)]
public sealed class WindowFaultTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-winfault-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(_dir, "data");
    string Config => Path.Combine(_dir, "config");
    string WindowFile => Path.Combine(Config, "window.txt");

    /// <summary>Root reads and writes through any file mode; without these capabilities it does not.</summary>
    static readonly string? NoOverride = Environment.UserName == "root"
        ? "setpriv --bounding-set -dac_override,-dac_read_search --inh-caps -dac_override,-dac_read_search" : null;

    public WindowFaultTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
    }

    public void Dispose()
    {
        foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories).Append(_dir))
            File.SetUnixFileMode(d, (UnixFileMode)0x1ED);
        if (File.Exists(WindowFile)) File.SetUnixFileMode(WindowFile, (UnixFileMode)0x1A4);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static GameProcess.Outcome Play(XDisplay display, IEnumerable<string> args, Dictionary<string, string?>? env = null, string? prefix = null)
    {
        env ??= new();
        env["DISPLAY"] = display.Name;
        return GameProcess.Run(args.Concat(new[] { "--frames", "20" }), env, prefix);
    }

    [Fact]
    public void An_unreadable_window_file_opens_the_default_window()
    {
        File.WriteAllText(WindowFile, "1024 600 0");
        File.SetUnixFileMode(WindowFile, UnixFileMode.None);
        using var display = XDisplay.Start("1920x1080");
        var run = Play(display, new[] { "--data-dir", _dir }, prefix: NoOverride);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("window settings unreadable, using defaults", run.Err);
        Assert.Contains("window 1280x720 logical", run.Err);
    }

    [Fact]
    public void A_huge_window_file_is_not_read_and_the_default_window_opens()
    {
        // Three gigabytes that take no disk: the file is sparse.
        using (var f = new FileStream(WindowFile, FileMode.Create)) f.SetLength(3L << 30);
        using var display = XDisplay.Start("1920x1080");
        var run = Play(display, new[] { "--data-dir", _dir });
        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("window settings unreadable, using defaults: " + WindowFile + " is 3221225472 bytes", run.Err);
        Assert.Contains("window 1280x720 logical", run.Err);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the installed game: no --data-dir, XDG_DATA_HOME unwritable
    public void A_data_folder_the_player_cannot_write_plays_and_quits_cleanly(bool dataDirOption)
    {
        string xdg = Path.Combine(_dir, "xdg"), xdgConfig = Path.Combine(_dir, "xdgconfig");
        string app = HoneycombBear.Program.DataFolder;
        string folder = dataDirOption ? Data : Path.Combine(xdg, app);
        string config = dataDirOption ? Config : Path.Combine(xdgConfig, app);
        // The data folder and the settings' folder (written on the way out) are read-only; the log's is not.
        foreach (var d in new[] { folder, config })
        {
            Directory.CreateDirectory(d);
            File.SetUnixFileMode(d, (UnixFileMode)0x16D); // r-xr-xr-x
        }
        if (!dataDirOption) File.SetUnixFileMode(xdg, (UnixFileMode)0x16D);
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdg,
            ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache"),
            ["XDG_CONFIG_HOME"] = xdgConfig,
            ["XDG_STATE_HOME"] = Path.Combine(_dir, "xdgstate"),
        };
        using var display = XDisplay.Start("1920x1080");
        var run = Play(display, dataDirOption ? new[] { "--data-dir", _dir } : Array.Empty<string>(), env, NoOverride);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("The save folder is read-only.", run.Err);
        Assert.Contains("stopped after 20 frames", run.Err);
        Assert.DoesNotContain("Unhandled exception", run.Err);
    }
}
