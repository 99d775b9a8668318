/*
 * Checks how a key becomes text in the chosen language, against a two-row table the constructor
 * parses before each test. A test sets AppCommon.Language and then calls Locale on a key. Other
 * tests compare the Languages list with the record's fields and the enum, and check that the
 * choice reaches the store.
 */
using App;
using ZorvUtil;
using L = App.AppCommon.ELanguage;

namespace HoneycombBear.Tests.StaticDataTests;

public class LocaleTests : GameStateFixture
{
    /// <summary>
    /// The HALF row has an empty ja, a null ko and no de at all, so the three kinds of gap can be
    /// told apart.
    /// </summary>
    public LocaleTests()
    {
        ServerStatic.Parse(ServerStatic.LOCALE,
            "[{\"id\":1,\"key\":\"PLAY\",\"en\":\"Play\",\"ko\":\"플레이\",\"ja\":\"プレイ\",\"de\":\"Spielen\",\"fr\":\"Jouer\"," +
            "\"es\":\"Jugar\",\"th\":\"เล่น\",\"id_\":\"Main\",\"zh_simp\":\"开始\",\"zh_trad\":\"開始\"}," +
            "{\"id\":2,\"key\":\"HALF\",\"en\":\"Half\",\"ja\":\"\",\"ko\":null}]");
    }

    /// <summary>
    /// None and numbers outside the enum, 11 and -1, have no column, so the key itself comes back.
    /// </summary>
    [Theory]
    [InlineData(L.None, "PLAY")]
    [InlineData(L.En, "Play")]
    [InlineData(L.Ko, "플레이")]
    [InlineData(L.Ja, "プレイ")]
    [InlineData(L.Zh_Simp, "开始")]
    [InlineData(L.Zh_Trad, "開始")]
    [InlineData(L.De, "Spielen")]
    [InlineData(L.Fr, "Jouer")]
    [InlineData(L.Es, "Jugar")]
    [InlineData(L.Th, "เล่น")]
    [InlineData(L.Id, "Main")]
    [InlineData((L)11, "PLAY")]
    [InlineData((L)(-1), "PLAY")]
    public void Each_language_reads_its_own_column(L language, string expected)
    {
        AppCommon.Language = language;
        Assert.Equal(expected, "PLAY".Locale());
    }

    /// <summary>
    /// A gap stays visible: nothing falls back to English or to the key, and a JSON null reads as
    /// the text "null".
    /// </summary>
    [Theory]
    [InlineData(L.Ja, "")]
    [InlineData(L.De, "")]
    [InlineData(L.Ko, "null")]
    [InlineData(L.En, "Half")]
    public void No_fallback_from_an_empty_translation(L language, string expected)
    {
        AppCommon.Language = language;
        Assert.Equal(expected, "HALF".Locale());
    }

    [Fact]
    public void A_key_the_table_lacks_is_shown_as_itself_in_every_language()
    {
        foreach (var language in Enum.GetValues<L>())
        {
            AppCommon.Language = language;
            Assert.Equal("NO_SUCH_KEY", "NO_SUCH_KEY".Locale());
            Assert.Equal("play", "play".Locale());
            Assert.Null(((string?)null).Locale());
        }
    }

    [Fact]
    public void Each_language_of_the_table_reads_the_column_it_names_and_every_column_has_one_language()
    {
        var record = new Server.Static.Locale();
        var fields = typeof(Server.Static.Locale).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly).Where(f => f.Name != "key").ToList();
        // Every field holds its own name, so an entry wired to the wrong column shows up in the
        // comparison below.
        foreach (var f in fields) f.SetValue(record, "text of " + f.Name);
        foreach (var l in Languages.All)
            Assert.Equal("text of " + l.Column, l.Text(record));
        // Sorting both sides leaves order free but still fails on a missing, extra or doubled
        // column.
        Assert.Equal(fields.Select(f => f.Name).Order(), Languages.All.Select(l => l.Column).Order());
        Assert.Equal(Enum.GetValues<L>().Where(l => l != L.None).Order(), Languages.All.Select(l => l.Value).Order());
    }

    [Fact]
    public void Setting_the_language_persists_it()
    {
        AppCommon.Language = L.Th;
        // The store holds the enum's number, so renumbering the members would change what a saved
        // choice means.
        Assert.Equal(9, Store.Snapshot()["Quillfen.Language"]);
        Assert.Equal(L.Th, AppCommon.Language);
    }
}
