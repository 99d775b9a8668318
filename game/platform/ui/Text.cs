using System.Globalization;
using System.Numerics;
using System.Text;

namespace Platform;

/// <summary>
/// Text measuring and line breaking for every script the game shows. Latin-style scripts break at spaces;
/// Han, Kana and Hangul without spaces between any two clusters; Thai between its words, as a dictionary breaker
/// finds them (<see cref="ThaiBreaks"/>), or between clusters where none is installed (Thai marks never start a line).
/// </summary>
public static class Text
{
    /// <summary>Thai vowel and tone marks that sit above or below the previous letter and take no advance.</summary>
    public static bool IsThaiCombining(int cp) => cp == 0x0E31 || (cp >= 0x0E34 && cp <= 0x0E3A) || (cp >= 0x0E47 && cp <= 0x0E4E);

    public static bool IsCombining(int cp) =>
        IsThaiCombining(cp) || (cp >= 0x0300 && cp <= 0x036F) || cp == 0x200B || cp == 0x200D || cp == 0xFE0F;

    /// <summary>
    /// No-break spaces (French puts one inside « » and before ! ? : ;) are drawn and measured as a plain space:
    /// the rasterised faces give them no width. They still never break a line.
    /// </summary>
    public static int AsSpace(int cp) => cp is 0x00A0 or 0x202F ? ' ' : cp;

    static bool BreaksAnywhere(int cp) =>
        (cp >= 0x0E00 && cp <= 0x0E7F) ||           // Thai
        (cp >= 0x3000 && cp <= 0x30FF) ||           // CJK punctuation, Kana
        (cp >= 0x3400 && cp <= 0x9FFF) ||           // Han
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF);

    /// <summary>
    /// Closing punctuation that must not begin a line, nor the Thai vowels written after their consonant (with the
    /// repeat and abbreviation marks): they belong to the syllable before them.
    /// </summary>
    static bool NoLineStart(int cp) =>
        "、。，．！？）」』】〉》：；!?.,:;)]".Contains(char.ConvertFromUtf32(cp)) || cp is 0x0E2F or 0x0E30 or 0x0E32 or 0x0E33 or 0x0E45 or 0x0E46;

    /// <summary>
    /// Opening brackets that must not end a line, nor the Thai vowels written before their consonant: they go down
    /// with what they open.
    /// </summary>
    static bool NoLineEnd(int cp) => "（「『【〈《([".Contains(char.ConvertFromUtf32(cp)) || cp is >= 0x0E40 and <= 0x0E44;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>Changes whenever the fonts do (a language change can load other atlases): layouts made before are stale.</summary>
    public static int FontsVersion { get => S.FontsVersion; private set => S.FontsVersion = value; }

    public static void FontsChanged() => FontsVersion++;

    public static bool IsHangul(int cp) => cp >= 0xAC00 && cp <= 0xD7A3;

    /// <summary>
    /// A space between Hangul syllables takes this share of a syllable's advance. The space comes from the Latin
    /// face, and at small sizes it is no wider than the Hangul face's own gaps between syllables, so words ran
    /// together while gaps inside them looked like spaces.
    /// </summary>
    public const float HangulSpace = 0.36f;

    /// <summary>Whether the character at <paramref name="at"/> is a space between two Hangul syllables.</summary>
    public static bool IsHangulSpace(string s, int at) =>
        s[at] == ' ' && at > 0 && at + 1 < s.Length && IsHangul(s[at - 1]) && IsHangul(s[at + 1]);

    public static float Width(ITexturesAndText b, string text, float size, FontStyle style = FontStyle.Regular)
    {
        float w = 0;
        int at = 0;
        foreach (var r in text.EnumerateRunes())
        {
            w += IsHangulSpace(text, at) ? b.GlyphAdvance(text[at - 1], size, style) * HangulSpace : b.GlyphAdvance(r.Value, size, style);
            at += r.Utf16SequenceLength;
        }
        return w;
    }

    public static float LineHeight(float size) => size * 1.3f;

    /// <summary>Splits text into lines no wider than <paramref name="maxWidth"/> (explicit newlines kept).</summary>
    public static List<string> Wrap(ITexturesAndText b, string text, float size, float maxWidth, FontStyle style = FontStyle.Regular)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || Width(b, para, size, style) <= maxWidth) { lines.Add(para); continue; }
            WrapParagraph(b, para, size, maxWidth, style, lines);
        }
        return lines;
    }

    static void WrapParagraph(ITexturesAndText b, string para, float size, float maxWidth, FontStyle style, List<string> lines)
    {
        // Break opportunities: after a space, or between clusters of break-anywhere scripts.
        var runes = para.EnumerateRunes().Select(r => r.Value).ToArray();
        var thaiWords = ThaiWordStarts(runes);
        var line = new StringBuilder();
        float lineW = 0;
        int lastBreak = -1; // index into line (chars) where a break may go
        int lastCluster = -1; // where one may go inside a Thai word, when no word of the line ends in time
        for (int i = 0; i < runes.Length; i++)
        {
            int cp = runes[i];
            string s = char.ConvertFromUtf32(cp);
            float adv = cp == ' ' && i > 0 && i + 1 < runes.Length && IsHangul(runes[i - 1]) && IsHangul(runes[i + 1])
                ? b.GlyphAdvance(runes[i - 1], size, style) * HangulSpace
                : b.GlyphAdvance(cp, size, style);
            bool clusterBreak = i > 0 && !IsCombining(cp) && !NoLineStart(cp) && !NoLineEnd(runes[i - 1]) &&
                                (BreaksAnywhere(cp) || BreaksAnywhere(runes[i - 1])) && runes[i - 1] != ' ';
            bool insideThaiWord = thaiWords != null && ThaiBreaks.IsThai(cp) && ThaiBreaks.IsThai(runes[i - 1 < 0 ? 0 : i - 1]) && !thaiWords.Contains(i);
            if (clusterBreak && !insideThaiWord) lastBreak = line.Length;
            else if (clusterBreak) lastCluster = line.Length;
            if (lineW + adv > maxWidth && line.Length > 0 && cp != ' ')
            {
                // A Thai word longer than the line breaks between its clusters rather than anywhere.
                if (lastBreak <= 0) lastBreak = lastCluster;
                if (lastBreak > 0)
                {
                    string head = line.ToString(0, lastBreak).TrimEnd();
                    string tail = line.ToString(lastBreak, line.Length - lastBreak).TrimStart();
                    lines.Add(head);
                    line.Clear().Append(tail);
                    lineW = Width(b, tail, size, style);
                }
                else if (!IsCombining(cp))
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    lineW = 0;
                }
                lastBreak = lastCluster = -1;
            }
            if (cp == ' ')
            {
                line.Append(s); lineW += adv;
                lastBreak = line.Length;
                continue;
            }
            line.Append(s); lineW += adv;
        }
        if (line.Length > 0) lines.Add(line.ToString().TrimEnd());
    }

    /// <summary>
    /// The indices of <paramref name="runes"/> that begin a Thai word inside a run of Thai letters; null when the
    /// text has no Thai or no breaker is installed.
    /// </summary>
    public static HashSet<int>? ThaiWordStarts(int[] runes)
    {
        HashSet<int>? starts = null;
        for (int i = 0; i < runes.Length;)
        {
            if (!ThaiBreaks.IsThai(runes[i])) { i++; continue; }
            int end = i;
            while (end < runes.Length && ThaiBreaks.IsThai(runes[end])) end++;
            var run = string.Concat(runes[i..end].Select(c => (char)c)); // Thai is in the first plane: one char each
            var ends = ThaiBreaks.WordEnds(run);
            if (ends == null) return null;
            starts ??= new HashSet<int>();
            foreach (int e in ends) starts.Add(i + e);
            i = end;
        }
        return starts;
    }

    /// <summary>Every distinct codepoint of the given texts (for building font atlases).</summary>
    public static SortedSet<int> Codepoints(IEnumerable<string> texts)
    {
        // Gathered unordered first: a whole table's characters one by one into a tree is slow.
        var set = new HashSet<int>();
        foreach (var t in texts)
            foreach (var r in t.EnumerateRunes())
                if (!Rune.IsControl(r)) set.Add(r.Value);
        return new SortedSet<int>(set);
    }

    public static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public int FontsVersion;
    }
}
