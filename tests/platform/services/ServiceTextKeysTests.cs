using System.Text.Json;
using System.Text.RegularExpressions;
using HoneycombBear.Tests.Content;

namespace HoneycombBear.Tests.ServiceTests;

/// <summary>Every text key the services' code names is in the locale table, in ten languages, with the code's English.</summary>
public sealed class ServiceTextKeysTests
{
    static readonly string[] Columns = LocaleTests.Columns;

    static string GameDir => Path.GetDirectoryName(ShippedResources.Dir)!;

    // The services' own code, and the game's house adverts they show.
    static IEnumerable<string> ServiceFiles() =>
        Directory.GetFiles(Path.Combine(GameDir, "platform", "services"), "*.cs").Append(Path.Combine(GameDir, "app_shell", "HouseAds.cs"));

    // A key with the English the code falls back to: ServiceTexts.Get("KEY", "English"), Format(...) or new LocalText("SVC_KEY", "English").
    static readonly Regex KeyWithEnglish = new(@"(?:ServiceTexts\.(?:Get|Format)\(\s*|new\(\s*)""([A-Z][A-Z0-9_]{2,})""\s*,\s*""((?:[^""\\]|\\.)*)""");
    static readonly Regex AnyServiceKey = new(@"""(SVC_[A-Z0-9_]*)""");

    internal static List<(string file, string key, string english)> KeysInCode()
    {
        var found = new List<(string, string, string)>();
        foreach (var f in ServiceFiles())
            foreach (Match m in KeyWithEnglish.Matches(File.ReadAllText(f)))
                found.Add((Path.GetFileName(f), m.Groups[1].Value, Regex.Unescape(m.Groups[2].Value)));
        return found;
    }

    internal static Dictionary<string, JsonElement> Table()
    {
        using var doc = ShippedResources.ReadTable("locale");
        return doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.Clone());
    }

    [Fact]
    public void Every_key_the_services_name_has_ten_texts_and_the_English_of_the_code()
    {
        var table = Table();
        var keys = KeysInCode();
        Assert.True(keys.Count > 50, "the scan found only " + keys.Count + " keys: has the way texts are named changed?");
        var problems = new List<string>();
        foreach (var (file, key, english) in keys)
        {
            if (!table.TryGetValue(key, out var rec)) { problems.Add(file + ": " + key + " is not in the locale table"); continue; }
            foreach (var col in Columns)
                if (!rec.TryGetProperty(col, out var t) || string.IsNullOrWhiteSpace(t.GetString()))
                    problems.Add(file + ": " + key + " has no " + col + " text");
            // Otherwise an English player sees one wording and the services on their own another.
            if (rec.TryGetProperty("en", out var en) && en.GetString() != english)
                problems.Add(file + ": " + key + " is \"" + en.GetString() + "\" in the table but \"" + english + "\" in the code");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_service_key_in_the_code_comes_with_its_English()
    {
        // A key named on its own (a lookup without a fallback) would show nothing outside the game.
        var paired = KeysInCode().Select(k => k.key).ToHashSet();
        var bare = new List<string>();
        foreach (var f in ServiceFiles())
            foreach (Match m in AnyServiceKey.Matches(File.ReadAllText(f)))
            {
                string key = m.Groups[1].Value;
                if (key.EndsWith('_')) continue; // a prefix completed from an id
                if (!paired.Contains(key)) bare.Add(Path.GetFileName(f) + ": " + key);
            }
        Assert.Empty(bare);
    }
}
