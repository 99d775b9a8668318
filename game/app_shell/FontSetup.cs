using Platform;
using Server.Static;

namespace App;

/// <summary>Which shipped font files to load and which codepoints the atlases must hold.</summary>
public static class FontSetup
{
    /// <summary>The shipped fonts with every codepoint the game's texts and <paramref name="extraTexts"/> need.</summary>
    public static FontChoice Choice(IEnumerable<string>? extraTexts = null)
    {
        var extra = extraTexts?.ToArray();
        // The tables are read once and kept for the loader, which takes them as it starts.
        var text = TextCodepoints(extra, keep: true);
        // The English texts name every language in its own script: those few glyphs are always there.
        return new FontChoice(Files(), WithCommonRanges(new SortedSet<int>(text)), text) { Always = LanguageCodepoints("en", keep: true) };
    }

    /// <summary>Font files under resources/fonts, Latin first, then Thai, then the CJK fallback.</summary>
    public static List<string> Files()
    {
        string dir = Path.Combine(AppPaths.ResourcesPath, "fonts");
        if (!Directory.Exists(dir)) return new();
        static int Rank(string f)
        {
            string n = Path.GetFileName(f);
            if (n.StartsWith("NotoSans-", StringComparison.Ordinal)) return 0;
            if (n.Contains("Thai", StringComparison.OrdinalIgnoreCase)) return 1;
            return 2;
        }
        return Directory.GetFiles(dir)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .OrderBy(Rank).ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Printable ASCII and Latin-1, Latin Extended-A, general punctuation and a few symbols, the Thai block, Kana,
    /// and every character of the shipped text tables plus any extra texts.
    /// </summary>
    public static SortedSet<int> Codepoints(IEnumerable<string>? extraTexts = null) => WithCommonRanges(TextCodepoints(extraTexts));

    static SortedSet<int> WithCommonRanges(SortedSet<int> set)
    {
        void Range(int a, int b) { for (int c = a; c <= b; c++) set.Add(c); }
        Range(0x20, 0x7E); Range(0xA0, 0xFF); Range(0x100, 0x17F);
        Range(0x2010, 0x2027); Range(0x2030, 0x203A); Range(0x0E01, 0x0E5B); Range(0x3000, 0x303F); Range(0x3040, 0x30FF); Range(0xFF01, 0xFF5E);
        foreach (int c in new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x25B6, 0x25C0, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7, 0x2764, 0x266A })
            set.Add(c);
        return set;
    }

    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<string, int[]> LanguageCharacters => S.LanguageCharacters;

    /// <summary>Every character of one language's column of the text tables ("en", "ko", "zh_simp"...).</summary>
    public static int[] LanguageCodepoints(string column) => LanguageCodepoints(column, keep: false);

    static int[] LanguageCodepoints(string column, bool keep)
    {
        lock (LanguageCharacters)
        {
            if (LanguageCharacters.TryGetValue(column, out var known)) return known;
            var texts = new List<string>();
            foreach (var table in Tables())
                if (Read(table, keep).Tree is JsonArray rows)
                    foreach (var row in rows.Children)
                        if (row is JsonObject o && o.HasKey(column) && o[column] is JsonValue v)
                            texts.Add(v.Value);
            return LanguageCharacters[column] = Text.Codepoints(texts).ToArray();
        }
    }

    /// <summary>Tells the window which characters the language now shown needs, so it holds glyphs for those.</summary>
    public static void UseLanguage(string column)
    {
        if (!Display.HasWindow || Display.Window.IsHeadless) return;
        Display.Textures.UseGlyphs(LanguageCodepoints(column));
    }

    /// <summary>Every character the shipped text tables and the extra texts use: these must all have glyphs.</summary>
    public static SortedSet<int> TextCodepoints(IEnumerable<string>? extraTexts = null) => TextCodepoints(extraTexts, keep: false);

    static SortedSet<int> TextCodepoints(IEnumerable<string>? extraTexts, bool keep)
    {
        var set = new SortedSet<int>();
        var texts = new List<string>();
        foreach (var table in Tables())
            if (Read(table, keep).Text is { } t) texts.Add(t);
        if (extraTexts != null) texts.AddRange(extraTexts);
        set.UnionWith(Text.Codepoints(texts));
        return set;
    }

    static StaticTexts.Table Read(string table, bool keep) => keep ? StaticTexts.Keep(table) : StaticTexts.Take(table);

    /// <summary>The shipped text tables, as <see cref="Resources.LoadText"/> names them.</summary>
    static IEnumerable<string> Tables()
    {
        string dir = Path.Combine(AppPaths.ResourcesPath, "text", "statics");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).Select(f => Database.STATICS_FOLDER + Path.GetFileNameWithoutExtension(f));
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, int[]> LanguageCharacters = new(StringComparer.Ordinal);
    }
}
