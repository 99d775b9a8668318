using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>Line breaks in Japanese, Chinese and Thai text: punctuation and vowels keep to the syllable they belong to.</summary>
public sealed class TextWrapTests
{
    // The headless backend makes a CJK glyph as wide as the size, a Latin or Thai letter a little over half of it.
    public static TheoryData<string, float, string[]> Cases => new()
    {
        // An opening bracket never ends a line: it goes down with what it opens.
        { "あいうえお「GO」です", 62, new[] { "あいうえお", "「GO」です" } },
        { "あいうえお（かき）", 62, new[] { "あいうえお", "（かき）" } },
        // Closing punctuation never starts a line: the character before it comes down too.
        { "あいうえお。かき", 50, new[] { "あいうえ", "お。かき" } },
        { "あいうえ「お」かき", 50, new[] { "あいうえ", "「お」かき" } },
        // A Thai vowel written after its consonant never starts a line, one written before it never ends one.
        { "กขคทาง", 25, new[] { "กขค", "ทาง" } },
        { "กขเทา", 17, new[] { "กข", "เทา" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Brackets_and_stops_stay_with_their_words(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Text.Wrap(new HeadlessBackend(), text, 10, width));
    }
}
