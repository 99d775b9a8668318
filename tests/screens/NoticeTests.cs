using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The games service's notices never cover a popup or sit over a dialog's dimmed background: they wait.</summary>
[Collection("GameState")]
public sealed class NoticeTests : ScreensFixture
{
    /// <summary>The notice's rectangle on screen when any of it is drawn, else null.</summary>
    static Rect? ToastOnScreen()
    {
        var toast = ServiceHost.DialogCanvas.Children.LastOrDefault(c => c.Name == "GamesToast" && !c.IsDestroyed);
        if (toast == null || !toast.ActiveInHierarchy || toast.GetComponent<UiGroup>()!.Alpha <= 0.001f) return null;
        if (!toast.GetComponentsInChildren<Label>().Any(l => l.IsActiveAndEnabled)) return null;
        return UiSystem.ScreenRectOf(toast);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void A_notice_raised_under_any_popup_waits_until_it_closes_then_shows_whole()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        G.RunSeconds(4); // the sign-in notice of start-up has gone
        for (var t = (PT)0; t < PT.Max; t++)
        {
            var popup = MetaGame.UIController.ShowPopup(t)!;
            G.Frame();
            GamesScreens.Toast("Achievement unlocked", "Honey mania " + t);
            foreach (float at in new[] { 0.1f, 1f, 2.5f })
            {
                G.RunSeconds(at);
                var r = ToastOnScreen();
                var panel = UiSystem.ScreenRectOf(popup.m_Panel!);
                Assert.False(r is { } box && Overlap(box, panel), t + ": the notice covers the panel at " + at + " s");
                // Every popup dims the window behind it: a notice over the dim would sit above the dialog's background.
                Assert.True(r == null, t + ": a notice is drawn over the popup's dimmed background");
                Assert.Null(GamesScreens.CurrentToast);
            }
            CloseAll();
            // Notices the popup itself raised (an achievement of failing, say) queue ahead of ours.
            string ours = "Achievement unlocked: Honey mania " + t;
            G.RunUntil(() => GamesScreens.CurrentToast == ours, 600);
            G.Frames(2);
            Assert.NotNull(ToastOnScreen());
            // Its full time starts when it can be read.
            G.RunSeconds(2.5f);
            Assert.NotNull(ToastOnScreen());
            G.RunSeconds(1f);
            Assert.Null(ToastOnScreen());
        }
    }

    [Fact]
    public void A_notice_waits_under_a_service_dialog_too()
    {
        StartGame(reached: 14);
        G.RunUntil(() => GamesService.IsAuthenticated, 300);
        G.RunSeconds(4);
        GamesService.ShowAchievementsUI();
        G.Frame();
        Assert.NotNull(GamesScreens.AchievementsScreen);
        GamesScreens.Toast("Achievement unlocked", "Honey mania");
        G.RunSeconds(1);
        Assert.Null(ToastOnScreen());
        GamesScreens.AchievementsScreen!.Destroy();
        G.Frames(5);
        Assert.NotNull(ToastOnScreen());
    }
}
