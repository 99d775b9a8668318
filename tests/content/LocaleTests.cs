/*
 * Tests the two static tables, locale and systems, as they lie in the source tree, and finds them
 * for the other content tests. ShippedResources locates game/resources, reads the versions
 * document and opens the table file whose name carries that version. LocaleTests checks encoding,
 * record shape, keys, placeholders and padding of the texts; SystemsTableTests checks the
 * configuration values the same way. Most checks gather their problems in a list and assert at the
 * end, so one run shows every slip of a kind.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace HoneycombBear.Tests.Content;

/// <summary>
/// The record shape test reads defensively and reports what is malformed. The other tests use
/// GetProperty and GetString directly, so on a malformed record they throw; look at the shape test
/// first when several fail together.
/// </summary>
public class LocaleTests
{
    /// <summary>
    /// Property names of the texts in a locale record; the glossary and font tests walk the same
    /// list. Indonesian is "id_" because plain "id" is the record's number. A language added here
    /// is at once required in each record and in both glossary tables.
    /// </summary>
    internal static readonly string[] Columns =
        ["en", "ko", "ja", "de", "fr", "es", "th", "id_", "zh_simp", "zh_trad"];

    // Every key the game's screens, popups and services look up by name.
    static readonly string[] RequiredKeys =
    [
        "MAIN_TITLE", "LOADING",
        "INGAME_CHAPTER_", "INGAME_RETRY", "INGAME_HINT", "INGAME_GO",
        "NO_CASH_TITLE", "NO_CASH_TITLE_OK",
        "LEVEL_CHAPTER_",
        "FAIL_TITLE", "COLLECTION", "STAGE_CLEAR_TITLE", "CHPATERCLEAR_CONFIRM", "CHPATERCLEAR_CONTENTS",
        "FB_SHARE",
        "UNLOCK_CONDITION_1", "UNLOCK_CONDITION_2", "UNLOCK_CONDITION_3", "UNLOCK_CONDITION_4",
        "UNLOCK_CONDITION_5", "UNLOCK_CONDITION_6", "UNLOCK_CONDITION_7", "UNLOCK_CONDITION_8",
        "UNLOCK_CONDITION_9", "UNLOCK_CONDITION_10",
        "SETTING_TITLE", "SETTING_BGM", "SETTING_SFX", "SETTING_NOTI", "SETTING_LANGUAGE",
        "LANGUAGE_TITLE",
        "LANGUAGE_EN", "LANGUAGE_KO", "LANGUAGE_JA", "LANGUAGE_ZH_SIMP", "LANGUAGE_ZH_TRAD",
        "LANGUAGE_DE", "LANGUAGE_FR", "LANGUAGE_ES", "LANGUAGE_TH", "LANGUAGE_ID",
        "PAUSE_TITLE", "PAUSE_HOME", "PAUSE_CONTINUE", "PAUSE_LEVEL",
        "QUIT_CONTENTS", "QUIT_CANCEL", "QUIT_QUIT",
        "ENJOY_CONTENTS", "ENJOY_NO", "ENJOY_YES",
        "RATEUS_CONTENTS", "RATEUS_LATER", "RATEUS_RATE",
        "REWARD_CONTENTS", "REWARD_NO", "REWARD_CONFIRM_CONTENTS", "REWARD_CONFIRM_TITLE",
        "COMINGSOON_CONTENTS", "COMINGSOON_MENU", "COMINGSOON_PLAY",
        "CREDITS_TITLE",
        "TUTORIAL_OK", "TUTORIAL_TEXT_1", "TUTORIAL_TEXT_2",
        "FACEBOOK_SHARE_DESC", "EMAIL_SUBJECT", "EMAIL_BODY",
    ];

    // Captions of our own screens beyond the texts the game logic sets (credits text, button captions).
    static readonly string[] DesktopKeys =
    [
        "CREDITS_BODY", "MAIN_PLAY", "LEVEL_TITLE", "STAGE_CLEAR_NEXT", "SHARE_BUTTON", "REWARD_WATCH",
        "SETTING_CONTACT",
    ];

    // The language picker shows each language in its own script, whatever the current language.
    public static TheoryData<string, string> LanguageNames => new()
    {
        { "LANGUAGE_EN", "English" },
        { "LANGUAGE_KO", "한국어" },
        { "LANGUAGE_JA", "日本語" },
        { "LANGUAGE_ZH_SIMP", "简体中文" },
        { "LANGUAGE_ZH_TRAD", "繁體中文" },
        { "LANGUAGE_DE", "Deutsch" },
        { "LANGUAGE_FR", "Français" },
        { "LANGUAGE_ES", "Español" },
        { "LANGUAGE_TH", "ไทย" },
        { "LANGUAGE_ID", "Bahasa Indonesia" },
    };

    /// <summary>
    /// Takes only a bare number in braces, which group 1 captures. Something like {0:N0} does not
    /// match, so its braces are left over and count as stray.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{(\d+)\}", RegexOptions.CultureInvariant);

    [Fact]
    public void LocaleFileIsStrictUtf8WithoutByteOrderMark()
    {
        // Reads raw bytes on purpose: File.ReadAllText drops a byte order mark and replaces
        // malformed sequences, so the table reader used elsewhere would hide both.
        byte[] bytes = File.ReadAllBytes(ShippedResources.Table("locale"));
        Assert.False(bytes is [0xEF, 0xBB, 0xBF, ..], "locale table starts with a UTF-8 byte order mark");
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        strict.GetString(bytes); // throws on a malformed sequence
    }

    [Fact]
    public void EveryRecordHasAPositiveIdAKeyAndTenNonEmptyTexts()
    {
        // Problems are collected instead of asserted one by one, so a single run names each bad
        // record.
        var problems = new List<string>();
        int index = 0;
        foreach (JsonElement record in ShippedResources.ReadTable("locale").RootElement.EnumerateArray())
        {
            index++;
            if (record.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"element {index} is {record.ValueKind}, not an object");
                continue;
            }
            // Without a key, k is left as a default element whose kind is Undefined. The record is
            // then named by its position, counted from 1, and the key check below still reports
            // it.
            string where = record.TryGetProperty("key", out var k) ? $"{k}" : $"element {index}";
            if (!record.TryGetProperty("id", out var id) || !id.TryGetInt32(out int n) || n < 1)
                problems.Add($"{where}: id missing or below 1");
            if (k.ValueKind != JsonValueKind.String || k.GetString()!.Length == 0)
                problems.Add($"{where}: key missing or empty");
            foreach (string column in Columns)
            {
                if (!record.TryGetProperty(column, out var text) || text.ValueKind != JsonValueKind.String)
                    problems.Add($"{where}: \"{column}\" missing or not a string");
                else if (string.IsNullOrWhiteSpace(text.GetString()))
                    problems.Add($"{where}: \"{column}\" is empty");
            }
        }
        // An empty array would never enter the loop and so would pass with no problems.
        Assert.True(index > 0, "locale table is empty");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("id")]
    [InlineData("key")]
    public void IdsAndKeysAreUnique(string member)
    {
        // Compares by text, so the one query serves both the numeric id and the string key.
        var duplicates = Records()
            .GroupBy(r => r.GetProperty(member).ToString())
            .Where(g => g.Count() > 1)
            .Select(g => g.Key)
            .ToList();
        Assert.True(duplicates.Count == 0, $"duplicate {member}: {string.Join(", ", duplicates)}");
    }

    [Fact]
    public void EveryKeyTheGameLooksUpIsPresent()
    {
        var keys = Records().Select(r => r.GetProperty("key").GetString()).ToHashSet();
        // Checks one direction only: extra keys in the table are allowed. A key newly looked up by
        // the game has to be added to one of the two lists to be guarded.
        var missing = RequiredKeys.Concat(DesktopKeys).Where(k => !keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, $"missing keys: {string.Join(", ", missing)}");
    }

    [Fact]
    public void EveryLanguageUsesTheSamePlaceholdersAsEnglishAndNoStrayBraces()
    {
        var problems = new List<string>();
        foreach (var record in Records())
        {
            string key = record.GetProperty("key").GetString()!;
            // English is the reference and is also one of the columns, so its own texts go through
            // the stray brace check as well.
            var english = PlaceholdersOf(record.GetProperty("en").GetString()!);
            foreach (string column in Columns)
            {
                string text = record.GetProperty(column).GetString()!;
                var found = PlaceholdersOf(text);
                // Compares sets, so a translation may reorder or repeat placeholders but not drop
                // or add one. In the message the doubled braces print as single ones: numbers 0
                // and 1 show as {0},{1}, and an empty set shows as {}.
                if (!found.SetEquals(english))
                    problems.Add($"{key}.{column}: {{{string.Join("},{", found)}}} but en has {{{string.Join("},{", english)}}}");
                // A lone brace makes string.Format throw when the text is used as a format.
                if (Placeholder.Replace(text, "").IndexOfAny(['{', '}']) >= 0)
                    problems.Add($"{key}.{column}: stray brace");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void NoTextStartsOrEndsWithASpace()
    {
        // Captions are joined with a space by the code ("Chapter" + " " + 2); a padded text doubles it.
        var problems = new List<string>();
        foreach (var record in Records())
            foreach (string column in Columns)
            {
                string text = record.GetProperty(column).GetString()!;
                // The length test guards the indexers; an empty text is reported by the shape test
                // instead.
                if (text.Length > 0 && (IsSpace(text[0]) || IsSpace(text[^1])))
                    problems.Add($"{record.GetProperty("key")}.{column}: \"{text}\"");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Covers the plain, no-break and ideographic spaces and the tab. Line breaks are not in
        // the list, so a text may begin or end with one.
        static bool IsSpace(char c) => c is ' ' or '\u00A0' or '\u3000' or '\t';
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void LanguageNamesAreWrittenInTheirOwnLanguageInEveryColumn(string key, string name)
    {
        // Single throws when the key is absent or appears twice, so either fails the test before a
        // name is compared.
        var record = Records().Single(r => r.GetProperty("key").GetString() == key);
        foreach (string column in Columns)
            Assert.Equal(name, record.GetProperty(column).GetString());
    }

    [Theory]
    [InlineData("systems")]
    [InlineData("locale")]
    public void VersionsDocumentNamesTheTableAndItsFileShips(string table)
    {
        // The versions document is one object that maps a table name to its integer version. That
        // number becomes part of the file name, so raising it without shipping the matching file
        // fails on the last assertion.
        using var versions = JsonDocument.Parse(File.ReadAllText(ShippedResources.Path("text/statics/versions")));
        Assert.Equal(JsonValueKind.Object, versions.RootElement.ValueKind);
        Assert.True(versions.RootElement.TryGetProperty(table, out var version), $"versions lacks \"{table}\"");
        Assert.True(version.TryGetInt32(out int v) && v >= 0, $"version of {table} is not an integer: {version}");
        Assert.True(File.Exists(ShippedResources.Table(table)), $"{ShippedResources.Table(table)} is not shipped");
    }

    /// <summary>
    /// Elements belong to their document and cannot be read once it is disposed. Clone detaches
    /// them, so the list outlives the using block.
    /// </summary>
    static List<JsonElement> Records()
    {
        using var doc = ShippedResources.ReadTable("locale");
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// Gives the numbers without braces, each once: "{1} of {0}, {1}" gives 1 and 0.
    /// </summary>
    static HashSet<string> PlaceholdersOf(string text) =>
        Placeholder.Matches(text).Select(m => m.Groups[1].Value).ToHashSet();
}

/// <summary>
/// Holds the systems table to the exact set of entries listed below and checks the values the game
/// relies on. Adding or removing an entry means changing the list and the table together.
/// </summary>
public class SystemsTableTests
{
    // Systems.ID members that carry an entry (NONE and MAX carry none).
    static readonly string[] Entries =
    [
        "MIN_VERSION_AOS", "MIN_VERSION_IOS", "MARKET_VERSION_AOS", "MARKET_VERSION_IOS",
        "MARKET_URL_AOS", "MARKET_URL_IOS",
        "AD_ID_STAGE_CLEAR_AOS", "AD_ID_PAUSE_AOS", "AD_ID_RETRY_AOS", "AD_ID_BANNER_AOS", "AD_ID_REWARD_AOS",
        "AD_ID_STAGE_CLEAR_IOS", "AD_ID_PAUSE_IOS", "AD_ID_RETRY_IOS", "AD_ID_BANNER_IOS", "AD_ID_REWARD_IOS",
        "FB_POST_URL_", "FB_APP_LINK", "HELP_TO",
        "HINT_COST", "AD_REWARD", "INIT_CASH", "AD_INIT_STAGE_CLEAR",
    ];

    /// <summary>
    /// Maps each key to its value as text: 5 and "5" both come out as 5. Add throws on a repeated
    /// key, so a duplicate also fails the tests that only want one value.
    /// </summary>
    static Dictionary<string, string> Values()
    {
        using var doc = ShippedResources.ReadTable("systems");
        var values = new Dictionary<string, string>();
        foreach (var record in doc.RootElement.EnumerateArray())
        {
            string key = record.GetProperty("key").GetString()!;
            var value = record.GetProperty("value");
            // The game reads every value through its text, quoted or not.
            values.Add(key, value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText());
        }
        return values;
    }

    [Fact]
    public void EachEntryAppearsOnceUnderAPositiveUniqueId()
    {
        // Stays open until the method ends, since the records below still read from it.
        using var doc = ShippedResources.ReadTable("systems");
        var records = doc.RootElement.EnumerateArray().ToList();
        var ids = records.Select(r => r.GetProperty("id").GetInt32()).ToList();
        Assert.All(ids, id => Assert.True(id >= 1, $"id {id} is below 1 and would be dropped"));
        Assert.Equal(ids.Count, ids.Distinct().Count());

        var keys = records.Select(r => r.GetProperty("key").GetString()!).ToList();
        Assert.Empty(keys.Except(Entries)); // a misspelt key lands under NONE
        Assert.Empty(Entries.Except(keys));
        // Except works on sets and so ignores repeats. The two checks above prove both sides hold
        // the same names; this count proves that none is listed twice.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Theory]
    [InlineData("HINT_COST")]
    [InlineData("AD_REWARD")]
    [InlineData("INIT_CASH")]
    [InlineData("AD_INIT_STAGE_CLEAR")]
    public void IntegerEntriesAreDecimalIntegersAboveZero(string key)
    {
        string text = Values()[key];
        // Same rule as the game's integer reading: optional spaces and sign, digits only.
        Assert.Matches(@"^\s*[+-]?\d+\s*$", text);
        // The pattern puts no limit on the digits, so this parse is what rejects a number beyond
        // the int range. Trim is needed because AllowLeadingSign by itself does not accept
        // surrounding spaces: "+5 " passes as 5.
        Assert.True(int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n));
        Assert.True(n > 0, $"{key} is {n}");
    }

    [Fact]
    public void ANewPlayerCanAffordAHint()
    {
        var v = Values();
        // Compares the starting cash with the price of one hint; equal amounts pass.
        Assert.True(int.Parse(v["INIT_CASH"], CultureInfo.InvariantCulture) >= int.Parse(v["HINT_COST"], CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("MARKET_URL_AOS")]
    [InlineData("MARKET_URL_IOS")]
    [InlineData("FB_APP_LINK")]
    [InlineData("FB_POST_URL_")]
    public void LinksPointAtOurOwnPagesOnAReservedDomain(string key)
    {
        string link = Values()[key];
        Assert.True(Uri.TryCreate(link, UriKind.Absolute, out var uri), $"{key} is not a link: {link}");
        Assert.Equal("https", uri!.Scheme);
        Assert.EndsWith(".example", uri.Host);
        if (key == "FB_POST_URL_")
            Assert.EndsWith("/", link); // the picture's file name is appended directly
    }

    [Fact]
    public void SupportAddressIsAPlainAddressOnTheReservedDomain()
    {
        // It goes into a mailto: link unescaped.
        Assert.Matches(@"^[a-z0-9.\-]+@[a-z0-9\-]+(\.[a-z0-9\-]+)*\.example$", Values()["HELP_TO"]);
    }
}

/// <summary>Finds the shipped resources in the source tree, so tests read what is committed.</summary>
internal static class ShippedResources
{
    /// <summary>
    /// Looks above the running test's folder first and above this source file second. The answer is
    /// kept for the whole run, and so is the exception when neither search succeeds.
    /// </summary>
    static readonly Lazy<string> Root = new(() =>
        FindAbove(AppContext.BaseDirectory) ?? FindAbove(SourceDir())
        ?? throw new DirectoryNotFoundException($"game/resources not found above {AppContext.BaseDirectory}"));

    /// <summary>
    /// Climbs from start to the drive root, where Parent is null and the search gives up. A folder
    /// counts only if it holds both the solution file and game/resources, so a stray resources
    /// folder copied elsewhere is not taken for the source tree.
    /// </summary>
    static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            // Spelled out in full because inside this class Path means the method below, not the
            // System.IO type.
            string candidate = System.IO.Path.Combine(dir.FullName, "game", "resources");
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "HoneycombBear.slnx")) && Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }

    // Test runs from an output folder outside the tree still find the sources this file was built from.
    static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        System.IO.Path.GetDirectoryName(file) ?? "";

    public static string Dir => Root.Value;

    /// A text resource by its path without extension, as the game names it.
    public static string Path(string resource) => System.IO.Path.Combine(Dir, resource + ".json");

    /// The file of a static table at the version the versions document names.
    public static string Table(string table)
    {
        // With {"locale": 7} the result is text/statics/locale7.json under the resource folder.
        // The versions document is read again on each call, and a table it does not list makes
        // GetProperty throw.
        using var versions = JsonDocument.Parse(File.ReadAllText(Path("text/statics/versions")));
        int version = versions.RootElement.GetProperty(table).GetInt32();
        return Path("text/statics/" + table + version.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The caller owns the document and should dispose it; elements taken from it are valid only
    /// until then unless cloned. The root is checked to be an array here, so callers can enumerate
    /// it straight away.
    /// </summary>
    public static JsonDocument ReadTable(string table)
    {
        var doc = JsonDocument.Parse(File.ReadAllText(Table(table), Encoding.UTF8));
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        return doc;
    }

    /// <summary>
    /// Looks in the fonts folder only, not below it, and accepts either extension in any case. The
    /// file system promises no order, so the ordinal sort keeps test cases and messages the same on
    /// each machine.
    /// </summary>
    public static IEnumerable<string> FontFiles() =>
        Directory.EnumerateFiles(System.IO.Path.Combine(Dir, "fonts"))
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
}
