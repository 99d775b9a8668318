/*
 * Checks where a setting's value comes from: options passed to Load win over the settings file,
 * and the file wins over the built-in defaults. Tests write a file if they need one, call Load,
 * and then read through Get, Flag, Seconds or Choice. Bad values and unusable files must not throw
 * but leave a log line and the default, so those tests check both.
 */
using Platform;

namespace HoneycombBear.Tests.ServiceTests;

public class ServiceSettingsTests : ServiceTestBase
{
    /// <summary>
    /// Makes the config folder first, as WriteAllText does not create missing folders. Call it
    /// before Load, which is what reads the file.
    /// </summary>
    void WriteFile(string json)
    {
        Directory.CreateDirectory(AppPaths.ConfigPath);
        File.WriteAllText(ServiceSettings.FilePath, json);
    }

    [Fact]
    public void Defaults_give_the_normal_experience()
    {
        ServiceSettings.Load();
        Assert.Null(ServiceSettings.LoadedFrom);
        Assert.Equal("accept", ServiceSettings.Choice("games.signin", "accept", "refuse", "never"));
        Assert.True(ServiceSettings.Flag("ads.banner.fill"));
        // Seconds tries its keys in order. The interstitial has no time of its own by default, so
        // the general 2 s is used.
        Assert.Equal(2f, ServiceSettings.Seconds("ads.interstitial.load_seconds", "ads.load_seconds"));
        Assert.Equal("ask", ServiceSettings.Get("social.share"));
        Assert.Equal("available", ServiceSettings.Get("analytics.dependencies"));
    }

    [Fact]
    public void The_file_is_read_and_command_line_options_win()
    {
        WriteFile("{\"ads.load_seconds\": 4.5, \"ads.reward.fill\": false, \"social.login\": \"dismiss\"}");
        // social.login is in both places and the option wins. The interstitial time is only an
        // option, so it gives 0.25, while the banner has none and falls back to the file's general
        // 4.5.
        ServiceSettings.Load(new Dictionary<string, string> { ["social.login"] = "accept", ["ads.interstitial.load_seconds"] = "0.25" });
        Assert.Equal(ServiceSettings.FilePath, ServiceSettings.LoadedFrom);
        Assert.Equal(4.5f, ServiceSettings.Seconds("ads.load_seconds"));
        Assert.Equal(4.5f, ServiceSettings.Seconds("ads.banner.load_seconds", "ads.load_seconds"));
        Assert.Equal(0.25f, ServiceSettings.Seconds("ads.interstitial.load_seconds", "ads.load_seconds"));
        Assert.False(ServiceSettings.Flag("ads.reward.fill"));
        Assert.Equal("accept", ServiceSettings.Get("social.login"));
    }

    [Theory]
    [InlineData("{\"ads.load_seconds\": \"soon\"}", "ads.load_seconds wants seconds")]
    [InlineData("{\"ads.load_seconds\": -1}", "ads.load_seconds wants seconds")]
    [InlineData("{\"ads.banner.fill\": \"maybe\"}", "ads.banner.fill wants true or false")]
    [InlineData("{\"games.signin\": \"perhaps\"}", "games.signin wants one of accept/refuse/never")]
    public void A_bad_value_is_logged_and_the_default_used(string json, string logged)
    {
        WriteFile(json);
        ServiceSettings.Load();
        // Each case spoils one setting, yet all three are read every time, so the spoilt one must
        // give its default and the others stay as they were. A negative number of seconds is
        // refused just like a word.
        Assert.Equal(2f, ServiceSettings.Seconds("ads.load_seconds"));
        Assert.True(ServiceSettings.Flag("ads.banner.fill"));
        Assert.Equal("accept", ServiceSettings.Choice("games.signin", "accept", "refuse", "never"));
        Assert.True(G.Logged(logged));
    }

    [Theory]
    [InlineData("{\"no.such.key\": 1}", "unknown setting no.such.key")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{ broken", "unreadable")]
    public void A_file_it_cannot_use_is_logged_and_ignored(string json, string logged)
    {
        // The three cases fail at different points: valid JSON with an unknown key, valid JSON
        // that is not an object, and text that does not parse.
        WriteFile(json);
        ServiceSettings.Load();
        Assert.True(G.Logged(logged));
        Assert.Equal("2", ServiceSettings.Get("ads.load_seconds"));
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        // The padding alone is MaxBytes long, so the rest of the JSON takes the file over the
        // limit. It is otherwise valid and asks for 5, so reading back "2" shows that its contents
        // were not used.
        WriteFile("{\"ads.load_seconds\": 5, \"pad\": \"" + new string(' ', ServiceSettings.MaxBytes) + "\"}");
        ServiceSettings.Load();
        Assert.True(G.Logged("more than the " + ServiceSettings.MaxBytes + " a settings file may have"));
        Assert.Equal("2", ServiceSettings.Get("ads.load_seconds"));
    }

    [Fact]
    public void Every_setting_has_a_default_that_its_reader_accepts()
    {
        ServiceSettings.Load();
        foreach (var (key, value, what) in ServiceSettings.Defaults)
        {
            Assert.False(string.IsNullOrWhiteSpace(what), key);
            // The readers log a value they reject, so the results are dropped here and the log is
            // checked once after the loop. An empty default is no number and is left out.
            if (key.EndsWith("seconds", StringComparison.Ordinal) && value != "") ServiceSettings.Seconds(key);
            if (key.EndsWith(".fill", StringComparison.Ordinal)) ServiceSettings.Flag(key);
        }
        Assert.False(G.Logged("services:"));
    }
}
