using System.Globalization;
using System.Text;

namespace Puzzle;

/// <summary>A stage read from a share code that passed every check: its name, map, map text and fewest turns.</summary>
public sealed record SharedStage(string Name, StageMap Map, string MapText, int FewestTurns);

/// <summary>What is wrong with a code, for a screen to say in the player's language.</summary>
public enum CodeFault { None, Empty, NotACode, TooLong, Newer, CutShort, Checksum, Damaged, BadName, TooBig, NotFair }

/// <summary>
/// A stage as one short line of text a player can paste anywhere: "HB1.", the map's name, ".", then the map
/// packed in bits and written in the URL-safe base64 letters. The packed part starts with its own length (so a
/// line cut short says so) and ends with a checksum over the name and the map (so a changed letter is caught).
/// Rooms are stored by their cell on the smallest grid that holds them, which is why only maps on a grid have a
/// code; every map that could ship does.
/// </summary>
public static class ShareCode
{
    public const int Version = 1;
    public const string Prefix = "HB";

    /// <summary>Longest line read as a code: far past any stage's, short enough that reading it costs nothing.</summary>
    public const int MaxLength = 2000;

    const int TypeBits = 4, TurnBits = 3, CheckBytes = 3;

    static string Head => Prefix + Version.ToString(CultureInfo.InvariantCulture) + ".";

    // ---- writing ----

    /// <summary>The code of a map, or null with the reason when the map has no code (a room off every grid, say).</summary>
    public static string? Encode(string name, StageMap map, out string why)
    {
        why = "";
        if (!MapNames.IsValid(name))
        {
            why = FormattableString.Invariant($"\"{name}\" is not a map name: letters, digits, _ and - only, at most {MapNames.MaxLength}");
            return null;
        }
        var pos = map.Rooms.Select(r => (r.X, r.Y)).ToList();
        var grid = HexGrid.Fit(pos, out int off);
        if (grid == null)
        {
            why = FormattableString.Invariant($"room {off} at ({pos[off].X}, {pos[off].Y}) is off the grid");
            return null;
        }
        var body = Pack(map, grid.Value, out why);
        return body == null ? null : Compose(name, body);
    }

    /// <summary>The map in bits on a grid that holds every room. Tests pack onto grids no stage may have.</summary>
    internal static byte[]? Pack(StageMap map, (int W, int H) grid, out string why)
    {
        why = "";
        int n = map.Rooms.Count;
        var (w, h) = grid;
        var bits = new BitWriter();
        bits.Var(w);
        bits.Var(h);
        bits.Var(n);
        bits.Var(map.HintPath.Count);
        int cellBits = BitsFor(w * h);
        for (int i = 0; i < n; i++)
        {
            var r = map.Rooms[i];
            int type = Array.IndexOf(RoomCodes.All, r.Type);
            if (type < 0) { why = FormattableString.Invariant($"room {i} has unknown type \"{r.Type}\""); return null; }
            if (r.Angle % 60 != 0 || r.Angle < 0 || r.Angle > 360) { why = FormattableString.Invariant($"room {i} has angle {r.Angle}, not a multiple of 60 from 0 to 360"); return null; }
            if (!HexGrid.TryCell(w, h, r.X, r.Y, out int row, out int col)) { why = FormattableString.Invariant($"room {i} is off the {w}x{h} grid"); return null; }
            bits.Put(type, TypeBits);
            bits.Put(r.Angle / 60, TurnBits);
            bits.Put(r.Honey ? 1 : 0, 1);
            bits.Put(row * w + col, cellBits);
        }
        int roomBits = BitsFor(n);
        foreach (int i in map.HintPath)
        {
            if (i < 0 || i >= n) { why = FormattableString.Invariant($"the hint path names room {i}, which the map does not have"); return null; }
            bits.Put(i, roomBits);
        }
        return bits.Bytes();
    }

    /// <summary>The line for a packed map: its length first, its checksum last. Tests build damaged codes with it.</summary>
    internal static string Compose(string name, byte[] body)
    {
        var head = new BitWriter();
        // The length counts itself, so find the width it needs first.
        int total = body.Length + CheckBytes + 1;
        while (true)
        {
            head = new BitWriter();
            head.Var(total);
            int t = head.Bytes().Length + body.Length + CheckBytes;
            if (t == total) break;
            total = t;
        }
        var bytes = new List<byte>(head.Bytes());
        bytes.AddRange(body);
        uint check = Crc32(Encoding.ASCII.GetBytes(Head + name + "."), body);
        for (int i = 0; i < CheckBytes; i++) bytes.Add((byte)(check >> (8 * i)));
        return Head + name + "." + Base64Url(bytes.ToArray());
    }

    // ---- reading ----

    /// <summary>
    /// The stage in a code when it passes the very checks `tools/level import` makes, fairness included;
    /// otherwise null and one line saying what is wrong.
    /// </summary>
    public static SharedStage? Decode(string code, out string error, IStageEngine? engine = null) => Decode(code, out error, out _, out _, engine);

    /// <param name="fault">What kind of fault it is.</param>
    /// <param name="reason">For a stage that is not fair, the check's first reason.</param>
    public static SharedStage? Decode(string code, out string error, out CodeFault fault, out string reason, IStageEngine? engine = null)
    {
        reason = "";
        var map = Read(code, out string name, out error, out fault);
        if (map == null) return null;
        string text = MapFile.Write(map);
        var reasons = StageCheck.Reasons(text, engine, out var report);
        if (reasons.Count > 0)
        {
            error = "the stage in the code is not fair: " + reasons[0];
            fault = CodeFault.NotFair;
            reason = reasons[0];
            return null;
        }
        return new SharedStage(name, map, text, report?.FewestTurns ?? 0);
    }

    /// <summary>The map a code holds and its name, checking the code's form but not the stage; null with the reason.</summary>
    public static StageMap? Read(string code, out string name, out string error) => Read(code, out name, out error, out _);

    public static StageMap? Read(string code, out string name, out string error, out CodeFault fault)
    {
        name = "";
        error = "";
        fault = CodeFault.None;
        code = code.Trim();
        if (code.Length == 0) return Fail(out error, out fault, CodeFault.Empty, "the code is empty");
        if (code.Length > MaxLength)
            return Fail(out error, out fault, CodeFault.TooLong, FormattableString.Invariant($"the code is {code.Length} characters long; a stage code has at most {MaxLength}"));
        int dot = code.IndexOf('.');
        int last = code.LastIndexOf('.');
        string head = dot < 0 ? code : code[..dot];
        if (!head.StartsWith(Prefix, StringComparison.Ordinal) || head.Length == Prefix.Length || !head[Prefix.Length..].All(char.IsAsciiDigit)
            || !int.TryParse(head[Prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
            return Fail(out error, out fault, CodeFault.NotACode, "this is not a stage code: a stage code begins with " + Head);
        if (version > Version)
            return Fail(out error, out fault, CodeFault.Newer, FormattableString.Invariant($"the code is of version {version}, from a newer game; this game reads codes of version {Version}"));
        if (last == dot) return Fail(out error, out fault, CodeFault.CutShort, "the code is cut short: its map is missing");
        name = code[(dot + 1)..last];
        string packed = code[(last + 1)..];
        var bytes = FromBase64Url(packed);
        if (bytes == null) return Fail(out error, out fault, CodeFault.Damaged, "the code is damaged: it holds letters no code uses");

        var reader = new BitReader(bytes);
        if (!reader.Var(out int total) || total < CheckBytes + 1) return Fail(out error, out fault, CodeFault.CutShort, "the code is cut short: its map is missing");
        if (bytes.Length < total) return Fail(out error, out fault, CodeFault.CutShort, "the code is cut short: its end is missing");
        if (bytes.Length > total) return Fail(out error, out fault, CodeFault.Damaged, "the code is damaged: it is longer than it says");
        int bodyStart = reader.BytePosition;
        var body = bytes[bodyStart..^CheckBytes];
        uint check = Crc32(Encoding.ASCII.GetBytes(Head + name + "."), body);
        for (int i = 0; i < CheckBytes; i++)
            if (bytes[^CheckBytes..][i] != (byte)(check >> (8 * i)))
                return Fail(out error, out fault, CodeFault.Checksum, "the code is damaged: its checksum does not match (a letter was changed or lost)");
        // Only now is the name the sender's: it must still be a plain name, or it could point out of the folder.
        if (!MapNames.IsValid(name))
            return Fail(out error, out fault, CodeFault.BadName, FormattableString.Invariant($"the code names its stage \"{name}\", which is not a plain map name (letters, digits, _ and - only, at most {MapNames.MaxLength})"));

        var bits = new BitReader(body);
        if (!bits.Var(out int w) || !bits.Var(out int h) || !bits.Var(out int n) || !bits.Var(out int hints))
            return Fail(out error, out fault, CodeFault.Damaged, "the code is damaged: its map is incomplete");
        if (w < 1 || h < 1 || w > HexGrid.MaxSide || h > HexGrid.MaxSide)
            return Fail(out error, out fault, CodeFault.TooBig, FormattableString.Invariant($"the code's map is {w}x{h}; a stage is at most {HexGrid.MaxSide}x{HexGrid.MaxSide}"));
        if (n > w * h || hints > 4 * w * h)
            return Fail(out error, out fault, CodeFault.TooBig, FormattableString.Invariant($"the code's map has {n} rooms and a hint of {hints} steps, more than a {w}x{h} grid holds"));
        var map = new StageMap { HasHint = hints > 0 };
        int cellBits = BitsFor(w * h), roomBits = BitsFor(n);
        for (int i = 0; i < n; i++)
        {
            if (!bits.Get(TypeBits, out int type) || !bits.Get(TurnBits, out int turn) || !bits.Get(1, out int honey) || !bits.Get(cellBits, out int cell))
                return Fail(out error, out fault, CodeFault.Damaged, "the code is damaged: its map is incomplete");
            if (type >= RoomCodes.All.Length || turn > 6 || cell >= w * h)
                return Fail(out error, out fault, CodeFault.Damaged, "the code is damaged: it holds a room that cannot be");
            var (x, y) = HexGrid.Cell(w, h, cell / w, cell % w);
            map.Rooms.Add(new MapRoom(RoomCodes.All[type], turn * 60, x, y, honey == 1));
        }
        for (int i = 0; i < hints; i++)
        {
            if (!bits.Get(roomBits, out int room)) return Fail(out error, out fault, CodeFault.Damaged, "the code is damaged: its map is incomplete");
            if (room >= n) return Fail(out error, out fault, CodeFault.Damaged, "the code is damaged: its hint leads to a room that is not there");
            map.HintPath.Add(room);
        }
        return map;
    }

    static StageMap? Fail(out string error, out CodeFault fault, CodeFault kind, string why)
    {
        error = why;
        fault = kind;
        return null;
    }

    // ---- bits, letters and the checksum ----

    /// <summary>Bits that hold every value below <paramref name="count"/>.</summary>
    static int BitsFor(int count)
    {
        int b = 0;
        while ((1 << b) < count) b++;
        return b;
    }

    sealed class BitWriter
    {
        readonly List<byte> _bytes = new();
        int _bit;

        public void Put(int value, int width)
        {
            for (int i = width - 1; i >= 0; i--)
            {
                if (_bit == 0) _bytes.Add(0);
                if (((value >> i) & 1) != 0) _bytes[^1] |= (byte)(0x80 >> _bit);
                _bit = (_bit + 1) % 8;
            }
        }

        /// <summary>A number in groups of four bits, each after a bit that says whether another follows.</summary>
        public void Var(int value)
        {
            var groups = new List<int>();
            do { groups.Add(value & 15); value >>= 4; } while (value > 0);
            for (int i = groups.Count - 1; i >= 0; i--) Put((i > 0 ? 16 : 0) | groups[i], 5);
        }

        public byte[] Bytes() => _bytes.ToArray();
    }

    sealed class BitReader(byte[] bytes)
    {
        int _pos;

        public int BytePosition => (_pos + 7) / 8;

        public bool Get(int width, out int value)
        {
            value = 0;
            if (_pos + width > bytes.Length * 8) return false;
            for (int i = 0; i < width; i++, _pos++)
                value = (value << 1) | ((bytes[_pos / 8] >> (7 - _pos % 8)) & 1);
            return true;
        }

        public bool Var(out int value)
        {
            value = 0;
            // Seven groups reach past any count a code can hold; more is a damaged code, not a big number.
            for (int g = 0; g < 7; g++)
            {
                if (!Get(5, out int group)) return false;
                value = (value << 4) | (group & 15);
                if ((group & 16) == 0) return true;
            }
            return false;
        }
    }

    const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    static string Base64Url(byte[] bytes)
    {
        var sb = new StringBuilder();
        int acc = 0, bits = 0;
        foreach (byte b in bytes)
        {
            acc = (acc << 8) | b;
            bits += 8;
            while (bits >= 6) { bits -= 6; sb.Append(Letters[(acc >> bits) & 63]); }
        }
        if (bits > 0) sb.Append(Letters[(acc << (6 - bits)) & 63]);
        return sb.ToString();
    }

    /// <summary>The bytes of the letters; a cut-off letter at the end is dropped. Null on a letter no code uses.</summary>
    static byte[]? FromBase64Url(string text)
    {
        var bytes = new List<byte>();
        int acc = 0, bits = 0;
        foreach (char c in text)
        {
            int v = Letters.IndexOf(c);
            if (v < 0) return null;
            acc = ((acc << 6) | v) & 0xFFFF;
            bits += 6;
            if (bits >= 8) { bits -= 8; bytes.Add((byte)(acc >> bits)); }
        }
        return bytes.ToArray();
    }

    static uint Crc32(byte[] head, byte[] body)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var part in new[] { head, body })
            foreach (byte b in part)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        return ~crc;
    }
}
