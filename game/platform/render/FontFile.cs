/*
 * Parse walks the font's big-endian bytes from the table directory to the cmap table, then hands
 * each Unicode subtable of format 4 or 12 to its reader. The readers add into one shared set, so
 * the result is the union of those subtables, and a code point listed twice counts once. Load
 * wraps Parse with file reading and puts the path into format errors. Positions taken from the
 * file are not checked beforehand; U16 and U32 throw when one falls outside the data.
 */
using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// The set of code points a single-face TrueType/OpenType font maps to a real glyph, read from its
/// Unicode cmap subtables (formats 4 and 12, which every font we ship uses). Collections (.ttc) are
/// refused because raylib cannot load them.
/// </summary>
public sealed class FontFile
{
    const uint TagTtcf = 0x74746366; // "ttcf"
    const uint TagOtto = 0x4F54544F; // "OTTO"
    const uint TagTrue = 0x74727565; // "true" (old Apple TrueType)
    const uint TagCmap = 0x636D6170; // "cmap"

    readonly HashSet<int> _codepoints;

    FontFile(HashSet<int> codepoints) => _codepoints = codepoints;

    public IReadOnlySet<int> Codepoints => _codepoints;

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Reads a font file; an unreadable font's message names the file.</summary>
    public static FontFile Load(string path) => Load(path, out _);

    /// <summary>Reads a font file, handing back its bytes too (for rasterising without reading it again).</summary>
    public static FontFile Load(string path, out byte[] data)
    {
        data = File.ReadAllBytes(path);
        // A slice past the end gives ArgumentOutOfRangeException and a checked conversion gives
        // OverflowException. Both become InvalidDataException here, whereas a direct caller of
        // Parse sees them raw.
        try { return Parse(data); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException) { throw new InvalidDataException(path + ": cut short or corrupt", e); }
        catch (InvalidDataException e) { throw new InvalidDataException(path + ": " + e.Message, e); }
    }

    public static FontFile Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            throw new InvalidDataException("too short for a font");
        uint version = U32(font, 0);
        if (version == TagTtcf)
            throw new InvalidDataException("font collection (.ttc), not a single face");
        if (version != 0x00010000 && version != TagOtto && version != TagTrue)
            throw new InvalidDataException($"not a TrueType/OpenType font (version 0x{version:X8})");

        int numTables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The directory starts after the 12-byte header with 16 bytes per table: the tag comes
            // first and the table's offset from the file start is at byte 8.
            int record = 12 + 16 * i;
            if (U32(font, record) == TagCmap)
            {
                // Checked, because an offset above int.MaxValue would otherwise turn negative and
                // pass for a missing table.
                cmap = checked((int)U32(font, record + 8));
                break;
            }
        }
        if (cmap < 0)
            throw new InvalidDataException("no cmap table");

        var codepoints = new HashSet<int>();
        bool found = false;
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(font, record);
            int encoding = U16(font, record + 2);
            // Only Unicode encodings: a Macintosh Roman table would report byte codes, not code points.
            if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10))))
                continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + checked((int)U32(font, record + 4));
            switch (U16(font, offset))
            {
                case 4:
                    ReadFormat4(font, offset, codepoints);
                    found = true;
                    break;
                case 12:
                    ReadFormat12(font, offset, codepoints);
                    found = true;
                    break;
            }
        }
        // Tests for a readable subtable, not for code points: one that maps nothing still yields a
        // font with an empty set.
        if (!found)
            throw new InvalidDataException("no Unicode cmap subtable of format 4 or 12");
        return new FontFile(codepoints);
    }

    static void ReadFormat4(ReadOnlySpan<byte> font, int offset, HashSet<int> into)
    {
        // Four parallel arrays of 16-bit entries follow the 14-byte header. With two segments
        // segCountX2 is 4, so end codes start at offset + 14, start codes at + 20, deltas at + 24
        // and range offsets at + 28.
        int segCountX2 = U16(font, offset + 6);
        int segCount = segCountX2 / 2;
        int endCodes = offset + 14;
        int startCodes = endCodes + segCountX2 + 2; // skips reservedPad
        int idDeltas = startCodes + segCountX2;
        int idRangeOffsets = idDeltas + segCountX2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(font, endCodes + 2 * s);
            int start = U16(font, startCodes + 2 * s);
            int delta = (short)U16(font, idDeltas + 2 * s);
            int rangeOffsetAt = idRangeOffsets + 2 * s;
            int rangeOffset = U16(font, rangeOffsetAt);
            for (int c = start; c <= end; c++)
            {
                if (c == 0xFFFF)
                    continue; // the closing segment maps nothing
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 16 bits: c = 65 with delta -29 gives glyph 36, and c =
                    // 65 with delta -65 gives 0, which means no glyph.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset is relative to the idRangeOffset entry itself.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + 2 * (c - start));
                    // A stored 0 already means no glyph; adding the delta would make it look like
                    // a real one.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int offset, HashSet<int> into)
    {
        long groups = U32(font, offset + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = checked(offset + 16 + (int)(12 * g));
            long start = U32(font, group);
            // The cap at the last Unicode code point bounds the loop when the stored end is huge,
            // and keeps the cast to int in range.
            long end = Math.Min(U32(font, group + 4), 0x10FFFF);
            long startGlyph = U32(font, group + 8);
            for (long c = start; c <= end; c++)
            {
                // Glyphs run on from startGlyph, so only the first code point of a group starting
                // at glyph 0 is left out.
                if (startGlyph + (c - start) != 0)
                    into.Add((int)c);
            }
        }
    }

    static int U16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt32BigEndian(font.Slice(at, 4));
}
