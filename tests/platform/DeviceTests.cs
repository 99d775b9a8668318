/*
 * Covers how the device settles the user's language from environment variables, how it draws
 * random numbers, and how command line options are parsed. The language tests swap Device.Env for
 * a dictionary lookup and put the old one back afterwards, so the machine's real locale has no
 * influence. The option tests call Options.Parse directly and read mistakes from its Errors list,
 * as parsing does not throw for them.
 */
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

public sealed class DeviceTests
{
    // An engine of the test's own: its paths, store and log are no other test's.
    readonly Platform.Engine _engine = TestEngine.Enter();
    /// <summary>
    /// The encoding after a dot and the modifier after an at sign do not count, and a hyphen works
    /// like an underscore. For Chinese the region or script decides: TW, HK and Hant give
    /// Traditional, CN gives Simplified, and a bare zh stays undecided. Unknown means that no
    /// language is named, Other that one is named but has no value of its own.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_Hant_SG", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("de_AT@euro", SystemLanguage.German)]
    [InlineData("fr_CA", SystemLanguage.French)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("th_TH.UTF-8", SystemLanguage.Thai)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("sv_SE", SystemLanguage.Other)]
    public void Locale_names_map_to_languages(string name, SystemLanguage expected) =>
        Assert.Equal(expected, Device.ParseLocale(name));

    /// <summary>
    /// The first variable that is set decides, so a null falls through to the next one.
    /// </summary>
    [Theory]
    [InlineData("th_TH", "de_DE", "fr_FR", SystemLanguage.Thai)]
    [InlineData(null, "de_DE", "fr_FR", SystemLanguage.German)]
    [InlineData(null, null, "fr_FR", SystemLanguage.French)]
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void LC_ALL_wins_over_LC_MESSAGES_over_LANG(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        var old = Device.Env;
        Device.Env = k => env.GetValueOrDefault(k);
        // The finally block restores the lookup even when the assertion throws, so the fake
        // environment does not outlive the test.
        try { Assert.Equal(expected, Device.SystemLanguage); }
        finally { Device.Env = old; }
    }

    /// <summary>
    /// A usable LANGUAGE list replaces the locale instead of being joined with it: de:fr under
    /// fr_FR gives German then French. Entries are trimmed and empty ones skipped, so " th :"
    /// leaves only Thai, and a list with nothing usable falls back to LANG.
    /// </summary>
    [Theory]
    [InlineData("de:fr", "fr_FR.UTF-8", new[] { SystemLanguage.German, SystemLanguage.French })]
    [InlineData("sv_SE:ja", "fr_FR.UTF-8", new[] { SystemLanguage.Other, SystemLanguage.Japanese })]
    [InlineData(" th :", "de_DE", new[] { SystemLanguage.Thai })]
    [InlineData("", "fr_FR", new[] { SystemLanguage.French })]
    [InlineData("C", "fr_FR", new[] { SystemLanguage.French })]                 // names no language
    [InlineData("de", "C", new[] { SystemLanguage.Unknown })]                   // gettext ignores LANGUAGE under "C"
    [InlineData("de", null, new[] { SystemLanguage.Unknown })]                  // no locale is the "C" locale
    [InlineData("de", "C.UTF-8", new[] { SystemLanguage.German })]              // only the plain "C" locale
    public void LANGUAGE_is_read_first_as_gettext_reads_it(string language, string? lang, SystemLanguage[] expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LANG"] = lang };
        var old = Device.Env;
        // LC_ALL and LC_MESSAGES are missing from the dictionary and so read as null, which leaves
        // LANG to supply the locale.
        Device.Env = k => env.GetValueOrDefault(k);
        try { Assert.Equal(expected, Device.SystemLanguages); }
        finally { Device.Env = old; }
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        // The upper bound is exclusive, so 1 to 56 can give 55 values. With 2000 draws the chance
        // of missing any is negligible, and the fixed seed makes the result repeatable.
        Device.Seed(3);
        var seen = Enumerable.Range(0, 2000).Select(_ => Device.RandomRange(1, 56)).ToHashSet();
        Assert.Equal(55, seen.Count);
        Assert.InRange(seen.Min(), 1, 1);
        Assert.InRange(seen.Max(), 55, 55);
    }

    [Fact]
    public void Options_are_read_and_mistakes_reported()
    {
        var o = Options.Parse(new[] { "--frames", "10", "--headless", "--data-dir", "/tmp/x", "--set", "ads.load=never", "--size", "800x600" });
        Assert.Equal(10, o.Frames);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("never", o.Extra["ads.load"]);
        Assert.Equal((800, 600), o.Size);
        Assert.Empty(o.Errors);
        var bad = Options.Parse(new[] { "--frames", "-1", "--what", "--screenshot" });
        // One error each for the negative frame count, the unknown option and the screenshot
        // without a value; parsing goes on after a mistake.
        Assert.Equal(3, bad.Errors.Count);
    }

    [Theory]
    [InlineData(new[] { "--level", "7" }, "7", null)]
    [InlineData(new[] { "--level", "seven" }, null, "--level wants a number, not seven")]
    [InlineData(new[] { "--level" }, null, "--level needs a value")]
    [InlineData(new[] { "--stage", "7" }, null, "unknown option --stage")]
    public void Game_options_are_read_only_when_the_game_declares_them(string[] args, string? value, string? error)
    {
        // The check returns null to accept a value, or the message to report.
        var level = new GameOption("--level", "N", "start at level N", v => int.TryParse(v, out _) ? null : "--level wants a number, not " + v);
        var o = Options.Parse(args, new[] { level });
        // A rejected value is not stored, so the lookup gives null in the error rows.
        Assert.Equal(value, o.Values.GetValueOrDefault("--level"));
        Assert.Equal(error, o.Errors.FirstOrDefault());
        var help = Options.Usage(new AppInfo { Title = "T", Options = new[] { level }, Scenes = new[] { "main", "demo" } });
        // The usage text pads the option column, so a change of its width breaks this line. The
        // first scene in the list is marked as the default.
        Assert.Contains("  --level N           start at level N\n", help);
        Assert.Contains("open a screen directly: main (default), demo\n", help);
    }
}
