/*
 * Checks how JSON table text becomes typed records and how these are looked up by id or key. Each
 * test feeds small tables to ServerStatic.Parse, then reads them through the registry or the
 * record types' own Get methods, and often inspects the log. Together they fix what happens to bad
 * ids, repeated rows, unreadable text and a second parse of the same table.
 */
using Server.Static;

namespace HoneycombBear.Tests.StaticDataTests;

public class ServerStaticTests : GameStateFixture
{
    /// <summary>
    /// Ids 0 and -1, the unreadable "x" and the missing id are dropped, while "1" as a string is
    /// accepted. 2.0 is dropped too: read as 2 it would have put 2 before 1 in the key list.
    /// </summary>
    [Fact]
    public void Only_ids_of_one_or_more_enter_the_registry_in_table_order()
    {
        ServerStatic.Parse(ServerStatic.STAGE,
            "[{\"id\":3,\"map_id\":\"c\"},{\"id\":0},{\"id\":-1},{\"id\":\"x\"},{},{\"id\":2.0},{\"id\":\"1\",\"map_id\":\"a\"},{\"id\":2,\"map_id\":\"b\"}]");
        Assert.Equal(new[] { 3, 1, 2 }, ServerStatic.GetKeys<Server.Static.Stage>());
        Assert.Equal("c", Server.Static.Stage.Get(3)!.map_id);
        Assert.Null(Server.Static.Stage.Get(0));
        Assert.Null(Server.Static.Stage.Get(-1));
        // Both ways of asking return the same record object, not equal copies.
        Assert.Same(ServerStatic.Get<Server.Static.Stage>(2), Server.Static.Stage.Get(2));
    }

    [Fact]
    public void GetKeys_is_a_fresh_array_each_call()
    {
        ServerStatic.Parse(ServerStatic.STAGE, "[{\"id\":1},{\"id\":2}]");
        var keys = ServerStatic.GetKeys<Server.Static.Stage>();
        // Writing into the returned array must not reach the registry's own list of keys.
        keys[0] = 99;
        Assert.Equal(new[] { 1, 2 }, ServerStatic.GetKeys<Server.Static.Stage>());
    }

    /// <summary>
    /// Whole numbers load with or without quotes. 3.0 is not in plain integer form and gives 0, and
    /// a number in a text field becomes its digits, "7".
    /// </summary>
    [Fact]
    public void Stage_record_reads_numbers_written_as_strings_or_numbers()
    {
        ServerStatic.Parse(ServerStatic.STAGE,
            "[{\"id\":1,\"chapter\":\"2\",\"stage\":4,\"honey_cnt\":\"3\",\"map_id\":\"stage_01\"}," +
            "{\"id\":2,\"honey_cnt\":3},{\"id\":3,\"honey_cnt\":3.0},{\"id\":4,\"map_id\":7}]");
        var first = Server.Static.Stage.Get(1)!;
        Assert.Equal((2, 4, 3, "stage_01"), (first.chapter, first.stage, first.honey_cnt, first.map_id));
        Assert.Equal(3, Server.Static.Stage.Get(2)!.honey_cnt);
        Assert.Equal(0, Server.Static.Stage.Get(3)!.honey_cnt);
        Assert.Equal("7", Server.Static.Stage.Get(4)!.map_id);
    }

    /// <summary>
    /// The second row gives its key as the number 20, which is HINT_COST, so three rows compete for
    /// one key. "5" stays, and 99 and 7 are logged in table order.
    /// </summary>
    [Fact]
    public void Repeated_systems_key_keeps_the_first_value_and_logs_each_later_one()
    {
        ServerStatic.Parse(ServerStatic.SYSTEMS,
            "[{\"id\":1,\"key\":\"HINT_COST\",\"value\":\"5\"},{\"id\":2,\"key\":20,\"value\":\"99\"}," +
            "{\"id\":3,\"key\":\"HINT_COST\",\"value\":\"7\"},{\"id\":4,\"key\":\"AD_REWARD\",\"value\":\"30\"}]");
        Assert.Equal(Systems.ID.HINT_COST, ServerStatic.Get<Systems>(2)!.key);
        Assert.Equal("5", Systems.Get(Systems.ID.HINT_COST));
        Assert.Equal("30", Systems.Get(Systems.ID.AD_REWARD));
        Assert.Equal(new[] { "[error] HINT_COST : 99", "[error] HINT_COST : 7" }, LoggedContaining("HINT_COST : "));
        // A further lookup must not log the repeats again.
        Systems.Get(Systems.ID.HINT_COST);
        Assert.Equal(2, LoggedContaining("HINT_COST : ").Length); // the index is built once
    }

    /// <summary>
    /// Names match exactly: neither another case nor part of a name is accepted.
    /// </summary>
    [Theory]
    [InlineData("\"hint_cost\"")]
    [InlineData("\"COST\"")]
    [InlineData("\"\"")]
    [InlineData(null)]
    public void Unreadable_systems_key_lands_on_NONE(string? keyLiteral)
    {
        // A null literal leaves the key member out of the row altogether.
        string member = keyLiteral == null ? "" : ",\"key\":" + keyLiteral;
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1" + member + ",\"value\":\"x\"}]");
        Assert.Equal(Systems.ID.NONE, ServerStatic.Get<Systems>(1)!.key);
        // The row is not lost: its value is stored under NONE.
        Assert.Equal("x", Systems.Get(Systems.ID.NONE));
        // A key with no row gives an empty string, not null.
        Assert.Equal("", Systems.Get(Systems.ID.HINT_COST));
    }

    /// <summary>
    /// An absent column gives empty text, but a JSON null gives the four letters "null". Lookup by
    /// key is exact, so another case or a trailing space finds nothing, and a null key gives null
    /// without throwing.
    /// </summary>
    [Fact]
    public void Locale_record_missing_a_column_has_empty_text_and_null_literal_is_text()
    {
        ServerStatic.Parse(ServerStatic.LOCALE,
            "[{\"id\":1,\"key\":\"LOADING\",\"en\":\"Loading\",\"ko\":null,\"id_\":\"Memuat\"}]");
        var rec = Server.Static.Locale.Get("LOADING")!;
        Assert.Equal("", rec.de);
        Assert.Equal("null", rec.ko);
        Assert.Equal("Memuat", rec.id_);
        Assert.Null(Server.Static.Locale.Get("loading"));
        Assert.Null(Server.Static.Locale.Get("LOADING "));
        Assert.Null(Server.Static.Locale.Get(null));
    }

    /// <summary>
    /// The cases cover JSON of another kind (an object, or a string that merely contains brackets)
    /// and text that is not valid JSON. Each logs exactly one line.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"id\":1}")]
    [InlineData("\"[]\"")]
    [InlineData("[{\"id\":1}")]
    [InlineData("not json")]
    public void Text_that_is_not_an_array_logs_and_keeps_the_table(string text)
    {
        // A good table goes in first so that there is something the failed parse could destroy.
        ServerStatic.Parse(ServerStatic.STAGE, "[{\"id\":4,\"map_id\":\"kept\"}]");
        ServerStatic.Parse(ServerStatic.STAGE, text);
        Assert.Equal(new[] { "[error] !!!" }, LoggedContaining("!!!"));
        Assert.Equal(new[] { 4 }, ServerStatic.GetKeys<Server.Static.Stage>());
        Assert.Equal("kept", Server.Static.Stage.Get(4)!.map_id);
    }

    /// <summary>
    /// Null differs from bad text: the table is kept in both cases, but here nothing is logged.
    /// </summary>
    [Fact]
    public void Null_text_changes_nothing_silently()
    {
        ServerStatic.Parse(ServerStatic.STAGE, "[{\"id\":4}]");
        ServerStatic.Parse(ServerStatic.STAGE, null);
        Assert.Equal(new[] { 4 }, ServerStatic.GetKeys<Server.Static.Stage>());
        Assert.Empty(LoggedContaining("!!!"));
    }

    [Fact]
    public void Reparse_replaces_the_whole_table_and_lookups_follow()
    {
        ServerStatic.Parse(ServerStatic.STAGE, "[{\"id\":1,\"map_id\":\"old\"},{\"id\":2}]");
        ServerStatic.Parse(ServerStatic.LOCALE, "[{\"id\":1,\"key\":\"A\",\"en\":\"old\"}]");
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"HELP_TO\",\"value\":\"old\"}]");
        // These lookups are needed before the second parse: they make any index built on first use
        // exist, so the later checks would notice a stale one.
        Assert.Equal("old", Server.Static.Stage.Get(1)!.map_id);
        Assert.Equal("old", Server.Static.Locale.Get("A")!.en);
        Assert.Equal("old", Systems.Get(Systems.ID.HELP_TO));

        ServerStatic.Parse(ServerStatic.STAGE, "[{\"id\":1,\"map_id\":\"new\"}]");
        ServerStatic.Parse(ServerStatic.LOCALE, "[{\"id\":1,\"key\":\"A\",\"en\":\"new\"}]");
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"HELP_TO\",\"value\":\"new\"}]");
        Assert.Equal(new[] { 1 }, ServerStatic.GetKeys<Server.Static.Stage>());
        // Id 2 is absent from the new text, so a null here proves that the table is replaced, not
        // merged.
        Assert.Null(Server.Static.Stage.Get(2));
        Assert.Equal("new", Server.Static.Stage.Get(1)!.map_id);
        Assert.Equal("new", Server.Static.Locale.Get("A")!.en);
        Assert.Equal("new", Systems.Get(Systems.ID.HELP_TO));
    }

    /// <summary>
    /// The bare 7 and the nested array are each logged as not an object, and the id 2 inside the
    /// array is not picked up. For a repeated id or key the first row wins.
    /// </summary>
    [Fact]
    public void Odd_elements_and_repeats_are_skipped_with_a_line_each()
    {
        ServerStatic.Parse(ServerStatic.STAGE,
            "[{\"id\":1,\"map_id\":\"first\"},7,[{\"id\":2}],{\"id\":1,\"map_id\":\"second\"},{\"id\":3}]");
        Assert.Equal(new[] { 1, 3 }, ServerStatic.GetKeys<Server.Static.Stage>());
        Assert.Equal("first", Server.Static.Stage.Get(1)!.map_id);
        Assert.Equal(2, LoggedContaining("is not an object").Length);
        Assert.Single(LoggedContaining("id 1 repeats"));

        ServerStatic.Parse(ServerStatic.LOCALE,
            "[{\"id\":1,\"key\":\"A\",\"en\":\"first\"},{\"id\":2,\"key\":\"A\",\"en\":\"second\"}]");
        // The lookup comes before the log check, so the check holds whether the key index is built
        // during the parse or on first use.
        Assert.Equal("first", Server.Static.Locale.Get("A")!.en);
        Assert.Single(LoggedContaining("key A repeats"));
    }

    /// <summary>
    /// Parses nothing, so it depends on the test starting with an empty registry. Keys are then an
    /// empty array, records null and systems values empty strings.
    /// </summary>
    [Fact]
    public void Never_parsed_tables_give_empty_results()
    {
        Assert.Empty(ServerStatic.GetKeys<Server.Static.Stage>());
        Assert.Null(ServerStatic.Get<Systems>(1));
        Assert.Null(Server.Static.Stage.Get(1));
        Assert.Null(Server.Static.Locale.Get("LOADING"));
        Assert.Equal("", Systems.Get(Systems.ID.INIT_CASH));
        Assert.False(ServerStatic.initialized);
    }

    /// <summary>
    /// A table key must match in exact case; an unknown or null one is ignored without throwing.
    /// </summary>
    [Theory]
    [InlineData("systems", typeof(Systems))]
    [InlineData("locale", typeof(Server.Static.Locale))]
    [InlineData("stage", typeof(Server.Static.Stage))]
    [InlineData("sound", null)]
    [InlineData("Stage", null)]
    [InlineData(null, null)]
    public void Table_key_picks_the_record_type(string? key, Type? type)
    {
        ServerStatic.Parse(key, "[{\"id\":1}]");
        // When the expected type is null all three comparisons are false, so no table may hold a
        // record.
        Assert.Equal(type == typeof(Systems), ServerStatic.GetKeys<Systems>().Length == 1);
        Assert.Equal(type == typeof(Server.Static.Locale), ServerStatic.GetKeys<Server.Static.Locale>().Length == 1);
        Assert.Equal(type == typeof(Server.Static.Stage), ServerStatic.GetKeys<Server.Static.Stage>().Length == 1);
    }

    /// <summary>
    /// Rows may give a systems key as a number, so inserting a member in the middle would shift the
    /// meaning of existing tables. New members also have to be added here.
    /// </summary>
    [Fact]
    public void Systems_ID_members_have_their_fixed_values()
    {
        string[] names =
        {
            "NONE", "MIN_VERSION_AOS", "MIN_VERSION_IOS", "MARKET_VERSION_AOS", "MARKET_VERSION_IOS", "MARKET_URL_AOS",
            "MARKET_URL_IOS", "AD_ID_STAGE_CLEAR_AOS", "AD_ID_PAUSE_AOS", "AD_ID_RETRY_AOS", "AD_ID_BANNER_AOS",
            "AD_ID_REWARD_AOS", "AD_ID_STAGE_CLEAR_IOS", "AD_ID_PAUSE_IOS", "AD_ID_RETRY_IOS", "AD_ID_BANNER_IOS",
            "AD_ID_REWARD_IOS", "FB_POST_URL_", "FB_APP_LINK", "HELP_TO", "HINT_COST", "AD_REWARD", "INIT_CASH",
            "AD_INIT_STAGE_CLEAR", "MAX",
        };
        Assert.Equal(names, Enum.GetValues<Systems.ID>().Select(v => v.ToString()));
        // GetValues returns members in value order, so this proves they run from 0 to 24 without a
        // gap.
        Assert.Equal(Enumerable.Range(0, names.Length), Enum.GetValues<Systems.ID>().Select(v => (int)v));
    }
}
