using System.Text.Json;
using System.Text.RegularExpressions;

namespace HoneycombBear.Tests.Content;

/// <summary>
/// One word per concept in each language: the locale table against the glossary kept beside it
/// (game/resources/text/statics/GLOSSARY.md), so the tutorial, the HUD and the achievements never call one
/// thing by two names.
/// </summary>
public class GlossaryTests
{
    sealed record Glossary(
        Dictionary<string, Dictionary<string, string[]>> Use, // concept -> language -> accepted forms
        Dictionary<string, string[]> Avoid,                    // language -> words that must not appear
        HashSet<(string Key, string Language, string Concept)> Free);

    static readonly Lazy<Glossary> Parsed = new(() => Parse(File.ReadAllLines(
        Path.Combine(ShippedResources.Dir, "text", "statics", "GLOSSARY.md"))));

    static Glossary Parse(string[] lines)
    {
        // Each "## Section" holds one Markdown table: a header row, a rule row, then data rows.
        var sections = new Dictionary<string, List<string[]>>();
        List<string[]>? rows = null;
        foreach (string line in lines)
        {
            if (line.StartsWith("## ", StringComparison.Ordinal)) sections[line[3..].Trim()] = rows = new();
            else if (rows != null && line.StartsWith('|'))
                rows.Add(line.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray());
        }
        static string[] Forms(string cell) => cell.Split(" / ").Select(f => f.Trim()).Where(f => f.Length > 0).ToArray();
        static IEnumerable<string[]> Data(List<string[]> table) => table.Skip(2); // past header and rule

        var useTable = sections["Use"];
        string[] languages = useTable[0][1..];
        var use = new Dictionary<string, Dictionary<string, string[]>>();
        foreach (var row in Data(useTable))
            use[row[0]] = languages.Select((l, i) => (l, Forms(row[i + 1]))).ToDictionary(p => p.l, p => p.Item2);

        var avoidTable = sections["Avoid"];
        var avoid = new Dictionary<string, string[]>();
        foreach (var row in Data(avoidTable))
            for (int i = 0; i < row.Length; i++) avoid[avoidTable[0][i]] = Forms(row[i]);

        var free = Data(sections["Free"]).Select(r => (r[0], r[1], r[2])).ToHashSet();
        return new Glossary(use, avoid, free);
    }

    static List<Dictionary<string, string>> Records()
    {
        using var doc = ShippedResources.ReadTable("locale");
        return doc.RootElement.EnumerateArray()
            .Where(r => !r.GetProperty("key").GetString()!.StartsWith("LANGUAGE_", StringComparison.Ordinal)) // each names itself
            .Select(r => r.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String)
                .ToDictionary(p => p.Name, p => p.Value.GetString()!))
            .ToList();
    }

    static bool Contains(string text, string form) =>
        text.Contains(form, form.Any(char.IsAsciiLetter) ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    public static TheoryData<string> Languages() => new(LocaleTests.Columns);

    [Fact]
    public void The_glossary_covers_every_language_and_concept()
    {
        var g = Parsed.Value;
        string[] concepts = ["honey pot", "stage", "hint", "coins", "bonus", "trap", "retry", "GO"];
        Assert.Equal(concepts.Order(), g.Use.Keys.Order());
        foreach (var (concept, forms) in g.Use)
            foreach (string language in LocaleTests.Columns)
                Assert.True(forms.TryGetValue(language, out var f) && f.Length > 0, $"{concept} has no {language} word");
        Assert.Equal(LocaleTests.Columns.Order(), g.Avoid.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Where_the_English_names_a_thing_the_translation_uses_its_one_word(string language)
    {
        var g = Parsed.Value;
        var bad = new List<string>();
        foreach (var record in Records())
            foreach (var (concept, forms) in g.Use)
            {
                // "GO" in capitals is the button; "go" in lower case is just a verb.
                var english = concept == "GO"
                    ? new Regex(@"\bGO\b")
                    : new Regex(@"\b(" + string.Join("|", forms["en"].Select(Regex.Escape)) + @")", RegexOptions.IgnoreCase);
                if (!english.IsMatch(record["en"]) || g.Free.Contains((record["key"], language, concept))) continue;
                if (!forms[language].Any(f => Contains(record[language], f)))
                    bad.Add($"{record["key"]}: \"{record[language]}\" does not say {concept} as {string.Join(" / ", forms[language])}");
            }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_names_a_thing_by_another_word(string language)
    {
        var g = Parsed.Value;
        var bad = (from record in Records()
                   from word in g.Avoid[language]
                   where Contains(record[language], word)
                   select $"{record["key"]}: \"{record[language]}\" uses \"{word}\"").ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>
    /// French sets a no-break space inside « » and before ! ? : ; so a line never strands the mark on its own.
    /// A plain space there is a slip (the texts are typed by hand).
    /// </summary>
    [Fact]
    public void French_marks_keep_to_their_words_with_no_break_spaces()
    {
        var slip = new Regex(@"« | »| [!?:;]");
        var bad = Records().Where(r => slip.IsMatch(r["fr"])).Select(r => $"{r["key"]}: \"{r["fr"]}\"").ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
