using App;
using Platform;

namespace HoneycombBear.Tests.AppShellTests;

public class LanguageTests : ShellFixture
{
    [Theory]
    [InlineData("pt_BR.UTF-8", AppCommon.ELanguage.En)]
    [InlineData("zh", AppCommon.ELanguage.Zh_Simp)]
    [InlineData("zh_CN.UTF-8", AppCommon.ELanguage.Zh_Simp)]
    [InlineData("zh_TW.UTF-8", AppCommon.ELanguage.Zh_Trad)]
    [InlineData("fr_FR.UTF-8", AppCommon.ELanguage.Fr)]
    [InlineData("de_DE.UTF-8", AppCommon.ELanguage.De)]
    [InlineData("id_ID.UTF-8", AppCommon.ELanguage.Id)]
    [InlineData("ja_JP.UTF-8", AppCommon.ELanguage.Ja)]
    [InlineData("ko_KR.UTF-8", AppCommon.ELanguage.Ko)]
    [InlineData("es_MX.UTF-8", AppCommon.ELanguage.Es)]
    [InlineData("th_TH.UTF-8", AppCommon.ELanguage.Th)]
    [InlineData("ru_RU.UTF-8", AppCommon.ELanguage.En)]
    [InlineData("C", AppCommon.ELanguage.En)]
    [InlineData(null, AppCommon.ELanguage.En)]
    public void A_first_run_takes_the_desktop_language_and_stores_it(string? locale, AppCommon.ELanguage expected)
    {
        Device.Env = v => v == "LANG" ? locale : null;
        AppCommon.SetLanguage();
        Assert.Equal(expected, AppCommon.Language);
        Assert.Equal((int)expected, G.Store.Snapshot()["Quillfen.Language"]);
    }

    [Theory]
    [InlineData("de_DE:fr", AppCommon.ELanguage.De)]
    [InlineData("pt_BR:sv:ko", AppCommon.ELanguage.Ko)] // the first language the game has
    [InlineData("pt_BR:sv", AppCommon.ELanguage.En)]    // none of them: English, as gettext shows untranslated text
    [InlineData("", AppCommon.ELanguage.Fr)]
    public void LANGUAGE_wins_over_LANG(string language, AppCommon.ELanguage expected)
    {
        Device.Env = v => v switch { "LANGUAGE" => language, "LANG" => "fr_FR.UTF-8", _ => null };
        AppCommon.SetLanguage();
        Assert.Equal(expected, AppCommon.Language);
    }

    [Theory]
    [InlineData(3, AppCommon.ELanguage.Ja)]
    [InlineData(11, (AppCommon.ELanguage)11)]
    public void A_stored_language_wins_over_the_desktop_even_outside_the_list(int stored, AppCommon.ELanguage expected)
    {
        G.Store.Set("Quillfen.Language", stored);
        Device.Env = v => v == "LANG" ? "de_DE.UTF-8" : null;
        AppCommon.SetLanguage();
        Assert.Equal(expected, AppCommon.Language);
        Assert.Equal(stored, G.Store.Snapshot()["Quillfen.Language"]);
    }

    [Fact]
    public void With_an_unknown_stored_language_every_text_shows_its_key()
    {
        LoadTables();
        G.Store.Set("Quillfen.Language", 11);
        AppCommon.SetLanguage();
        Assert.Equal("MAIN_TITLE", ZorvUtil.ExtensionMethod.Locale("MAIN_TITLE"));
        AppCommon.Language = AppCommon.ELanguage.En;
        Assert.Equal("Honeycomb Bear", ZorvUtil.ExtensionMethod.Locale("MAIN_TITLE"));
    }
}
