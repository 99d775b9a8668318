/*
 * Starts the game as a child process and judges it by its exit code, standard output and standard
 * error. The tests go through Run, which fills in the temporary folder and a data folder before
 * handing over to GameProcess. Code 2 stands for a bad option and code 1 for a screenshot that
 * failed during the run. Each test instance has its own folder, removed on disposal.
 */
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>The game's command line on the real binary: a mistake is one line naming the option, never a crash.</summary>
[Long(10)]
public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file, used as a data folder that cannot be one.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
    }

    public void Dispose()
    {
        // A folder that cannot be removed should not turn a passing test into a failing one, so an
        // IOException is dropped.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    GameProcess.Outcome Run(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        // The theory data is static and cannot know this instance's folder, so it carries $DIR,
        // which is replaced here.
        var all = args.Select(a => a.Replace("$DIR", _dir, StringComparison.Ordinal)).ToList();
        // Arguments that bring their own --data-dir keep it, even an empty one; otherwise the run
        // writes below the temporary folder.
        if (!all.Contains("--data-dir")) all.InsertRange(0, new[] { "--data-dir", Path.Combine(_dir, "data") });
        return GameProcess.Run(all, env);
    }

    /// <summary>
    /// Each row pairs the arguments with text the error line must contain. Where two options clash
    /// or one is missing, that is the option to change: a screenshot without a frame count names
    /// --frames.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { new[] { "--data-dir", "" }, "--data-dir" },
        { new[] { "--data-dir", "$DIR/a-file" }, "--data-dir" },
        { new[] { "--data-dir", "/proc/no-such/dir" }, "--data-dir" },
        { new[] { "--screenshot", "", "--frames", "2" }, "--screenshot" },
        { new[] { "--screenshot", "/proc/x.png", "--frames", "2" }, "--screenshot" },
        { new[] { "--screenshot", "$DIR", "--frames", "2" }, "--screenshot" },
        { new[] { "--screenshot", "$DIR/shot.jpg", "--frames", "2" }, "--screenshot" },
        { new[] { "--screenshot", "$DIR/shot.png" }, "--frames" },
        { new[] { "--screenshot", "$DIR/shot.png", "--frames", "2", "--headless" }, "--headless" },
        { new[] { "--stage", "0" }, "1 to 55" },
        { new[] { "--stage", "999" }, "1 to 55" },
        { new[] { "--stage", "two" }, "--stage" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames" }, "--frames" },
        { new[] { "--size", "10x10" }, "--size" },
        { new[] { "--scene", "nowhere" }, "--scene" },
        { new[] { "--set", "no-value" }, "--set" },
        { new[] { "--bogus" }, "--bogus" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_one_line_naming_the_option_and_exit_code_2(string[] args, string named)
    {
        var r = Run(null, args);
        Assert.True(r.Code == 2, r.ToString());
        Assert.Single(r.ErrLines);
        Assert.Contains(named, r.Err);
        // Stack trace lines in .NET begin with this text, so its absence shows that the exception
        // was not simply printed.
        Assert.DoesNotContain("   at ", r.Err);
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void Version_and_help_answer_and_start_nothing()
    {
        var v = Run(null, "--version");
        Assert.Equal(0, v.Code);
        string version = Options.VersionText(typeof(Program).Assembly);
        Assert.Equal(Program.Info.Title + " " + version, v.Out.Trim());
        Assert.Matches(@"^\d+\.\d+", version);

        var h = Run(null, "--help");
        Assert.Equal(0, h.Code);
        foreach (string opt in new[] { "--frames", "--screenshot", "--headless", "--data-dir", "--stage N           start at stage N, 1 to 55", "--version" })
            Assert.Contains(opt, h.Out);
        // Run always passes a data folder under this path, so its absence proves that the answer
        // came before any storage was set up.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "nothing is opened for --help or --version");
    }

    /// <summary>
    /// One row has no display at all, the other names a display number where no server is expected
    /// to listen.
    /// </summary>
    public static TheoryData<string?> Displays => new() { null, ":32099" };

    [Theory]
    [MemberData(nameof(Displays))]
    public void No_display_is_one_line_naming_headless_and_an_exit_below_128(string? display)
    {
        var r = Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "2");
        // Shells report death by signal n as 128 + n, so a code from 1 to 127 means the game ended
        // by itself.
        Assert.True(r.Code is > 0 and < 128, r.ToString());
        Assert.Single(r.ErrLines);
        Assert.Contains("--headless", r.Err);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run the tests through ./test.sh, which starts Xvfb");
        string shot = Path.Combine(_dir, "shot.png");
        // The path can be created, but a 64 KiB file-size limit stops the picture itself.
        var r = GameProcess.Run(new[] { "--data-dir", Path.Combine(_dir, "data"), "--frames", "3", "--size", "800x600", "--screenshot", shot },
            new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" }, "trap '' XFSZ; ulimit -f 64; exec");
        // Ignoring XFSZ makes a write beyond the limit return an error instead of killing the
        // process, so the game lives to report it and exit with 1.
        Assert.True(r.Code == 1, r.ToString());
        Assert.Contains("--screenshot: the picture could not be written to " + shot, r.Err);
        Assert.DoesNotContain("screenshot saved", r.Err);
    }
}
