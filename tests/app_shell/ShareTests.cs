using App;
using Platform;

namespace HoneycombBear.Tests.AppShellTests;

public class ShareTests : ShellFixture
{
    readonly List<bool> _results = new();

    public ShareTests()
    {
        Set("analytics.dependencies", "unavailable"); // keeps the social SDK uninitialised until a share starts it
        Boot(withStage: false);
        Run(1f);
    }

    void Share(string? photo = "stage_12.png") => AppCommon.Facebook_Try_Share(photo, ok => _results.Add(ok));

    static void Press(Node? dialog, string button)
    {
        var b = dialog!.Find("panel/" + button)!.GetComponent<Button>()!;
        b.Press();
    }

    [Fact]
    public void A_full_share_initialises_logs_in_and_posts_the_game_link()
    {
        Assert.False(SocialNetwork.IsInitialized);
        Share("collection-3.png");
        Assert.True(AppCommon.skipPauseAd);
        Run(0.6f);
        Assert.True(SocialNetwork.IsInitialized);
        Run(0.2f);
        Assert.NotNull(SocialDialogs.LoginDialog);
        Press(SocialDialogs.LoginDialog, "continue");
        Run(0.2f);
        Assert.NotNull(SocialDialogs.ShareDialog);
        Assert.Equal(AppCommon.FB_POST_URL_ + "collection-3.png", AppCommon.FB_POST_URL_ + AppCommon._share_photo_uri);
        Press(SocialDialogs.ShareDialog, "post");

        var post = SocialNetwork.Posts.Single();
        Assert.Equal("https://honeycomb-bear.example/play", post.link);
        Assert.Equal("Honeycomb Bear", post.title);
        Assert.StartsWith("I’m guiding a hungry bear", post.description);
        Assert.Equal("https://honeycomb-bear.example/share/pictures/collection-3.png", post.picture);
        Assert.Equal(post.link, G.Backend.Clipboard);
        Assert.Equal(new[] { true }, _results);
        Assert.False(AppCommon.skipPauseAd);
        Assert.Null(AppCommon._share_photo_uri);
        Assert.Equal(Platform.Time.RealtimeSinceStartup, AppCommon._prvAdsTime);
    }

    [Fact]
    public void Already_initialised_and_logged_in_the_share_dialog_opens_after_a_tenth_of_a_second()
    {
        SocialNetwork.Init(null, null);
        Run(0.3f);
        Set("social.login", "accept");
        SocialNetwork.LogInWithReadPermissions(new[] { "public_profile" }, _ => { });
        Run(0.2f);
        Assert.True(SocialNetwork.IsLoggedIn);

        Share();
        Run(0.05f);
        Assert.Null(SocialDialogs.ShareDialog);
        Run(0.1f);
        Assert.NotNull(SocialDialogs.ShareDialog);
    }

    [Theory]
    [InlineData("dismiss", "ok")]
    [InlineData("accept", "fail")]
    public void A_refused_login_or_failed_init_ends_quietly_and_drops_the_callback(string login, string init)
    {
        Set("social.login", login);
        Set("social.init", init);
        Share();
        Run(2f);
        Assert.Empty(_results);
        Assert.Empty(SocialNetwork.Posts);
        Assert.False(AppCommon.skipPauseAd);
        Assert.Null(AppCommon._fb_share_callback);
        Assert.Equal("stage_12.png", AppCommon._share_photo_uri);
    }

    [Theory]
    [InlineData("never", "ok")]
    [InlineData("accept", "never")]
    public void A_step_that_never_answers_gives_up_after_thirty_seconds(string login, string init)
    {
        Set("social.login", login);
        Set("social.init", init);
        Share();
        Run(init == "never" ? 0.1f : 0.5f); // to the request of the silent step
        Run(29.8f);
        Assert.True(AppCommon.skipPauseAd);
        Assert.True(AppCommon.singleton!.IsSequenceRunning("CO_Facebook_Try_Share"));
        Run(0.4f);
        Assert.False(AppCommon.singleton!.IsSequenceRunning("CO_Facebook_Try_Share"));
        Assert.False(AppCommon.skipPauseAd);
        Assert.Empty(_results);
    }

    [Theory]
    [InlineData("cancel", false)]
    [InlineData("post", true)]
    public void The_caller_hears_whether_a_post_id_came_back(string share, bool posted)
    {
        Set("social.login", "accept");
        Set("social.share", share);
        Share();
        Run(2f);
        Assert.Equal(new[] { posted }, _results);
        Assert.False(AppCommon.skipPauseAd);
    }

    [Fact]
    public void Sharing_no_picture_does_nothing_at_all()
    {
        Share(null);
        Run(2f);
        Assert.False(AppCommon.skipPauseAd);
        Assert.False(AppCommon.singleton!.IsSequenceRunning("CO_Facebook_Try_Share"));
        Assert.False(SocialNetwork.IsInitialized);
        Assert.Null(SocialDialogs.LoginDialog);
    }

    [Fact]
    public void Back_on_the_login_dialog_dismisses_it()
    {
        Share();
        Run(1f);
        Assert.NotNull(SocialDialogs.LoginDialog);
        G.PressKey(Key.Escape);
        Run(0.2f);
        Assert.True(SocialDialogs.LoginDialog!.IsDestroyed);
        Assert.False(SocialNetwork.IsLoggedIn);
        Assert.False(AppCommon.singleton!.IsSequenceRunning("CO_Facebook_Try_Share"));
    }
}

public class LinkTests : ShellFixture
{
    [Theory]
    [InlineData("", "")]
    [InlineData("Honeycomb Bear feedback", "Honeycomb%20Bear%20feedback")]
    [InlineData("1+1 = 2", "1%2B1%20%3D%202")]
    [InlineData("a-b_c.d~e", "a%2Db%5Fc%2Ed%7Ee")]
    [InlineData("Café 꿀", "Caf%C3%A9%20%EA%BF%80")]
    [InlineData("line\nbreak", "line%0Abreak")]
    public void EscapeURL_percent_encodes_and_writes_spaces_as_percent_20(string text, string expected)
    {
        Assert.Equal(expected, AppCommon.EscapeURL(text));
    }

    [Fact]
    public void Contact_opens_a_mailto_link_in_the_player_language()
    {
        LoadTables();
        AppCommon.Language = AppCommon.ELanguage.En;
        AppCommon.SendEmail();
        string url = Device.OpenedUrls.Single();
        Assert.StartsWith("mailto:support@honeycomb-bear.example?subject=Honeycomb%20Bear%20feedback&body=Hello%20Honeycomb%20Bear%20team%2C%0A", url);
        Assert.DoesNotContain(" ", url);
        Assert.DoesNotContain("+", url);
    }

    [Fact]
    public void The_review_link_is_the_store_page()
    {
        LoadTables();
        AppCommon.OpenReview();
        Assert.Equal(new[] { "https://honeycomb-bear.example/store" }, Device.OpenedUrls);
        Assert.Equal(AppCommon.REVIEW_URL, Device.OpenedUrls[0]);
    }
}
