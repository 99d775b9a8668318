/*
 * Sends key presses to the running game and checks where UiFocus.Current lands. Each test starts
 * the game, lets it run 1.5 s and brings up the screen it needs. TabRound then collects the focus
 * order by pressing Tab until the first target returns, and tests use that order to check what can
 * be reached. Before the first Tab nothing has focus, and the arrows belong to the screen itself.
 */
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Tab, Shift+Tab, the arrows and Enter over the buttons of every screen and popup.</summary>
public sealed class FocusTests : ScreensFixture
{
    /// <summary>
    /// Climbs the parents starting at the node itself, so a root counts as under itself.
    /// </summary>
    static bool Under(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Builds the path from the topmost node down, such as "canvas/row/button", so IsBanner matches
    /// when an ancestor has the word in its name.
    /// </summary>
    static string Chain(Node n) => n.Parent == null ? n.Name : Chain(n.Parent) + "/" + n.Name;

    /// <summary>The advert banner's close button stays in reach from every screen, as it does for the pointer.</summary>
    static bool IsBanner(Node n) => Chain(n).Contains("Banner", StringComparison.OrdinalIgnoreCase);

    void Press(Key k, bool shift = false)
    {
        // Shift goes down before the key and comes up after it, so the game sees both held
        // together.
        if (shift) G.Script.KeyDown(Key.LeftShift);
        G.PressKey(k);
        if (shift) G.Script.KeyUp(Key.LeftShift);
        G.Frame();
    }

    /// <summary>Tabs round every focusable button once; each is inside <paramref name="root"/>.</summary>
    List<IFocusTarget> TabRound(Node root)
    {
        var seen = new List<IFocusTarget>();
        for (int i = 0; i < 60; i++)
        {
            Press(Key.Tab);
            var t = UiFocus.Current;
            Assert.NotNull(t);
            Assert.True(Under(t!.Node, root) || IsBanner(t.Node), Chain(t.Node) + " is focused but is not on " + root.Name);
            // Must come before the duplicate check, which would otherwise fail on the first
            // target's return. With buttons A, B and C, the fourth Tab brings A back and the list
            // is A, B, C. Focus is then on the first entry, and callers rely on that.
            if (seen.Count > 0 && t == seen[0]) return seen;
            Assert.DoesNotContain(t, seen);
            seen.Add(t);
        }
        // Reached when 60 presses never return to the first target, so a round can hold at most
        // 59.
        Assert.Fail("Tab never came round to the first button");
        return seen;
    }

    /// <summary>
    /// Makes one case for each popup type in the enum except Max, so a type added there is tested
    /// without a change here.
    /// </summary>
    public static IEnumerable<object[]> Popups() =>
        Enum.GetValues<PT>().Where(t => t != PT.Max).Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Popups))]
    public void Tab_steps_through_the_buttons_of_the_popup_on_top_only_and_comes_round(PT kind)
    {
        StartGame(reached: 14);
        G.RunSeconds(1.5f);
        var popup = MetaGame.UIController.ShowPopup(kind)!;
        // The tutorial is the one popup given its content by a separate call, made before the
        // frame and the first Tab.
        if (kind == PT.Tutorial) ((PopupTutorial)popup).SetTutorial(1, () => { });
        G.Frame();
        var round = TabRound(popup.Node);
        Assert.NotEmpty(round);
        // Shift+Tab goes back the same way.
        Press(Key.Tab, shift: true);
        // TabRound left focus on the first button, so one step back has to wrap to the last.
        Assert.Same(round[^1], UiFocus.Current);
    }

    [Fact]
    public void On_the_title_Tab_reaches_every_button_the_arrows_move_and_Enter_presses()
    {
        StartGame(reached: 3);
        G.RunSeconds(1.5f);
        var round = TabRound(Ui.m_Title!);
        // Used only in the failure message, to show which buttons were reached.
        var names = round.Select(t => t.Node.Parent!.Name + "/" + t.Node.Name).ToList();
        Assert.Contains(round, t => Under(t.Node, Ui.m_PlayBtn!));
        Assert.Contains(round, t => Under(t.Node, Ui.m_DailyLabel!.Node.Parent!.Parent!));
        Assert.True(round.Count >= 7, string.Join(", ", names));

        // From Play, Right goes to the daily stage beside it, Left comes back.
        while (!Under(UiFocus.Current!.Node, Ui.m_PlayBtn!)) Press(Key.Tab);
        Press(Key.Right);
        Assert.True(Under(UiFocus.Current!.Node, Ui.m_DailyLabel!.Node.Parent!.Parent!), UiFocus.Current.Node.Name);
        Press(Key.Left);
        Assert.True(Under(UiFocus.Current!.Node, Ui.m_PlayBtn!));
        Press(Key.Down);
        // Down only has to leave Play; which button it lands on is left open.
        Assert.False(Under(UiFocus.Current!.Node, Ui.m_PlayBtn!));

        // Enter presses the focused button: settings opens its popup.
        while (UiFocus.Current!.Node.Name != "settings") Press(Key.Tab);
        Press(Key.Enter);
        G.Frames(5);
        Assert.True(Shown(PT.Option));
        // Compares the whole stack, so a second popup opened by the same Enter would fail.
        Assert.Equal(new[] { PT.Option }, MetaGame.UIController.PopupStack);
    }

    [Fact]
    public void A_click_hides_the_ring_and_arrows_before_Tab_stay_the_stage_selects_pages()
    {
        StartGame(reached: 14);
        G.RunSeconds(1.5f);
        MetaGame.UIController.ShowPopup(PT.Levels);
        var levels = PopupOf<PopupLevels>(PT.Levels);
        int chapter = levels.ShownChapter;
        Press(Key.Right);
        Assert.Null(UiFocus.Current);
        // Chapters count from 1 and wrap: on page BONUS_PAGE the remainder is 0, so Right leads to
        // page 1.
        Assert.Equal(chapter % PopupLevels.BONUS_PAGE + 1, levels.ShownChapter);
        Press(Key.Tab);
        Assert.NotNull(UiFocus.Current);
        int before = levels.ShownChapter;
        Press(Key.Right);
        // With a button focused, Right moves the focus and must no longer turn the page.
        Assert.Equal(before, levels.ShownChapter);
        G.Click(new System.Numerics.Vector2(5, 5));
        Assert.Null(UiFocus.Current);
    }

    [Fact]
    public void In_play_Tab_reaches_the_HUD_and_the_arrows_stay_the_room_rings()
    {
        StartGame(reached: 3);
        G.RunSeconds(1.5f);
        PlayToStart(2);
        var round = TabRound(Ui.m_IngameCanvas!);
        Assert.Contains(round, t => t.Node.Name == "zoomIn");
        // Undo takes no focus while there is nothing to undo.
        Assert.DoesNotContain(round, t => t.Node.Name == "undo");
        var stage = InGame.Stage.singleton!;
        // Picks an unlocked room without the bear and turns it, which gives undo something to take
        // back and so makes its button focusable.
        stage.TurnRoomByPlayer(stage.roomArray.First(r => !r.locked && r != stage.m_Bear!.currentRoom), back: false);
        G.Frame();
        var undo = TabRound(Ui.m_IngameCanvas!).Single(t => t.Node.Name == "undo");
        while (UiFocus.Current != undo) Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(0, InGame.Stage.TurnCount);

        // Undo has just emptied its own history while focused, and Tab must still find a target
        // from there.
        Press(Key.Tab);
        Assert.NotNull(UiFocus.Current);
        Press(Key.Right);
        // The map's ring took the arrow; the focus let go.
        Assert.Null(UiFocus.Current);
        Assert.True(Loop.FindAll<InGame.RoomCursor>().Single().Shown);
    }
}
