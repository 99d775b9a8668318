using System.Buffers.Binary;

namespace Platform;

/// <summary>Reads which codepoints a TrueType/OpenType font maps (cmap formats 4 and 12).</summary>
public sealed class FontFile
{
    public string Path { get; }
    readonly HashSet<int> _codepoints = new();

    public IReadOnlySet<int> Codepoints => _codepoints;

    public FontFile(string path)
    {
        Path = path;
        var data = File.ReadAllBytes(path);
        Parse(data);
    }

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o));
    static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o));

    void Parse(byte[] d)
    {
        int numTables = U16(d, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (d[rec] == 'c' && d[rec + 1] == 'm' && d[rec + 2] == 'a' && d[rec + 3] == 'p') { cmap = (int)U32(d, rec + 8); break; }
        }
        if (cmap < 0) throw new InvalidDataException(Path + ": no cmap table");
        int n = U16(d, cmap + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        if (best12 >= 0) ReadFormat12(d, best12);
        else if (best4 >= 0) ReadFormat4(d, best4);
        else throw new InvalidDataException(Path + ": no unicode cmap");
    }

    void ReadFormat4(byte[] d, int o)
    {
        int segX2 = U16(d, o + 6);
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            short delta = (short)U16(d, deltas + s * 2);
            int rangeOff = U16(d, ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + s * 2 + rangeOff + (c - start) * 2;
                    glyph = at + 1 < d.Length ? U16(d, at) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _codepoints.Add(c);
            }
        }
    }

    void ReadFormat12(byte[] d, int o)
    {
        uint groups = U32(d, o + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = o + 16 + (int)g * 12;
            uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) _codepoints.Add((int)c);
        }
    }
}
