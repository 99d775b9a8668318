using System.Text.Json;
using HoneycombBear.Tests.Content;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>Thai lines break between words, found by the system's dictionary breaker, never inside one.</summary>
public sealed class ThaiBreakTests
{
    [Fact]
    public void The_dictionary_breaker_is_installed_and_finds_words()
    {
        Assert.Equal("libthai", ThaiBreaks.Source); // scripts/setup.sh installs libthai0, the package depends on it
        // สวัสดี|ครับ ("hello" and the polite ending), ความ|คืบหน้า ("progress"): the ends of words only.
        Assert.Equal(new[] { 6 }, ThaiBreaks.WordEnds("สวัสดีครับ"));
        Assert.DoesNotContain(2, ThaiBreaks.WordEnds("ความคืบหน้า")!);
    }

    static readonly HeadlessBackend Metrics = new();

    /// <summary>
    /// Every Thai text of the game, wrapped at widths from a button's to a popup's: where a line ends between two
    /// Thai letters, a word ends there.
    /// </summary>
    [Fact]
    public void Every_Thai_text_breaks_only_at_word_boundaries()
    {
        using var doc = ShippedResources.ReadTable("locale");
        var texts = doc.RootElement.EnumerateArray().Select(r => r.GetProperty("th").GetString()!).Where(t => t.Any(c => ThaiBreaks.IsThai(c))).ToList();
        Assert.True(texts.Count > 100, "too few Thai texts: " + texts.Count);
        var bad = new List<string>();
        int breaksInsideThai = 0;
        foreach (var text in texts)
            foreach (float width in new[] { 90f, 140f, 220f, 360f, 520f })
            {
                var lines = Text.Wrap(Metrics, text, 24, width);
                var words = Text.ThaiWordStarts(text.Select(c => (int)c).ToArray())!;
                int cursor = 0;
                for (int i = 0; i + 1 < lines.Count; i++)
                {
                    cursor = text.IndexOf(lines[i], cursor, StringComparison.Ordinal) + lines[i].Length;
                    // Thai is in the first plane, so a char index is a letter index.
                    if (cursor <= 0 || cursor >= text.Length || !ThaiBreaks.IsThai(text[cursor - 1]) || !ThaiBreaks.IsThai(text[cursor])) continue;
                    breaksInsideThai++;
                    if (words.Contains(cursor)) continue;
                    // Inside a word only where no word of the line ended at a place a line may end.
                    int start = cursor - lines[i].Length;
                    bool wordEndOnLine = Enumerable.Range(start + 1, lines[i].Length - 1).Any(k => words.Contains(k) && k > start + 1 && text[k - 1] is < '\u0E40' or > '\u0E44');
                    if (wordEndOnLine) bad.Add("\"" + lines[i] + "|" + lines[i + 1] + "\" at " + width);
                }
            }
        Assert.True(breaksInsideThai > 50, "the widths hardly break Thai: " + breaksInsideThai);
        Assert.True(bad.Count == 0, bad.Count + " breaks inside words:\n" + string.Join("\n", bad.Take(20)));
    }
}
