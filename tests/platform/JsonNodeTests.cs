/*
 * Pins down how Json.Parse, the node types and ToJson treat text: what a scalar's views give,
 * which input is refused, how members are ordered and how a tree is written back. Most tests parse
 * a short literal and read the tree it gives; two build a JsonObject by hand. They share no state
 * and need no order. Scalars are compared through Value, the kept text, so a bare 3 and a quoted
 * "3" look alike here.
 */
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

public class JsonNodeTests
{
    // Each literal is read as the member "v" of an object; the views all come from the kept text.
    [Theory]
    [InlineData("3", "3", 3, 3f, true)]
    [InlineData("\"3\"", "3", 3, 3f, true)]
    [InlineData("-12", "-12", -12, -12f, true)]
    [InlineData("3.0", "3.0", 0, 3f, true)]
    [InlineData("47.5", "47.5", 0, 47.5f, true)]
    [InlineData("1e3", "1e3", 0, 1000f, true)]
    [InlineData("2147483648", "2147483648", 0, 2147483648f, true)]
    [InlineData("\" 42 \"", " 42 ", 42, 42f, true)]
    [InlineData("\"+7\"", "+7", 7, 7f, true)]
    [InlineData("\"4,200\"", "4,200", 0, 0f, true)]
    [InlineData("\"007\"", "007", 7, 7f, true)]
    [InlineData("true", "true", 0, 0f, true)]
    [InlineData("false", "false", 0, 0f, false)]
    [InlineData("\"FALSE\"", "FALSE", 0, 0f, false)]
    [InlineData("\"True\"", "True", 0, 0f, true)]
    [InlineData("\" false \"", " false ", 0, 0f, true)]
    [InlineData("null", "null", 0, 0f, true)]
    [InlineData("\"\"", "", 0, 0f, false)]
    [InlineData("\"abc\"", "abc", 0, 0f, true)]
    [InlineData("\"a\\\"b\\\\c\\/d\\n\\u00e9\\t\"", "a\"b\\c/d\né\t", 0, 0f, true)]
    [InlineData("\"\\ud83d\\udc3b\"", "\U0001F43B", 0, 0f, true)]
    public void Value_keeps_its_literal_text_and_views_read_that_text(string literal, string text, int asInt, float asFloat, bool asBool)
    {
        var v = Json.Parse("{\"v\":" + literal + "}")!["v"];
        Assert.True(v.IsValue);
        Assert.Equal(text, v.Value);
        // AsInt wants whole-number text that fits an int: 3.0, 1e3 and 2147483648 give 0 here,
        // though AsFloat reads all three. Spaces around the digits, a plus sign and leading zeros
        // pass when quoted; a thousands comma does not.
        Assert.Equal(asInt, v.AsInt);
        Assert.Equal(asFloat, v.AsFloat);
        // Among these cases only the empty text, false and FALSE read as false. The text " false "
        // is not trimmed, so it is true, and so is null.
        Assert.Equal(asBool, v.AsBool);
    }

    [Fact]
    public void Double_view_keeps_the_precision_a_float_drops()
    {
        // A float holds about seven significant digits, so this thirteen-digit value would come
        // back changed if AsDouble went through AsFloat.
        var v = Json.Parse("[0.1234567890123]")![0];
        Assert.Equal(0.1234567890123, v.AsDouble);
        Assert.Equal(0d, Json.Parse("[\"x\"]")![0].AsDouble);
    }

    /// <summary>
    /// The reading is strict: a trailing comma, a comment, a leading zero, a plus sign or a bare
    /// decimal point refuses the whole text. Blank or null input gives null too, not an empty node,
    /// so callers must check the result of Parse before indexing it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,")]
    [InlineData("[1 2]")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{'a':1}")]
    [InlineData("tru")]
    [InlineData("\"unterminated")]
    [InlineData("[1] 2")]
    [InlineData("]")]
    [InlineData("[1,2,]")]
    [InlineData("[1 /* note */]")]
    [InlineData("[007]")]
    [InlineData("[+3]")]
    [InlineData("[.5]")]
    [InlineData("type S\nangle 60\nx 0")]
    public void Invalid_text_gives_null_without_throwing(string? text)
    {
        Assert.Null(Json.Parse(text));
    }

    [Theory]
    [InlineData("[1,2]", true, false, false, 2)]
    [InlineData("{\"a\":1}", false, true, false, 1)]
    [InlineData("3", false, false, true, 0)]
    [InlineData("\"s\"", false, false, true, 0)]
    [InlineData(" [ ] ", true, false, false, 0)]
    [InlineData("{}", false, true, false, 0)]
    public void Root_of_any_kind(string text, bool isArray, bool isObject, bool isValue, int count)
    {
        var n = Json.Parse(text)!;
        // Comparing all three flags together also proves that a node is of one kind only. A scalar
        // root counts 0, the same as an empty container.
        Assert.Equal((isArray, isObject, isValue, count), (n.IsArray, n.IsObject, n.IsValue, n.Count));
    }

    [Fact]
    public void Members_keep_document_order_and_a_repeated_name_keeps_its_first_place()
    {
        // The second "a" overwrites 2 with 4 in the slot the first one took, so there are three
        // members and "a" stays between "b" and "c".
        var o = (JsonObject)Json.Parse("{\"b\":1,\"a\":2,\"c\":3,\"a\":4}")!;
        Assert.Equal(new[] { "b", "a", "c" }, o.Keys);
        Assert.Equal(new[] { "1", "4", "3" }, o.Children.Select(c => c.Value));
        // A number indexes an object by position: o[1] is the second member, "a".
        Assert.Equal("4", o[1].Value);
    }

    [Fact]
    public void Missing_members_and_elements_read_as_empty_detached_values()
    {
        var root = Json.Parse("{\"list\":[1,2],\"name\":\"bee\"}")!;
        // A wrong name, a wrong kind of parent, an index past the end and a negative one are all
        // covered. Each gives a node rather than null, which is what lets callers chain lookups
        // such as root["nothing"]["deeper"].
        var cases = new[]
        {
            root["nothing"], root["nothing"]["deeper"], root["list"]["x"], root["name"]["x"],
            root["list"][2], root["list"][-1], root[5], root["name"][0],
        };
        foreach (var n in cases)
        {
            Assert.True(n.IsValue);
            Assert.Equal("", n.Value);
            Assert.Equal(0, n.AsInt);
            Assert.False(n.AsBool);
            Assert.Equal(0, n.Count);
        }
        // Reading a missing name must not create it: the root still has its two members.
        Assert.Equal(2, root.Count);
        Assert.False(root.HasKey("nothing"));
        Assert.True(root.HasKey("list"));
        Assert.False(root["list"].HasKey("0"));
        Assert.Empty(root["name"].Keys);
        Assert.Empty(root["name"].Children);
    }

    [Fact]
    public void Building_a_tree_replaces_in_place_and_appends()
    {
        var o = new JsonObject();
        o.Add("x", new JsonValue("1"));
        o["y"] = new JsonValue("2");
        o["x"] = new JsonValue("3");
        var a = new JsonArray();
        a.Add(new JsonValue("a"));
        a[0] = new JsonValue("b");
        // Index 7 lies past the single element, so "c" is appended at index 1 and no gap is filled
        // in.
        a[7] = new JsonValue("c");
        o.Add("list", a);

        Assert.Equal(new[] { "x", "y", "list" }, o.Keys);
        Assert.Equal("3", o["x"].Value);
        Assert.Equal(new[] { "b", "c" }, o["list"].Children.Select(c => c.Value));
        Assert.True(o.Remove("y"));
        Assert.Equal(new[] { "x", "list" }, o.Keys);
    }

    [Fact]
    public void Members_with_empty_names_are_kept_apart()
    {
        var o = new JsonObject();
        o.Add("", new JsonValue("1"));
        o.Add("", new JsonValue("2"));
        Assert.Equal(2, o.Count);
        Assert.Equal(2, o.Keys.Distinct().Count());
        // An empty name is swapped for a distinct, non-empty key, so the second Add cannot replace
        // the first.
        Assert.DoesNotContain("", o.Keys);
    }

    /// <summary>
    /// Pairs of source and written text. Numbers, true and null come out as strings, so their kind
    /// is lost but their Value is kept. Arrays have a space inside each bracket, hence two in an
    /// empty one; objects have none. Quotes, backslashes and control characters are escaped, while
    /// / and é are written as they are.
    /// </summary>
    public static IEnumerable<object[]> WrittenTexts => new[]
    {
        new object[] { "[1, true, null, -2.5]", "[ \"1\", \"true\", \"null\", \"-2.5\" ]" },
        new object[] { "[]", "[  ]" },
        new object[] { "{}", "{}" },
        new object[] { "{\"a\":[1,{\"b\":\"x\"}],\"c\":{}}", "{\"a\":[ \"1\", {\"b\":\"x\"} ], \"c\":{}}" },
        new object[]
        {
            "[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"hintPath\":[\"0\",\"1\"]}]",
            "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"hintPath\":[ \"0\", \"1\" ]} ]",
        },
        new object[] { "[\"q\\\"b\\\\s\\b\\t\\n\\f\\r/é\"]", "[ \"q\\\"b\\\\s\\b\\t\\n\\f\\r/é\" ]" },
        new object[] { "[\"\\u0001\"]", "[ \"\\u0001\" ]" },
        new object[] { "{\"k\\\"ey\":1}", "{\"k\\\"ey\":\"1\"}" },
        new object[] { "7", "\"7\"" },
    };

    [Theory]
    [MemberData(nameof(WrittenTexts))]
    public void Compact_writer_quotes_every_value(string source, string expected)
    {
        var tree = Json.Parse(source)!;
        string written = tree.ToJson();
        Assert.Equal(expected, written);
        Assert.Equal(written, Json.Parse(written)!.ToJson()); // what we write we read back the same
    }

    [Fact]
    public void Deep_nesting_is_refused_not_fatal()
    {
        // The depth limit lies somewhere between these two sizes. A stack overflow cannot be
        // caught in .NET and would end the whole test process, so the parser has to stop by itself
        // and return null.
        Assert.NotNull(Json.Parse(new string('[', 200) + new string(']', 200)));
        Assert.Null(Json.Parse(new string('[', 100_000) + new string(']', 100_000)));
    }
}
