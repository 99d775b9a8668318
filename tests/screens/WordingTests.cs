/*
 * Checks wording that depends on the language: where the chapter number stands in its label, and
 * whether the GO word fits its button without shrinking much. Both tests start the game first and
 * set the language afterwards, then read the labels the game itself filled in.
 */
using App;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Words the player reads on buttons and labels, placed and sized as each language needs.</summary>
public sealed class WordingTests : ScreensFixture
{
    [Theory]
    [InlineData(AppCommon.ELanguage.En, "Chapter 3")]
    [InlineData(AppCommon.ELanguage.De, "Kapitel 3")]
    [InlineData(AppCommon.ELanguage.Ja, "チャプター3")]
    [InlineData(AppCommon.ELanguage.Th, "บทที่ 3")]
    [InlineData(AppCommon.ELanguage.Zh_Simp, "第 3 章")]
    [InlineData(AppCommon.ELanguage.Zh_Trad, "第 3 章")]
    public void The_chapter_label_puts_the_number_where_the_language_does(AppCommon.ELanguage language, string expected)
    {
        StartGame(reached: 14);
        AppCommon.Language = language;
        MetaGame.UIController.ShowPopup(PT.Levels);
        // The list counts from zero, so index 2 is chapter 3.
        Assert.Equal(expected, PopupOf<PopupLevels>(PT.Levels).m_ChapterList[2]!.m_Label!.Text);
    }

    [Theory]
    [MemberData(nameof(LayoutFitTests.Languages), MemberType = typeof(LayoutFitTests))]
    public void The_GO_word_fits_its_button_at_nearly_full_size(AppCommon.ELanguage language)
    {
        StartGame(reached: 14);
        AppCommon.Language = language;
        MetaGame.UIController.RefreshText();
        PlayToStart(12);
        // LastFits and LastFontSize describe a past drawing, so frames must run before they are
        // read.
        G.Frames(8);
        var go = Hud.m_LabelGo!;
        // Shrinking by up to a tenth is allowed: a size of 40 may be drawn at 36 but not at 35.
        Assert.True(go.LastFits && go.LastFontSize >= 0.9f * go.FontSize,
            $"\"{go.Text}\" drawn at {Inv.S(go.LastFontSize, "0.0")} of {Inv.S(go.FontSize, "0.0")}");
    }
}
