/*
 * Checks the singular and general rows of texts with a count, using the shipped locale table. The
 * constructor parses that table into the game's registry, while Rows reads it separately, so
 * expected texts do not pass through the lookup under test. One theory checks the rule alone, one
 * checks each counted text through Locale(n) and Text.Format, and one compares whole sentences.
 * The last tests keep the Counted list and the table's singular rows in step, and cover keys
 * without such a row.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using App;
using HoneycombBear.Tests.Content;
using Platform;
using ZorvUtil;
using L = App.AppCommon.ELanguage;

namespace HoneycombBear.Tests.StaticDataTests;

/// <summary>Texts with a count read with their singular row where the language has one, and the general row elsewhere.</summary>
public sealed class PluralTests : GameStateFixture
{
    // Which of 0, 1 and 2 each language says in the singular, written out here rather than read from the rule.
    public static TheoryData<L, string, string> Languages => new()
    {
        { L.En, "en", "1" },
        { L.De, "de", "1" },
        { L.Es, "es", "1" },
        { L.Fr, "fr", "0 1" },
        { L.Ko, "ko", "" },
        { L.Ja, "ja", "" },
        { L.Th, "th", "" },
        { L.Id, "id_", "" },
        { L.Zh_Simp, "zh_simp", "" },
        { L.Zh_Trad, "zh_trad", "" },
    };

    // Every text the game fills with a count, with arguments of the shape it uses; the count is n.
    static readonly (string key, Func<long, object[]> args)[] Counted =
    {
        ("SVC_REWARD_COINS", n => [n]),
        ("TITLE_STREAK", n => [n]),
        ("EDITOR_STATUS_GRID", n => [n, 1, n]),
        ("EDITOR_STATUS_ADDED", n => [n]),
        ("EDITOR_STATUS_BAD_NAME", n => ["a.b", n]),
        ("EDITOR_STATUS_SAVED", n => ["map.txt", n]),
        ("EDITOR_STATUS_CONVERTED", n => ["old.txt", "old_json.txt", n]),
        ("EDITOR_STATUS_LOADED", n => ["map.txt", n]),
        ("EDITOR_STATUS_UNKNOWN_CODES", n => [n, "Q"]),
        ("EDITOR_STATUS_PLAY_GOAL", n => [n]),
        ("EDITOR_STATUS_PLAY_TRAP", n => [n]),
        ("EDITOR_STATUS_REMOVED", n => [n]),
        ("EDITOR_FAIR", n => [n, 1, 2]),
        ("MY_ROW_SIZE", n => [n, 1, 1]),
        ("MY_ROW_ROOMS", n => [n]),
        ("MY_PREVIEW_INFO", n => [n, 1, 2]),
        ("EDITOR_STATUS_COPIED", n => [n]),
    };

    /// <summary>
    /// Maps key to column to text, read once on first use and shared by the tests. Only string
    /// cells are kept, so asking for a missing or null translation throws instead of passing as
    /// empty text.
    /// </summary>
    static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Rows = new(() =>
    {
        using var doc = ShippedResources.ReadTable("locale");
        return doc.RootElement.EnumerateArray().ToDictionary(
            r => r.GetProperty("key").GetString()!,
            r => r.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String).ToDictionary(p => p.Name, p => p.Value.GetString()!));
    });

    public PluralTests() => ServerStatic.Parse(ServerStatic.LOCALE, File.ReadAllText(ShippedResources.Table("locale")));

    /// <summary>
    /// TakesSingular is tested without any table, against the hand-written lists in Languages.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_rule_of_each_language_picks_the_singular(L language, string column, string singularAt)
    {
        // The data rows are shared with the next theory, which does need the column.
        _ = column;
        // "0 1" becomes the set {0, 1}. An empty string becomes an empty set, because
        // RemoveEmptyEntries drops the piece that long.Parse would reject.
        var expected = singularAt.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(long.Parse).ToHashSet();
        // 11, 21 and 101 catch a rule that looks only at the last digit, and -1 one that ignores
        // the sign.
        foreach (long n in new long[] { 0, 1, 2, 3, 11, 21, 101, -1 })
            Assert.True(expected.Contains(n) == Plural.TakesSingular((int)language, n), $"{language} at {n}");
        // None has no singular, not even for 1.
        Assert.False(Plural.TakesSingular((int)L.None, 1));
    }

    /// <summary>
    /// For French the set is {0, 1}, so counts 0 and 1 must use the singular row and 2 the general
    /// one. For Korean the set is empty, so all three counts use the general row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_counted_text_reads_with_its_own_row_at_0_1_and_2(L language, string column, string singularAt)
    {
        AppCommon.Language = language;
        var singular = singularAt.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(long.Parse).ToHashSet();
        // Problems are collected rather than asserted one by one, so a single run lists all of
        // them for the language.
        var bad = new List<string>();
        foreach (var (key, args) in Counted)
        {
            var general = Rows.Value[key][column];
            // The singular row's key is the general key with Plural.ONE appended; a missing row
            // throws here.
            var one = Rows.Value[key + Plural.ONE][column];
            // A language with one form for every count says the singular row the same way, so the two cannot drift.
            if (singular.Count == 0 && one != general) bad.Add($"{key}_ONE differs from {key} in {column}");
            foreach (long n in new long[] { 0, 1, 2 })
            {
                // The expected text is put together from the file with the invariant culture, the
                // actual one by the game's own lookup and formatting.
                string want = string.Format(Inv.C, singular.Contains(n) ? one : general, args(n));
                string got = Text.Format(key.Locale(n), args(n));
                if (got != want) bad.Add($"{key} at {n}: \"{got}\", not \"{want}\"");
                // The count must stand in the text as a whole number: for n = 1 the 1 inside "10"
                // does not match. This rejects a singular row that leaves the number out.
                if (!Regex.IsMatch(got, @"(?<!\d)" + Inv.S(n) + @"(?!\d)")) bad.Add($"{key} at {n}: no {n} in \"{got}\"");
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>
    /// Finished sentences typed by hand, which catch wording that a comparison built from the same
    /// table would accept. French takes the singular at 0 ("0 salle"), while Spanish takes the
    /// plural ("quedan 0").
    /// </summary>
    public static TheoryData<L, string, long, string> Words => new()
    {
        { L.En, "EDITOR_STATUS_ADDED", 1, "Added 1 room around the selected room." },
        { L.En, "EDITOR_STATUS_ADDED", 0, "Added 0 rooms around the selected room." },
        { L.Fr, "EDITOR_STATUS_ADDED", 0, "0 salle ajoutée autour de la salle choisie." },
        { L.Fr, "EDITOR_STATUS_ADDED", 2, "2 salles ajoutées autour de la salle choisie." },
        { L.De, "EDITOR_STATUS_REMOVED", 1, "Raum entfernt: noch 1 Raum." },
        { L.Es, "EDITOR_STATUS_REMOVED", 1, "Sala quitada: queda 1." },
        { L.Es, "EDITOR_STATUS_REMOVED", 0, "Sala quitada: quedan 0." },
        { L.De, "TITLE_STREAK", 1, "1 Tag in Folge" },
        { L.Es, "TITLE_STREAK", 1, "1 día seguido" },
        { L.En, "EDITOR_STATUS_PLAY_GOAL", 1, "The bear reached the goal in 1 step; that walk is now the hint." },
        { L.Ko, "EDITOR_STATUS_ADDED", 1, "선택한 방 주위에 방 1개를 추가했어요." },
        { L.Zh_Simp, "EDITOR_STATUS_PLAY_GOAL", 1, "小熊走了 1 步到达终点，这条路线现在就是提示。" },
    };

    /// <summary>
    /// Only n is passed to the format, so a text with further placeholders cannot be listed in
    /// Words.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void Counted_texts_read_as_a_speaker_says_them(L language, string key, long n, string expected)
    {
        AppCommon.Language = language;
        Assert.Equal(expected, Text.Format(key.Locale(n), n));
    }

    /// <summary>
    /// Adding a counted text means adding its singular row and its entry in Counted. The pattern
    /// further down finds English texts with a placeholder before a lower-case word ending in s,
    /// skips "is", and reports those that have no singular row.
    /// </summary>
    [Fact]
    public void Every_singular_row_belongs_to_a_counted_text_and_every_counted_text_has_one()
    {
        var keys = Rows.Value.Keys.ToHashSet();
        // A key that merely ends so (an achievement called "only one") has no general row beside it.
        var singularRows = keys.Where(k => k.EndsWith(Plural.ONE, StringComparison.Ordinal) && keys.Contains(k[..^Plural.ONE.Length])).Order().ToList();
        // Both lists are sorted and compared whole, so a row without an entry fails just as an
        // entry without a row does.
        Assert.Equal(Counted.Select(c => c.key + Plural.ONE).Order(), singularRows);
        // An English text with a number before a plural word ("{0} rooms", "{0}-days") is a counted text too.
        var missing = Rows.Value
            .Where(r => Regex.IsMatch(r.Value["en"], @"\{\d+\}[ -](?!is\b)\p{Ll}+s\b") && !keys.Contains(r.Key + Plural.ONE) && !r.Key.EndsWith(Plural.ONE, StringComparison.Ordinal))
            .Select(r => r.Key).ToList();
        Assert.True(missing.Count == 0, "counted texts without a singular row: " + string.Join(", ", missing));
    }

    /// <summary>
    /// With count 1 English would take the singular, so the general text here shows the fallback. A
    /// key in neither form comes back as itself.
    /// </summary>
    [Fact]
    public void A_key_without_a_singular_row_reads_with_its_general_row()
    {
        AppCommon.Language = L.En;
        Assert.Equal(Rows.Value["SVC_AD_CLOSE_IN"]["en"], "SVC_AD_CLOSE_IN".Locale(1));
        Assert.Equal("NO_SUCH_KEY", "NO_SUCH_KEY".Locale(1));
    }
}
