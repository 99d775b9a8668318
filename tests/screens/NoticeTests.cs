using App;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Notices (the games service's and the save notice) never cover a popup or sit over a dialog's dimmed background: they wait.</summary>
[Long(12)]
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

    /// <summary>The save notice's rectangle on screen when any of its words are drawn, else null.</summary>
    static Rect? SaveNoticeOnScreen(SaveNotice notice)
    {
        var panel = notice.Node.GetComponentsInChildren<Image>().FirstOrDefault(i => i.Node.Name == "panel")?.Node;
        if (panel is not { ActiveInHierarchy: true }) return null;
        if (!panel.GetComponentsInChildren<Label>().Any(l => l.IsActiveAndEnabled)) return null;
        return UiSystem.ScreenRectOf(panel);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_save_notice_hides_under_any_popup_and_opens_whole_again_when_it_closes(int w, int h)
    {
        G.Backend.WindowSize = new System.Numerics.Vector2(w, h);
        StartGame(reached: 14);
        var notice = SaveNotice.Build();
        PlayToStart(13);
        SaveHealth.Report("test", SaveProblem.NoSpace, "detail");
        G.Frame();
        Assert.NotNull(SaveNoticeOnScreen(notice));
        for (var t = (PT)0; t < PT.Max; t++)
        {
            var popup = MetaGame.UIController.ShowPopup(t)!;
            G.Frame();
            foreach (float at in new[] { 0.1f, SaveNotice.OpenSeconds + 1 })
            {
                G.RunSeconds(at);
                var r = SaveNoticeOnScreen(notice);
                var panel = UiSystem.ScreenRectOf(popup.m_Panel!);
                Assert.False(r is { } box && Overlap(box, panel), t + ": the save notice covers the panel at " + at + " s");
                Assert.True(r == null, t + ": the save notice is drawn over the popup's dimmed background");
                Assert.True(notice.Held, t + ": not held");
            }
            // The problem is still there: the player is told again, in full, once the popup has gone.
            CloseAll();
            G.Frames(2);
            Assert.NotNull(SaveNoticeOnScreen(notice));
            Assert.False(notice.IsFolded, t + ": shown again only as its badge");
        }
        // A problem that cleared while a popup was up is not told afterwards.
        MetaGame.UIController.ShowPopup(PT.Option);
        G.Frame();
        SaveHealth.Resolved("test");
        G.Frame();
        CloseAll();
        G.Frames(2);
        Assert.Null(SaveNoticeOnScreen(notice));
        Assert.Null(notice.Shown);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void During_play_a_notice_hangs_below_the_top_bar_and_the_stuck_cue(int w, int h)
    {
        G.Backend.WindowSize = new System.Numerics.Vector2(w, h);
        StartGame(reached: 14);
        PlayToStart(13);
        G.RunSeconds(4);
        var covered = new[] { Hud.m_Title!.Node }.Concat(Hud.m_TopRow).ToList();
        void Check(string when)
        {
            GamesScreens.Toast("Signed in as", "Player");
            foreach (float at in new[] { 0.1f, 1.5f })
            {
                G.RunSeconds(at);
                var r = ToastOnScreen();
                Assert.True(r != null, when + ": no notice at " + at + " s");
                foreach (var n in covered)
                    Assert.False(Overlap(r!.Value, UiSystem.ScreenRectOf(n)), when + ": the notice covers " + n.Name);
                Assert.True(r!.Value.Bottom <= h, when + ": the notice leaves the window");
            }
            G.RunUntil(() => ToastOnScreen() == null, 300);
        }
        Check("playing");
        InGame.UIController.ShowStuckCue();
        G.Frame();
        Assert.True(Hud.m_StuckCue!.Shown);
        covered.Add(Hud.m_StuckCue.m_Panel!);
        Check("stuck");
    }

    /// <summary>
    /// On every shipped stage as it opens, at the smallest and the usual window: no room reaches into the band
    /// where notices hang or under the stuck cue.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Notices_and_the_stuck_cue_clear_every_room_of_every_stage(int w, int h)
    {
        G.Backend.WindowSize = new System.Numerics.Vector2(w, h);
        StartGame(reached: 56);
        var bad = new List<string>();
        for (int stage = 1; stage <= InGame.Stage.MAX_STAGE_CNT; stage++)
        {
            PlayToStart(stage);
            G.RunUntil(() => !InGame.Stage.singleton!.IsSequenceRunning("Co_FocusBear"), 600);
            var s = InGame.Stage.singleton!;
            var cam = s.m_MainCam!;
            float k = cam.PixelsPerUnit(Host.ScreenSize);
            var taken = new[] { UiSystem.ScreenRectOf(Hud.m_MessageBand!), UiSystem.ScreenRectOf(Hud.m_StuckCue!.m_Panel!) };
            foreach (var room in s.roomArray)
            {
                var c = cam.WorldToScreenPoint(room.Node.Position);
                // The hexagon's top corner: half a room's height above its centre.
                float top = c.Y - InGame.Room.X_STEP / 1.7320508f * k, halfW = InGame.Room.X_STEP / 2f * k;
                var r = new Rect(c.X - halfW, top, 2 * halfW, 2 * (c.Y - top));
                if (taken.Any(t => Overlap(r, t))) bad.Add("stage " + stage + " room at " + (int)c.X + "," + (int)c.Y);
            }
            CloseAll();
        }
        Assert.True(bad.Count == 0, bad.Count + " rooms under a notice or the cue:\n" + string.Join("\n", bad.Take(20)));
    }

    [Fact]
    public void On_the_title_a_notice_keeps_to_the_top()
    {
        StartGame(reached: 14);
        G.RunSeconds(4);
        GamesScreens.Toast("Signed in as", "Player");
        G.RunSeconds(0.5f);
        var r = ToastOnScreen();
        Assert.NotNull(r);
        Assert.True(r!.Value.Y < 40, "the notice sits at " + r.Value.Y);
    }
}
