using App;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The settings popup as a player uses it.</summary>
public sealed class OptionsTests : ScreensFixture
{
    MetaGame.PopupOption Options => PopupOf<MetaGame.PopupOption>(PT.Option);

    void Press(string path)
    {
        G.Click(Options.Node.Find("area/panel/" + path) ?? throw new InvalidOperationException("no " + path));
        G.Frames(3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contact_opens_the_mail_client_or_without_one_says_where_to_write(bool mailClient)
    {
        StartGame();
        AppCommon.Language = AppCommon.ELanguage.De;
        Device.UrlOpener = _ => mailClient;
        Ui.OnSetting();
        Press("contact");
        Assert.StartsWith("mailto:support@honeycomb-bear.example?", Device.OpenedUrls.Single());
        if (mailClient)
        {
            Assert.Equal(new[] { PT.Option }, MetaGame.UIController.PopupStack);
            return;
        }
        Assert.Equal(new[] { PT.Common, PT.Option }, MetaGame.UIController.PopupStack);
        var message = PopupOf<MetaGame.PopupCommon>(PT.Common);
        Assert.Equal("CONTACT_NO_MAIL".Locale()!.Replace("{0}", "support@honeycomb-bear.example", StringComparison.Ordinal), message.m_Contents!.Text);
    }
}
