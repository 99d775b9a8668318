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

    /// <summary>Every glyph as wide as the size; nothing else a backend does. Measuring needs no more than this.</summary>
    sealed class EvenGlyphs : ITexturesAndText
    {
        public float GlyphAdvance(int codepoint, float size, FontStyle style) => size;
        public bool HasGlyph(int codepoint) => true;
        public Texture? LoadTexture(string file) => throw new InvalidOperationException();
        public Texture CreateTextureRgb(int width, int height, byte[] rgb) => throw new InvalidOperationException();
        public void ReleaseTexture(Texture texture) => throw new InvalidOperationException();
        public void DrawTextLine(string text, System.Numerics.Vector2 position, float size, Color color, FontStyle style) => throw new InvalidOperationException();
        public void UseGlyphs(IEnumerable<int> codepoints) => throw new InvalidOperationException();
    }

    [Theory]
    [InlineData("ab", 20f)]
    [InlineData("a b", 30f)]         // a space between Latin letters is a whole glyph
    [InlineData("가 나", 23.6f)]      // between two Hangul syllables it is narrowed to 0.36 of the syllable before
    [InlineData("가 b", 30f)]
    public void A_text_s_width_is_its_glyphs_with_spaces_between_Hangul_narrowed(string text, float width) =>
        Assert.Equal(width, Text.Width(new EvenGlyphs(), text, 10), 3);
}
