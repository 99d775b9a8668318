using System.Text.Json;
using System.Text.RegularExpressions;

namespace HoneycombBear.Tests.Content;

/// <summary>Every text key and picture the game's code names literally is shipped.</summary>
public sealed class CodeReferenceTests
{
    static string GameDir => Path.GetDirectoryName(ShippedResources.Dir)!;

    static IEnumerable<(string file, string text)> Sources() =>
        Directory.GetFiles(GameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            .Select(f => (Path.GetRelativePath(GameDir, f), File.ReadAllText(f)));

    static readonly Lazy<Dictionary<string, JsonElement>> Table = new(() =>
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ShippedResources.Path("text/statics/locale1")));
        return doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.Clone());
    });

    static readonly string[] Columns = { "en", "ko", "ja", "de", "fr", "es", "th", "id_", "zh_simp", "zh_trad" };

    static readonly Regex KeyUse = new(@"""([A-Z][A-Z0-9_]{2,})""\s*\.Locale\(\)|Locale\(\s*""([A-Z][A-Z0-9_]{2,})""\s*\)");
    static readonly Regex PictureUse = new(@"""((?:ui|stage|collection|icon)/[A-Za-z0-9_\-]+)""");

    [Fact]
    public void Every_key_the_code_looks_up_has_ten_texts()
    {
        var problems = new List<string>();
        int found = 0;
        foreach (var (file, text) in Sources())
            foreach (Match m in KeyUse.Matches(text))
            {
                string key = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                found++;
                if (!Table.Value.TryGetValue(key, out var rec)) { problems.Add(file + ": " + key + " is not in the locale table"); continue; }
                foreach (var col in Columns)
                    if (!rec.TryGetProperty(col, out var t) || string.IsNullOrWhiteSpace(t.GetString()))
                        problems.Add(file + ": " + key + " has no " + col + " text");
            }
        Assert.True(found > 20, "the scan found only " + found + " key uses: has the lookup changed shape?");
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("UNLOCK_CONDITION_", 1, 10)]
    public void Numbered_key_families_are_complete(string prefix, int first, int last)
    {
        for (int n = first; n <= last; n++) Assert.True(Table.Value.ContainsKey(prefix + n), prefix + n);
    }

    [Fact]
    public void Every_picture_the_code_names_is_shipped()
    {
        var missing = new List<string>();
        foreach (var (file, text) in Sources())
            foreach (Match m in PictureUse.Matches(text))
            {
                string path = m.Groups[1].Value;
                if (path.EndsWith("_") || path.EndsWith("-")) continue; // a prefix completed at run time
                if (File.Exists(Path.Combine(ShippedResources.Dir, path + ".png"))) continue;
                // A button family named by its stem: every look of it must be there.
                var looks = new[] { "_normal", "_hover", "_pressed", "_disabled" };
                if (looks.All(l => File.Exists(Path.Combine(ShippedResources.Dir, path + l + ".png")))) continue;
                missing.Add(file + ": " + path);
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_collection_picture_and_room_picture_is_shipped()
    {
        for (int n = 1; n <= 10; n++)
            Assert.True(File.Exists(Path.Combine(ShippedResources.Dir, "collection", "collection-" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png")), "collection " + n);
        foreach (var name in InGame.StageScene.RoomPictures.Concat(InGame.StageScene.BearFrames))
            Assert.True(File.Exists(Path.Combine(ShippedResources.Dir, "stage", name + ".png")), name);
    }
}
