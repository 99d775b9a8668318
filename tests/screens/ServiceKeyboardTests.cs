/*
 * Opens a service screen over the title, a clear popup or a running stage, presses a key and
 * checks that nothing behind it moved. The state is noted before the key press and compared a few
 * frames after it. A second test checks that the screens themselves do answer Enter and Escape,
 * and that the keys go back to the game once they are closed.
 */
using App;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>An open stand-in service screen owns the keyboard: the game behind it gets no key at all.</summary>
public sealed class ServiceKeyboardTests : ScreensFixture
{
    public enum Behind { Title, ClearPopup, Playing }

    void OpenScreen(string kind)
    {
        switch (kind)
        {
            case "achievements": GamesService.ShowAchievementsUI(); break;
            case "login": SocialDialogs.ShowLogin(new[] { "public_profile" }, _ => { }); break;
            case "interstitial":
                var ad = new InterstitialAd("keys-test");
                // An advert has to finish loading before it can be shown, so frames are run until
                // it reports ready.
                ad.LoadAd(new AdRequest.Builder().Build());
                G.RunUntil(ad.IsLoaded, 200);
                ad.Show();
                break;
        }
    }

    [Theory]
    [InlineData("achievements", Behind.Title, Key.Enter)]
    [InlineData("login", Behind.ClearPopup, Key.Enter)]
    [InlineData("interstitial", Behind.Playing, Key.H)]
    [InlineData("interstitial", Behind.Playing, Key.G)]
    [InlineData("achievements", Behind.Playing, Key.R)]
    public void Keys_pressed_over_a_service_screen_never_reach_the_game(string screen, Behind behind, Key key)
    {
        StartGame(reached: 14);
        G.RunSeconds(1.5f); // signed in, the first notices gone
        if (behind == Behind.Playing) PlayToStart(13);
        if (behind == Behind.ClearPopup) Clear(3);
        // A known figure, set after the stage or popup is up, so that any spending by the key
        // would show.
        QuillFen.User.Cash = 100;
        // A copy, so the later comparison is with the popups as they stood before the service
        // screen opened.
        var stackBefore = MetaGame.UIController.PopupStack.ToArray();
        OpenScreen(screen);
        G.RunUntil(() => ServiceHost.OpenScreens.Count > 0, 200);
        // Each retry adds one to this achievement, so an unchanged tally shows that no retry
        // happened.
        int challenger = Increments(QuillFen.AchievementID.Challenger);

        G.PressKey(key);
        // A few more frames give a delayed reaction time to appear before the checks.
        G.Frames(5);

        Assert.Equal(stackBefore, MetaGame.UIController.PopupStack);
        Assert.Equal(100, QuillFen.User.Cash);
        Assert.Equal(challenger, Increments(QuillFen.AchievementID.Challenger));
        Assert.False(InGame.Stage.singleton!.IsSequenceRunning("Co_Hint"));
        Assert.False(InGame.Stage.singleton.IsSequenceRunning("Co_FocusBear"));
        if (behind == Behind.Title) Assert.False(InGame.Stage.IsPlaying);
        // The bear still waiting means that it was not sent off.
        if (behind == Behind.Playing) Assert.Equal(InGame.Charactor.Status.Wait, InGame.Stage.singleton.m_Bear!.status);
    }

    [Fact]
    public void Enter_answers_the_sign_in_dialog_and_Escape_closes_a_screen_without_opening_the_quit_popup()
    {
        StartGame();
        G.RunSeconds(1.5f);
        // Stays null until the dialog calls back, so the check below fails on no answer as well as
        // on a no.
        bool? answer = null;
        SocialDialogs.ShowLogin(new[] { "public_profile" }, yes => answer = yes);
        G.Frame();
        G.PressKey(Key.Enter);
        Assert.True(answer);
        Assert.Empty(ServiceHost.OpenScreens);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.False(InGame.Stage.IsPlaying);

        GamesService.ShowAchievementsUI();
        G.Frame();
        G.PressKey(Key.Escape);
        Assert.Empty(ServiceHost.OpenScreens);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        // With the screen gone the keys are the game's again.
        G.PressKey(Key.Enter);
        // A new player's first stage opens its tutorial before play, so a popup counts as a
        // response too.
        G.RunUntil(() => InGame.Stage.IsPlaying || MetaGame.UIController.GetPopupCount() > 0, 300);
    }
}
