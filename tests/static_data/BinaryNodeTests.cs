/*
 * Pins down the binary node format byte for byte, in both directions. Every node starts with a tag
 * byte: 01 array, 02 object, 03 text, 04 int, 05 double, 06 boolean and 07 float. Containers
 * follow it with a four-byte little-endian count and their children, and object members put a
 * length-prefixed name before each child. JsonValue holds text, so Encode has to choose a kind
 * from that text, and Decode has to give the same text back. The later tests feed Decode
 * hand-written bytes to separate input that must fail from input that is read leniently.
 */
using Platform;

namespace HoneycombBear.Tests.StaticDataTests;

public class BinaryNodeTests
{
    /// <summary>
    /// Spaces are dropped so that the test data can be grouped by field.
    /// </summary>
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    static string HexOf(byte[] bytes) => Convert.ToHexString(bytes);

    static JsonObject PlayRecord()
    {
        var honey = new JsonArray();
        honey.Add(new JsonValue("0"));
        honey.Add(new JsonValue("2"));
        var o = new JsonObject();
        o.Add("stage", new JsonValue("3"));
        o.Add("play_time", new JsonValue("12.5"));
        o.Add("hoeny_idx", honey);
        return o;
    }

    /// <summary>
    /// An object with three members. Each name is preceded by its length, such as 05 for "stage",
    /// and "12.5" is stored as a four-byte float while the whole numbers become ints.
    /// </summary>
    const string PlayRecordHex =
        "02 03000000" +
        "05 7374616765" + "04 03000000" +
        "09 706C61795F74696D65" + "07 00004841" +
        "09 686F656E795F696478" + "01 02000000" + "04 00000000" + "04 02000000";

    [Fact]
    public void Play_record_example_is_reproduced_byte_for_byte()
    {
        Assert.Equal(HexOf(Hex(PlayRecordHex)), HexOf(Server.Static.BinaryNode.Encode(PlayRecord())));
        var back = Server.Static.BinaryNode.Decode(Hex(PlayRecordHex));
        Assert.Equal(PlayRecord().ToJson(), back.ToJson());
    }

    // The first rule that matches decides: int, float, double, boolean, else text.
    [Theory]
    [InlineData("3", "04 03000000")]
    [InlineData("-5", "04 FBFFFFFF")]
    [InlineData("0", "04 00000000")]
    [InlineData("2147483647", "04 FFFFFF7F")]
    [InlineData("-2147483648", "04 00000080")]
    [InlineData("007", "03 03 303037")]
    [InlineData("+3", "03 02 2B33")]
    [InlineData(" 3", "03 02 2033")]
    [InlineData("12.5", "07 00004841")]
    [InlineData("0.1", "07 CDCCCC3D")]
    [InlineData("-0.5", "07 000000BF")]
    [InlineData("1E+20", "07 EC78AD60")]
    [InlineData("2147483648", "05 000000000000E041")]
    [InlineData("0.123456789", "05 5F633937DD9ABF3F")]
    [InlineData("1e20", "03 04 31653230")]
    [InlineData("12,5", "03 04 31322C35")]
    [InlineData("3.0", "03 03 332E30")]
    [InlineData("true", "06 01")]
    [InlineData("false", "06 00")]
    [InlineData("True", "03 04 54727565")]
    [InlineData("TRUE", "03 04 54525545")]
    [InlineData("", "03 00")]
    [InlineData("null", "03 04 6E756C6C")]
    [InlineData("bär", "03 04 62C3A472")]
    public void Value_text_decides_its_kind_and_reads_back_the_same(string text, string hex)
    {
        // A number kind is used only if it prints back as the very same text. "007" would come
        // back as "7", so it stays text. "2147483648" is too large for an int and loses digits as
        // a float, so it becomes a double. Booleans match in lower case only.
        byte[] bytes = Server.Static.BinaryNode.Encode(new JsonValue(text));
        Assert.Equal(HexOf(Hex(hex)), HexOf(bytes));
        var back = Server.Static.BinaryNode.Decode(bytes);
        Assert.True(back.IsValue);
        Assert.Equal(text, back.Value);
    }

    [Theory]
    [InlineData("{}", "02 00000000")]
    [InlineData("[]", "01 00000000")]
    [InlineData("[[],{}]", "01 02000000 01 00000000 02 00000000")]
    [InlineData("{\"a\":{\"b\":[\"x\"]}}", "02 01000000 01 61 02 01000000 01 62 01 01000000 03 01 78")]
    public void Containers_write_their_count_and_children(string json, string hex)
    {
        var tree = Json.Parse(json)!;
        byte[] bytes = Server.Static.BinaryNode.Encode(tree);
        Assert.Equal(HexOf(Hex(hex)), HexOf(bytes));
        Assert.Equal(tree.ToJson(), Server.Static.BinaryNode.Decode(bytes).ToJson());
    }

    /// <summary>
    /// Each length byte carries seven bits, lowest group first, and its top bit says that another
    /// byte follows. For 200, the low seven bits are 72 (0x48), which with the top bit set is C8,
    /// and the remaining 1 gives 01.
    /// </summary>
    [Theory]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(200, "C801")]
    [InlineData(16383, "FF7F")]
    [InlineData(16384, "808001")]
    public void Name_length_prefix_uses_seven_bit_groups(int length, string prefixHex)
    {
        var o = new JsonObject();
        string name = new string('n', length);
        o.Add(name, new JsonValue("1"));
        byte[] bytes = Server.Static.BinaryNode.Encode(o);
        // The name's prefix starts at byte 5, after the object's tag and its four-byte count.
        Assert.Equal(prefixHex, HexOf(bytes[5..(5 + prefixHex.Length / 2)]));
        Assert.Equal(name, Server.Static.BinaryNode.Decode(bytes).Keys.Single());
    }

    [Theory]
    [InlineData("00", 0)]
    [InlineData("08", 8)]
    [InlineData("FF", 255)]
    [InlineData("01 01000000 09", 9)]
    public void Unknown_tag_fails_with_its_number(string hex, int tag)
    {
        // The last row hides the bad tag inside an array, so the error must come through from a
        // child unchanged.
        var e = Assert.Throws<InvalidDataException>(() => Server.Static.BinaryNode.Decode(Hex(hex)));
        Assert.Equal("Error deserializing JSON. Unknown tag: " + tag.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
    }

    public static IEnumerable<object[]> BrokenData()
    {
        byte[] full = Hex(PlayRecordHex);
        // Cuts the record at every length from 0 to one byte short. The record has no spare bytes
        // at its end, so each of these must fail.
        for (int cut = 0; cut < full.Length; cut++) yield return new object[] { "cut at " + cut, HexOf(full[..cut]) };
        // The count claims over two billion children with only one present. It has to end as a
        // data error, not as a failed attempt to reserve that much room.
        yield return new object[] { "array count far beyond the data", "01 FFFFFF7F 06 01" };
        yield return new object[] { "object count far beyond the data", "02 FFFFFF7F 01 61 06 01" };
        yield return new object[] { "length prefix past five bytes", "03 FFFFFFFFFF01" };
        // The five groups fill all 32 bits, which read as a signed int is -1.
        yield return new object[] { "negative length prefix", "03 FFFFFFFF0F" };
        yield return new object[] { "length beyond the data", "03 05 6162" };
        // One plain recursive call per level could exhaust the stack here, and .NET cannot catch a
        // stack overflow: the whole test run would die instead of one case failing.
        yield return new object[] { "nested deeper than any record", string.Concat(Enumerable.Repeat("01 01000000 ", 100_000)) + "06 01" };
    }

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Broken_data_fails_with_an_error(string what, string hex)
    {
        // The label only serves to tell the cases apart in the test output.
        Assert.NotNull(what);
        Assert.Throws<InvalidDataException>(() => Server.Static.BinaryNode.Decode(Hex(hex)));
    }

    /// <summary>
    /// Odd input that is accepted: a negative count gives an empty container, a non-zero boolean
    /// byte is true, an invalid UTF-8 byte becomes the replacement character, and bytes after the
    /// root are ignored.
    /// </summary>
    [Theory]
    [InlineData("01 00000080", "[  ]")]
    [InlineData("02 FFFFFFFF", "{}")]
    [InlineData("06 07", "[ \"true\" ]")]
    [InlineData("03 02 C328", "[ \"\uFFFD(\" ]")]
    [InlineData("05 000000000000F87F", "[ \"NaN\" ]")]
    [InlineData("04 07000000 DEADBEEF", "[ \"7\" ]")]
    public void Lenient_reads(string hex, string expectedJson)
    {
        var node = Server.Static.BinaryNode.Decode(Hex(hex));
        // A bare value is wrapped in brackets so that it can be compared in the same form as an
        // array.
        string json = node.IsValue ? "[ " + node.ToJson() + " ]" : node.ToJson();
        Assert.Equal(expectedJson, json);
    }

    [Fact]
    public void Object_members_with_empty_or_repeated_names()
    {
        // "a":1, "":2, "a":3, "":4 — a repeat replaces in place, empty names stay apart.
        var node = Server.Static.BinaryNode.Decode(Hex("02 04000000 01 61 04 01000000 00 04 02000000 01 61 04 03000000 00 04 04000000"));
        Assert.Equal(3, node.Count);
        Assert.Equal("a", node.Keys.First());
        Assert.Equal(new[] { "3", "2", "4" }, node.Children.Select(c => c.Value));
    }

    [Theory]
    [InlineData("123456789")]
    [InlineData("3.4028235E+38")]
    [InlineData("1.17549435E-38")]
    [InlineData("0.30000000000000004")]
    [InlineData("-0")]
    [InlineData("1.5E-05")]
    [InlineData("Infinity")]
    [InlineData("0x10")]
    public void Odd_number_texts_survive_a_round_trip(string text)
    {
        // "-0" shows why the text must be checked: stored as an int it would come back as "0".
        Assert.Equal(text, Server.Static.BinaryNode.Decode(Server.Static.BinaryNode.Encode(new JsonValue(text))).Value);
    }
}
