/*
 * Checks the shipped font files against the locale table, and the cmap reader behind FontFile
 * against small fonts built in memory. The coverage tests stream characters from DrawnCodepoints
 * and ask the shared, lazily loaded Fonts whether a glyph exists; they collect the gaps first, so
 * one failure lists them together. The reader tests write a cmap subtable byte by byte with Put16
 * and Put32, wrap it with FontWithCmap and compare what FontFile.Parse reports with code points
 * worked out by hand.
 */
using System.Buffers.Binary;
using System.Text;
using Platform;

namespace HoneycombBear.Tests.Content;

public class FontCoverageTests
{
    /// <summary>
    /// Keyed by file name with extension, the form the InlineData rows use. Loading waits for the
    /// first use and the result is then shared by the tests that ask for it.
    /// </summary>
    static readonly Lazy<Dictionary<string, FontFile>> Fonts = new(() =>
        ShippedResources.FontFiles().ToDictionary(f => Path.GetFileName(f), f => FontFile.Load(f)));

    // Every (key, column, code point) of the locale table that is drawn; line breaks and tabs are not.
    static IEnumerable<(string Key, string Column, int Codepoint)> DrawnCodepoints()
    {
        // The document stays open while the caller enumerates and is disposed when the enumeration
        // ends. What is yielded are strings and ints, so results remain usable after that.
        using var doc = ShippedResources.ReadTable("locale");
        foreach (var record in doc.RootElement.EnumerateArray())
        {
            string key = record.GetProperty("key").GetString()!;
            foreach (string column in LocaleTests.Columns)
                foreach (Rune rune in record.GetProperty(column).GetString()!.EnumerateRunes())
                    if (!Rune.IsControl(rune))
                        yield return (key, column, rune.Value);
        }
    }

    /// <summary>
    /// Passes bare file names, so the test case names do not depend on where the tree lies; the
    /// test joins the folder back on.
    /// </summary>
    public static TheoryData<string> ShippedFontFiles()
    {
        var data = new TheoryData<string>();
        foreach (string f in ShippedResources.FontFiles())
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFontFiles))]
    public void EveryShippedFontIsASingleFaceWithAUnicodeCmap(string file)
    {
        // Loads the file directly instead of through Fonts, so a font that cannot be read fails
        // under its own name here.
        var cmap = FontFile.Load(Path.Combine(ShippedResources.Dir, "fonts", file));
        Assert.NotEmpty(cmap.Codepoints);
    }

    [Fact]
    public void EveryCharacterOfEveryTextHasAGlyphInAShippedFont()
    {
        // One font with the glyph is enough, whichever it is. Misses are grouped by code point,
        // and each group names at most five key.column places, which keeps the message short when
        // a whole script is missing.
        var fonts = Fonts.Value.Values.ToList();
        var missing = DrawnCodepoints()
            .Where(d => !fonts.Any(f => f.Has(d.Codepoint)))
            .GroupBy(d => d.Codepoint)
            .Select(g => $"U+{g.Key:X4} '{char.ConvertFromUtf32(g.Key)}' in {string.Join(", ", g.Select(d => $"{d.Key}.{d.Column}").Distinct().Take(5))}")
            .ToList();
        Assert.True(missing.Count == 0, "no glyph for:\n" + string.Join("\n", missing));
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf", "NotoSans-Bold.ttf")]
    [InlineData("NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf")]
    public void BoldFaceDrawsEveryCharacterItsRegularFaceDraws(string regular, string bold)
    {
        // Titles may use the bold face; a character only the regular face has would turn into '?' there.
        var r = Fonts.Value[regular];
        var b = Fonts.Value[bold];
        // Only characters the texts really use are compared, so a bold face may lack glyphs that
        // no text needs.
        var gaps = DrawnCodepoints().Select(d => d.Codepoint).Distinct()
            .Where(c => r.Has(c) && !b.Has(c))
            .Select(c => $"U+{c:X4}")
            .ToList();
        Assert.True(gaps.Count == 0, $"{bold} lacks {string.Join(" ", gaps)}");
    }

    // Known facts about the shipped faces; they guard the cmap reader and the choice of files
    // (the "Full" variant of Droid Sans Fallback, for one, has no Hangul).
    [Theory]
    [InlineData("NotoSans-Regular.ttf", 'A', true)]
    [InlineData("NotoSans-Regular.ttf", 'é', true)]
    [InlineData("NotoSans-Regular.ttf", 'ñ', true)]
    [InlineData("NotoSans-Regular.ttf", '’', true)]
    [InlineData("NotoSans-Regular.ttf", '가', false)]
    [InlineData("DroidSansFallback.ttf", '가', true)]
    [InlineData("DroidSansFallback.ttf", 'ハ', true)]
    [InlineData("DroidSansFallback.ttf", '蜂', true)]
    [InlineData("DroidSansFallback.ttf", '关', true)]
    [InlineData("DroidSansFallback.ttf", '關', true)]
    [InlineData("DroidSansFallback.ttf", 'A', false)]
    [InlineData("NotoSansThai-Regular.ttf", 'ผ', true)]
    [InlineData("NotoSansThai-Regular.ttf", '\u0E49', true)] // tone mark mai tho
    [InlineData("NotoSansThai-Regular.ttf", '가', false)]
    public void ShippedFacesCoverTheirScripts(string file, char c, bool expected)
    {
        // The indexer throws when the named file is not shipped, so renaming or dropping a face
        // fails here too.
        Assert.Equal(expected, Fonts.Value[file].Has(c));
    }

    [Fact]
    public void ReadsFormat4SegmentsByDeltaAndByGlyphArray()
    {
        // Segments: A..C by delta; Z by a delta that lands on glyph 0; U+3131..3132 through the glyph
        // array, the second entry being 0; then the closing 0xFFFF segment.
        ushort[] ends = [0x43, 0x5A, 0x3132, 0xFFFF];
        ushort[] starts = [0x41, 0x5A, 0x3131, 0xFFFF];
        // Glyph = code + delta, modulo 65536: 0x41 - 0x40 = 1, so A..C give glyphs 1..3, while
        // 0x5A - 0x5A = 0 leaves Z without a glyph. The closing segment wraps the same way: 0xFFFF
        // + 1 = 0.
        short[] deltas = [-0x40, -0x5A, 0, 1];
        // The offset counts from its own entry. Entries 2 and 3 take two bytes each, so 4 bytes on
        // from entry 2 is the first glyph: U+3131 reads 5, U+3132 reads 0 and is left out.
        ushort[] rangeOffsets = [0, 0, 4, 0]; // entry 2 points 4 bytes on: the start of the glyph array
        ushort[] glyphArray = [5, 0];
        var subtable = new List<byte>();
        int segX2 = ends.Length * 2;
        // Format 4, a length filled in at the end, language, twice the segment count (8 here),
        // then three search fields left at 0.
        Put16(subtable, 4, 0, 0, segX2, 0, 0, 0);
        foreach (var e in ends) Put16(subtable, e);
        // The format puts a padding word between the end codes and the start codes; without it
        // each later array would be read two bytes off.
        Put16(subtable, 0);
        foreach (var s in starts) Put16(subtable, s);
        foreach (var d in deltas) Put16(subtable, (ushort)d);
        foreach (var r in rangeOffsets) Put16(subtable, r);
        foreach (var g in glyphArray) Put16(subtable, g);
        // Must come after the last Put16, since it stores the final size, 52 bytes here.
        SetLength16(subtable);

        var cmap = FontFile.Parse(FontWithCmap((3, 1, subtable.ToArray())));

        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x3131 }, cmap.Codepoints.Order());
    }

    [Fact]
    public void ReadsFormat12GroupsAndSkipsGlyphZero()
    {
        var subtable = new List<byte>();
        Put16(subtable, 12, 0);
        // Length, language and group count: a 16-byte header plus two groups of 12 bytes gives 40.
        // Each group below is first code, last code, first glyph.
        Put32(subtable, 16 + 2 * 12, 0, 2);
        Put32(subtable, 0x1F41D, 0x1F41D, 7); // bee, beyond the BMP
        // Glyphs count up with the codes: 0x20000 gets 0 and is skipped, 0x20001 gets 1 and
        // 0x20002 gets 2.
        Put32(subtable, 0x20000, 0x20002, 0); // first code of the group maps to glyph 0

        var cmap = FontFile.Parse(FontWithCmap((3, 10, subtable.ToArray())));

        Assert.Equal(new[] { 0x1F41D, 0x20001, 0x20002 }, cmap.Codepoints.Order());
    }

    [Fact]
    public void IgnoresNonUnicodeSubtables()
    {
        var mac = new List<byte>();
        Put16(mac, 12, 0);
        // A well-formed table of 16 + 12 = 28 bytes mapping A..Z to glyphs from 1, so the platform
        // and encoding pair (1, 0) is what gets it refused.
        Put32(mac, 28, 0, 1, 0x41, 0x5A, 1);
        var ex = Assert.Throws<InvalidDataException>(() => FontFile.Parse(FontWithCmap((1, 0, mac.ToArray()))));
        Assert.Contains("no Unicode cmap", ex.Message);
    }

    [Fact]
    public void RefusesAFontCollection()
    {
        byte[] ttc = new byte[64];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(ttc, 0);
        var ex = Assert.Throws<InvalidDataException>(() => FontFile.Parse(ttc));
        Assert.Contains("collection", ex.Message);
    }

    // A font holding nothing but a cmap table with the given (platform, encoding, subtable) entries.
    static byte[] FontWithCmap(params (int Platform, int Encoding, byte[] Subtable)[] subtables)
    {
        var cmap = new List<byte>();
        Put16(cmap, 0, subtables.Length);
        // Offsets count from the start of the cmap table: 4 header bytes and 8 per entry come
        // first, so a lone subtable starts at 12.
        int offset = 4 + 8 * subtables.Length;
        foreach (var (platform, encoding, sub) in subtables)
        {
            Put16(cmap, platform, encoding);
            Put32(cmap, offset);
            offset += sub.Length;
        }
        foreach (var s in subtables)
            cmap.AddRange(s.Subtable);

        var font = new List<byte>();
        Put32(font, 0x00010000);
        Put16(font, 1, 16, 0, 0);
        // Tag, checksum 0, offset and length. The table follows the 12-byte font header and this
        // one 16-byte record, so it starts at byte 28.
        Put32(font, 0x636D6170, 0, 12 + 16, cmap.Count);
        font.AddRange(cmap);
        return font.ToArray();
    }

    /// <summary>
    /// Appends each value big-endian, as font files store numbers, and keeps the low 16 bits only.
    /// The cast of a negative delta relies on that: -0x40 goes in as 0xFFC0.
    /// </summary>
    static void Put16(List<byte> into, params int[] values)
    {
        foreach (int v in values)
        {
            into.Add((byte)(v >> 8));
            into.Add((byte)v);
        }
    }

    static void Put32(List<byte> into, params long[] values)
    {
        // One buffer serves every value, because AddRange copies its bytes into the list.
        byte[] b = new byte[4];
        foreach (long v in values)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b, (uint)v);
            into.AddRange(b);
        }
    }

    /// <summary>
    /// Overwrites bytes 2 and 3, where a format 4 subtable keeps its own length, so the format word
    /// and a placeholder must already be there.
    /// </summary>
    static void SetLength16(List<byte> subtable)
    {
        subtable[2] = (byte)(subtable.Count >> 8);
        subtable[3] = (byte)subtable.Count;
    }
}
