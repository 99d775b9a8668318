using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Platform;

namespace Server.Static;

/// <summary>
/// The compact binary form of a JSON node tree, used for the per-stage play records. Little-endian; one tag
/// byte per node; value texts that are exactly the standard text of an int, float, double or boolean are
/// stored in binary and read back as that same text.
/// </summary>
public static class BinaryNode
{
    public const byte TAG_ARRAY = 1;
    public const byte TAG_OBJECT = 2;
    public const byte TAG_TEXT = 3;
    public const byte TAG_INT = 4;
    public const byte TAG_DOUBLE = 5;
    public const byte TAG_BOOL = 6;
    public const byte TAG_FLOAT = 7;

    /// <summary>Nesting deeper than this is refused; a play record is two levels deep.</summary>
    public const int MAX_DEPTH = 256;

    static readonly CultureInfo C = CultureInfo.InvariantCulture;
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // ---- text forms: the same ones decide the kind on writing and rebuild the text on reading ----

    public static string IntText(int v) => v.ToString(C);
    public static string FloatText(float v) => v.ToString("G7", C);
    public static string DoubleText(double v) => v.ToString("G15", C);
    public static string BoolText(bool v) => v ? "true" : "false";

    // ---- writing ----

    /// <summary>
    /// Writes the tree to <paramref name="path"/>, creating its folder. The new file is written beside the old
    /// one, flushed and renamed over it, so the file holds either the old record or the new one. Errors reach
    /// the caller.
    /// </summary>
    public static void Save(JsonNode node, string path) => Files.WriteAllBytesAtomic(path, Encode(node));

    public static byte[] Encode(JsonNode node)
    {
        using var ms = new MemoryStream();
        Write(ms, node, 0);
        return ms.ToArray();
    }

    static void Write(Stream s, JsonNode node, int depth)
    {
        if (depth > MAX_DEPTH) throw new InvalidDataException("Error serializing JSON. Tree deeper than " + Inv.S(MAX_DEPTH));
        switch (node)
        {
            case JsonArray a:
                s.WriteByte(TAG_ARRAY);
                WriteInt(s, a.Count);
                foreach (var child in a.Children) Write(s, child, depth + 1);
                break;
            case JsonObject o:
                s.WriteByte(TAG_OBJECT);
                WriteInt(s, o.Count);
                foreach (var (name, child) in o.Members)
                {
                    WriteString(s, name);
                    Write(s, child, depth + 1);
                }
                break;
            default:
                WriteValue(s, node.Value);
                break;
        }
    }

    static void WriteValue(Stream s, string text)
    {
        int i = int.TryParse(text, NumberStyles.Integer, C, out int pi) ? pi : 0;
        if (IntText(i) == text)
        {
            s.WriteByte(TAG_INT);
            WriteInt(s, i);
            return;
        }
        float f = float.TryParse(text, NumberStyles.Float, C, out float pf) ? pf : 0f;
        if (FloatText(f) == text)
        {
            s.WriteByte(TAG_FLOAT);
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(b, f);
            s.Write(b);
            return;
        }
        double d = double.TryParse(text, NumberStyles.Float, C, out double pd) ? pd : 0d;
        if (DoubleText(d) == text)
        {
            s.WriteByte(TAG_DOUBLE);
            Span<byte> b = stackalloc byte[8];
            BinaryPrimitives.WriteDoubleLittleEndian(b, d);
            s.Write(b);
            return;
        }
        bool flag = JsonNode.ReadBool(text);
        if (BoolText(flag) == text)
        {
            s.WriteByte(TAG_BOOL);
            s.WriteByte(flag ? (byte)1 : (byte)0);
            return;
        }
        s.WriteByte(TAG_TEXT);
        WriteString(s, text);
    }

    static void WriteInt(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        s.Write(b);
    }

    static void WriteString(Stream s, string text)
    {
        byte[] bytes = Utf8.GetBytes(text);
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            s.WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        s.WriteByte((byte)n);
        s.Write(bytes);
    }

    // ---- reading ----

    /// <summary>
    /// Reads the root node at the start of the file; bytes after it are ignored. Throws
    /// <see cref="InvalidDataException"/> for an unknown tag, a truncated file or a bad length.
    /// </summary>
    public static JsonNode Load(string path) => Decode(Files.ReadAllBytes(path));

    /// <summary>The tree in the file, or null (with a log line) when there is no file or it cannot be read.</summary>
    public static JsonNode? TryLoad(string path)
    {
        if (!Files.Exists(path)) return null;
        try
        {
            return Load(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error(path + " : " + e.Message);
            return null;
        }
    }

    public static JsonNode Decode(ReadOnlySpan<byte> data)
    {
        var r = new Reader(data);
        return ReadNode(ref r, 0);
    }

    ref struct Reader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> _data = data;
        int _pos;

        public readonly int Remaining => _data.Length - _pos;

        public ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || n > Remaining) throw Truncated();
            var s = _data.Slice(_pos, n);
            _pos += n;
            return s;
        }

        public byte Byte() => Take(1)[0];
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    }

    static InvalidDataException Truncated() => new("Error deserializing JSON. Unexpected end of data");

    static JsonNode ReadNode(ref Reader r, int depth)
    {
        if (depth > MAX_DEPTH) throw new InvalidDataException("Error deserializing JSON. Nesting deeper than " + Inv.S(MAX_DEPTH));
        byte tag = r.Byte();
        switch (tag)
        {
            case TAG_ARRAY:
            {
                int count = ReadCount(ref r);
                var a = new JsonArray();
                for (int i = 0; i < count; i++) a.Add(ReadNode(ref r, depth + 1));
                return a;
            }
            case TAG_OBJECT:
            {
                int count = ReadCount(ref r);
                var o = new JsonObject();
                for (int i = 0; i < count; i++)
                {
                    string name = ReadString(ref r);
                    o.Add(name, ReadNode(ref r, depth + 1));
                }
                return o;
            }
            case TAG_TEXT: return new JsonValue(ReadString(ref r));
            case TAG_INT: return new JsonValue(IntText(r.Int()));
            case TAG_DOUBLE: return new JsonValue(DoubleText(BinaryPrimitives.ReadDoubleLittleEndian(r.Take(8))));
            case TAG_BOOL: return new JsonValue(BoolText(r.Byte() != 0));
            case TAG_FLOAT: return new JsonValue(FloatText(BinaryPrimitives.ReadSingleLittleEndian(r.Take(4))));
            default: throw new InvalidDataException("Error deserializing JSON. Unknown tag: " + Inv.S(tag));
        }
    }

    /// <summary>
    /// A container's count; 0 or less is empty. Nothing is reserved for it: entries are built only as they are
    /// read, so a garbage count runs into the end of the data instead of into a huge allocation.
    /// </summary>
    static int ReadCount(ref Reader r) => Math.Max(r.Int(), 0);

    static string ReadString(ref Reader r)
    {
        // 7-bit groups, least significant first; at most five bytes for a 32-bit length.
        uint n = 0;
        int shift = 0;
        for (int i = 0; ; i++)
        {
            if (i == 5) throw new InvalidDataException("Error deserializing JSON. String length prefix too long");
            byte b = r.Byte();
            if (i == 4 && b > 0x0F) throw new InvalidDataException("Error deserializing JSON. String length prefix too long");
            n |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        if (n > int.MaxValue) throw new InvalidDataException("Error deserializing JSON. Negative string length");
        return Utf8.GetString(r.Take((int)n));
    }
}
