using App;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>The whole game as a player starts it, with the real screens, through the stand-in services.</summary>
public class GameFlowTests : ShellFixture
{
    /// <summary>
    /// Returns while the loading screen is still up, which the first test relies on; the next frame
    /// brings the title. The video length is set here so that it holds before any advert is
    /// requested.
    /// </summary>
    UIController Start()
    {
        Set("ads.reward.video_seconds", "3");
        GameScene.Build();
        G.Frame();
        return UIController.singleton!;
    }

    /// <summary>
    /// A wrong path throws with the path in its message instead of failing later on null. The short
    /// run afterwards gives the click time to take effect.
    /// </summary>
    void Press(string path)
    {
        var node = UIController.singleton!.Node.Find(path) ?? throw new InvalidOperationException("no " + path);
        G.Click(node);
        Run(0.3f);
    }

    [Fact]
    public void Loading_gives_way_to_the_title_with_its_music_the_banner_and_the_signed_in_marks()
    {
        var ui = Start();
        Assert.True(ui.m_Loading!.ActiveInHierarchy);
        G.Frame();
        Assert.False(ui.m_Loading!.ActiveInHierarchy);
        Assert.True(ui.m_Title!.ActiveInHierarchy);
        Assert.Contains("play music:Flower-Menu-Loop loop", G.Audio.Events);
        Run(2f);
        Assert.Single(AdNetwork.ShownBanners);
        Assert.True(ui.m_GoogleOn!.ActiveInHierarchy);
        Assert.True(ui.m_AchivementOn!.ActiveInHierarchy);
        Assert.True(ui.m_LeaderboardOn!.ActiveInHierarchy);
    }

    [Fact]
    public void The_achievements_and_leaderboard_buttons_open_the_service_screens()
    {
        Start();
        Run(2f);
        Press("Title/buttons/achievements");
        Assert.NotNull(GamesScreens.AchievementsScreen);
        Assert.Equal(GamesCatalog.Achievements.Length, GamesScreens.AchievementsScreen!.Find("panel")!.Children.Count(c => c.Name.StartsWith("ach-", StringComparison.Ordinal)));
        G.PressKey(Key.Escape);
        // Escape was used up by the service screen; had it reached the game, the quit question
        // would be open.
        Assert.Equal(0, UIController.GetPopupCount());
        Press("Title/buttons/leaderboard");
        Assert.NotNull(GamesScreens.LeaderboardScreen);
        Assert.Contains(G.DrawnText, t => t.StartsWith("Honey Rank", StringComparison.Ordinal)); // each board: its name, then how long it counts
    }

    [Fact]
    public void The_sign_in_button_asks_before_it_signs_out_and_signs_back_in()
    {
        var ui = Start();
        Run(2f);
        Press("Title/buttons/signIn");
        Assert.Equal(new[] { PT.SignOut }, UIController.PopupStack);
        G.PressKey(Key.Escape); // no: still signed in
        Assert.True(GamesService.IsAuthenticated);
        Assert.Equal(0, UIController.GetPopupCount());
        Press("Title/buttons/signIn");
        // The right button confirms. Once signed out, the same title button signs in at once with
        // no question.
        Press("Popups/SignOut/area/panel/right");
        Assert.Equal(0, UIController.GetPopupCount());
        Assert.False(GamesService.IsAuthenticated);
        Assert.False(ui.m_GoogleOn!.ActiveInHierarchy);
        Press("Title/buttons/signIn");
        Run(0.5f);
        Assert.True(GamesService.IsAuthenticated);
        Assert.True(ui.m_GoogleOn!.ActiveInHierarchy);
    }

    [Fact]
    public void The_bee_bonus_offer_plays_the_video_and_pays_AD_REWARD()
    {
        Start();
        Run(2f);
        // Read after start-up and compared as a difference, so the test does not depend on the
        // starting balance.
        int cash = QuillFen.User.Cash;
        UIController.ShowPopup(PT.Reward);
        ((PopupReward)UIController.GetPopup(PT.Reward)!).OnReward();
        Assert.True(UIController.singleton!.m_Loading!.ActiveInHierarchy);
        Run(1f);
        Assert.True(RewardBasedVideoAd.Instance.IsShowing);
        // Outlasts the three-second video by a little, so the reward is paid and the confirmation
        // popup has replaced the offer.
        Run(3.2f);
        Assert.Equal(cash + AppCommon.AD_REWARD, QuillFen.User.Cash);
        Assert.Same(UIController.GetPopup(PT.RewardConfirm), UIController.GetCurrentPopup());
        Assert.Equal(Inv.S(cash + AppCommon.AD_REWARD), UIController.singleton!.m_UserCash!.Text);
        Assert.Contains(SocialNetwork.AppEvents.Written, l => l.Contains("\"viewbeead\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_share_from_the_clear_popup_goes_through_login_and_share()
    {
        Start();
        Run(2f);
        var clear = (PopupStageClear)UIController.ShowPopup(PT.StageClear)!;
        // 4 x 4 pixels at 3 bytes each make the 48 bytes of this blank snapshot.
        clear.SetInfo(3, 1, Display.Textures.CreateTextureRgb(4, 4, new byte[48]));
        clear.OnShare();
        Run(0.5f);
        Assert.NotNull(SocialDialogs.LoginDialog);
        SocialDialogs.LoginDialog!.Find("panel/continue")!.GetComponent<Button>()!.Press();
        Run(0.5f);
        Assert.NotNull(SocialDialogs.ShareDialog);
        SocialDialogs.ShareDialog!.Find("panel/post")!.GetComponent<Button>()!.Press();
        // The file name carries the stage number given to SetInfo, here 3.
        Assert.EndsWith("/share/pictures/stage_3.png", SocialNetwork.Posts.Single().picture);
        Assert.False(clear.m_ShareButton!.ActiveSelf); // the popup let go of its snapshot
    }

    [Fact]
    public void Contact_opens_a_mailto_link_with_percent_20_for_spaces()
    {
        Start();
        G.Frame();
        ((PopupOption)UIController.ShowPopup(PT.Option)!).OnContact();
        string url = Device.OpenedUrls.Single();
        Assert.StartsWith("mailto:support@honeycomb-bear.example?subject=Honeycomb%20Bear%20feedback&body=", url);
        // Covers the body as well as the subject, since a raw space anywhere would break the link.
        Assert.DoesNotContain(" ", url);
    }

    [Fact]
    public void Escape_on_the_title_asks_to_quit_and_again_closes_the_question()
    {
        Start();
        Run(1f);
        G.PressKey(Key.Escape);
        Assert.Same(UIController.GetPopup(PT.Quit), UIController.GetCurrentPopup());
        // With the question open, Escape closes the top popup; it does not count as a yes.
        G.PressKey(Key.Escape);
        Assert.Equal(0, UIController.GetPopupCount());
    }
}
