/*
 * Checks how DecodeTo copies the members of a JSON object into the fields of a record with the
 * same names. Each supported field type has its own way of reading a member, and one it cannot
 * read gives a default value rather than an error. Fields of unsupported types keep what they
 * held. A node that is not an object is refused as a whole, with false and a log line.
 */
using Platform;
using Server.Static;
using ZorvUtil;

namespace HoneycombBear.Tests.StaticDataTests;

public class DecodeToTests : GameStateFixture
{
    /// <summary>
    /// The fields start with values unlike their type's default, so a field that was reset can be
    /// told from one that was skipped. The id and value fields used by the last rows are inherited.
    /// </summary>
    public class Sample : Server.Static.StaticData
    {
        public bool flag = true;
        public int count = 5;
        public Systems.ID kind = Systems.ID.AD_REWARD;
        public float ratio = 9f;
        public string name = "preset";
        /// <summary>
        /// DecodeTo does not handle double, long or lists, so this field and the two below must
        /// keep their values.
        /// </summary>
        public double precise = 1.5;
        public long big = 7;
        public List<int> list = new() { 1 };
    }

    /// <summary>
    /// Has no StaticData base, which shows that DecodeTo does not require one.
    /// </summary>
    public struct Pair
    {
        public int a;
        public string b;
    }

    // literal null: the member is absent.
    [Theory]
    [InlineData("flag", "true", true)]
    [InlineData("flag", "\"TRUE\"", true)]
    [InlineData("flag", "false", false)]
    [InlineData("flag", "\"False\"", false)]
    [InlineData("flag", "\"no\"", true)]
    [InlineData("flag", "0", true)]
    [InlineData("flag", "\"\"", false)]
    [InlineData("flag", null, false)]
    [InlineData("count", "3", 3)]
    [InlineData("count", "\"3\"", 3)]
    [InlineData("count", "-4", -4)]
    [InlineData("count", "\" 3 \"", 3)]
    [InlineData("count", "3.0", 0)]
    [InlineData("count", "\"x\"", 0)]
    [InlineData("count", "2147483648", 0)]
    [InlineData("count", "null", 0)]
    [InlineData("count", null, 0)]
    [InlineData("kind", "\"HINT_COST\"", Systems.ID.HINT_COST)]
    [InlineData("kind", "\"FB_POST_URL_\"", Systems.ID.FB_POST_URL_)]
    [InlineData("kind", "20", Systems.ID.HINT_COST)]
    [InlineData("kind", "\"20\"", Systems.ID.HINT_COST)]
    [InlineData("kind", "\"hint_cost\"", Systems.ID.NONE)]
    [InlineData("kind", "\"Hint_Cost\"", Systems.ID.NONE)]
    [InlineData("kind", "\"NO_SUCH_ENTRY\"", Systems.ID.NONE)]
    [InlineData("kind", "\" HINT_COST\"", Systems.ID.NONE)]
    [InlineData("kind", "\"HINT_COST, AD_REWARD\"", Systems.ID.NONE)]
    [InlineData("kind", "\"\"", Systems.ID.NONE)]
    [InlineData("kind", null, Systems.ID.NONE)]
    [InlineData("kind", "99", (Systems.ID)99)]
    [InlineData("ratio", "2.5", 2.5f)]
    [InlineData("ratio", "\"2.5\"", 2.5f)]
    [InlineData("ratio", "1e2", 100f)]
    [InlineData("ratio", "\"2,5\"", 0f)]
    [InlineData("ratio", null, 0f)]
    [InlineData("name", "\"bee\"", "bee")]
    [InlineData("name", "7", "7")]
    [InlineData("name", "true", "true")]
    [InlineData("name", "null", "null")]
    [InlineData("name", "\"\"", "")]
    [InlineData("name", null, "")]
    [InlineData("id", "\"4\"", 4)]
    [InlineData("value", "12", "12")]
    public void Each_field_type_reads_its_view_of_the_member(string field, string? literal, object expected)
    {
        // A null literal leaves the member out, while the text "null" writes a JSON null. The two
        // differ for strings: an absent name gives "", a JSON null gives "null".
        var node = Json.Parse(literal == null ? "{}" : "{\"" + field + "\":" + literal + "}");
        var record = new Sample();
        Assert.True(node.DecodeTo(ref record));
        // For a bool, only absent, empty or "false" in any case gives false, so even 0 is true. An
        // enum takes an exact name or a number, and an undefined number such as 99 is kept.
        // Unreadable numbers give 0, among them "3.0" and 2147483648 for an int.
        Assert.Equal(expected, typeof(Sample).GetField(field)!.GetValue(record));
    }

    [Fact]
    public void Fields_of_other_types_are_left_alone()
    {
        var record = new Sample();
        var list = record.list;
        Assert.True(Json.Parse("{\"precise\":9.5,\"big\":8,\"list\":[4]}").DecodeTo(ref record));
        Assert.Equal(1.5, record.precise);
        Assert.Equal(7, record.big);
        Assert.Same(list, record.list);
    }

    [Fact]
    public void A_struct_passed_by_reference_is_filled()
    {
        var pair = new Pair();
        // Passed by ref because a struct is copied otherwise, and the caller's pair would stay
        // empty.
        Assert.True(Json.Parse("{\"a\":\"2\",\"b\":\"x\"}").DecodeTo(ref pair));
        Assert.Equal((2, "x"), (pair.a, pair.b));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[1]")]
    [InlineData("\"text\"")]
    public void Anything_but_an_object_is_refused_with_a_log_line(string? text)
    {
        var node = text == null ? null : Json.Parse(text);
        var record = new Sample();
        // The call is also made on a null node, which must be refused like the others and not
        // throw.
        Assert.False(node.DecodeTo(ref record));
        // Unlike a missing member, a refused node resets nothing: the preset values are still
        // there.
        Assert.Equal((5, "preset"), (record.count, record.name));
        Assert.Single(LoggedContaining("Not JsonClass!!!"));
    }
}
