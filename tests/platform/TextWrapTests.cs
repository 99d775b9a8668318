using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>Line breaks in Japanese and Chinese text: punctuation keeps to the word it belongs to.</summary>
public sealed class TextWrapTests
{
    // The headless backend makes a CJK glyph as wide as the size and a Latin letter a little over half of it.
    public static TheoryData<string, float, string[]> Cases => new()
    {
        // An opening bracket never ends a line: it goes down with what it opens.
        { "あいうえお「GO」です", 62, new[] { "あいうえお", "「GO」です" } },
        { "あいうえお（かき）", 62, new[] { "あいうえお", "（かき）" } },
        // Closing punctuation never starts a line: the character before it comes down too.
        { "あいうえお。かき", 50, new[] { "あいうえ", "お。かき" } },
        { "あいうえ「お」かき", 50, new[] { "あいうえ", "「お」かき" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Brackets_and_stops_stay_with_their_words(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Text.Wrap(new HeadlessBackend(), text, 10, width));
    }
}
