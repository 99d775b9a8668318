using System.Text.RegularExpressions;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// The real game on a home folder of its own: settings in the config folder, the log in the state folder with a time
/// on every line and the previous run's beside it, and an older build's files moved over once.
/// </summary>
public sealed class XdgFoldersTests : IDisposable
{
    readonly string _home = Path.Combine(Path.GetTempPath(), "hb-xdg-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(_home, "data", "honeycomb-bear");
    string Config => Path.Combine(_home, "config", "honeycomb-bear");
    string State => Path.Combine(_home, "state", "honeycomb-bear");

    public void Dispose()
    {
        try { Directory.Delete(_home, true); } catch (IOException) { }
    }

    GameProcess.Outcome Run()
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(_home, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
        };
        var r = GameProcess.Run(["--headless", "--frames", "3"], env);
        Assert.True(r.Code == 0, r.ToString());
        return r;
    }

    static readonly Regex Stamped = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d (.*)$");

    /// <summary>Each line of a log file without its time; fails on a line that has none.</summary>
    static List<string> Unstamped(string file) => File.ReadAllLines(file).Select(l =>
    {
        var m = Stamped.Match(l);
        Assert.True(m.Success, "a log line without its time in " + file + ": " + l);
        return m.Groups[1].Value;
    }).ToList();

    [Fact]
    public void An_older_builds_settings_and_log_move_once_and_each_run_keeps_the_one_before()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "window.txt"), "1024 600 0");
        File.WriteAllText(Path.Combine(Data, "services.json"), "{\"ads.banner.fill\": false}");
        File.WriteAllText(Path.Combine(Data, "log.txt"), "the old build's last run\n");

        var first = Run();
        Assert.Equal("1024 600 0", File.ReadAllText(Path.Combine(Config, "window.txt")));
        Assert.Contains("ads.banner.fill", File.ReadAllText(Path.Combine(Config, "services.json")));
        foreach (var name in new[] { "window.txt", "services.json", "log.txt" })
        {
            Assert.False(File.Exists(Path.Combine(Data, name)), name + " is still in the data folder");
            Assert.Contains(first.ErrLines, l => l.StartsWith("moved " + Path.Combine(Data, name) + " to ", StringComparison.Ordinal));
        }
        Assert.True(File.Exists(Path.Combine(Data, "store.db")), "the progress stays in the data folder");
        // The moved log was the run before this one.
        Assert.Equal("the old build's last run\n", File.ReadAllText(Path.Combine(State, "log.previous.txt")));
        // Every line of the file is a line the game printed, behind its time and otherwise unchanged.
        var firstLog = Unstamped(Path.Combine(State, "log.txt"));
        Assert.Contains(firstLog, l => l.StartsWith("Honeycomb Bear starting (headless)", StringComparison.Ordinal));
        Assert.Equal(first.ErrLines, firstLog);

        // An older build run again in between writes its files anew; they are left for it, never over the new ones.
        File.WriteAllText(Path.Combine(Data, "window.txt"), "800 600 0");
        var second = Run();
        Assert.DoesNotContain(second.ErrLines, l => l.StartsWith("moved ", StringComparison.Ordinal));
        Assert.Contains(second.ErrLines, l => l.StartsWith("left " + Path.Combine(Data, "window.txt") + " where it is", StringComparison.Ordinal));
        Assert.Equal("1024 600 0", File.ReadAllText(Path.Combine(Config, "window.txt")));
        Assert.Equal(firstLog, Unstamped(Path.Combine(State, "log.previous.txt")));
        Assert.Contains(Unstamped(Path.Combine(State, "log.txt")), l => l.StartsWith("Honeycomb Bear stopped after 3 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_usable_XDG_variables_the_folders_are_the_defaults_under_home()
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_STATE_HOME"] = "relative/is/ignored",
        };
        var r = GameProcess.Run(["--headless", "--frames", "3"], env);
        Assert.True(r.Code == 0, r.ToString());
        Assert.True(File.Exists(Path.Combine(_home, ".local/share/honeycomb-bear/store.db")), r.ToString());
        Assert.True(File.Exists(Path.Combine(_home, ".local/state/honeycomb-bear/log.txt")), r.ToString());
    }

    [Theory]
    [InlineData(new[] { "lib/game/resources", "share/game/resources" }, "lib/game/resources")] // a build
    [InlineData(new[] { "share/game/resources" }, "share/game/resources")]                      // installed
    [InlineData(new[] { "share/other/resources" }, "lib/game/resources")]                       // neither
    public void Resources_are_beside_the_program_in_a_build_and_under_share_when_installed(string[] made, string expected)
    {
        string root = Path.Combine(_home, "tree");
        foreach (var d in made) Directory.CreateDirectory(Path.Combine(root, d));
        Assert.Equal(Path.Combine(root, expected), AppPaths.FindResources(Path.Combine(root, "lib", "game") + "/"));
    }
}
