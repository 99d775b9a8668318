/*
 * Checks the popup stack through the static calls of UIController. StartGame builds the controller
 * and its popups; after that ShowPopup pushes a kind and returns its popup, HidePopup pops the top
 * entry, and PopupStack lists the open kinds with the top one first. Tests then compare that list
 * with what is active in the node tree, or send Escape and Enter through the input path to see
 * which popup answers. One test leaves StartGame out to pin how the same calls behave with no
 * controller.
 */
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The popup stack: what is shown, in which order, and which popup a close closes.</summary>
public sealed class PopupStackTests : ScreensFixture
{
    [Fact]
    public void Every_kind_has_its_popup_class_and_all_start_hidden()
    {
        StartGame();
        var expected = new Dictionary<PT, Type>
        {
            [PT.ChapterClear] = typeof(PopupChapterClear),
            [PT.ComingSoon] = typeof(PopupComingSoon),
            [PT.Credits] = typeof(PopupCredits),
            [PT.Enjoy] = typeof(PopupEnjoy),
            [PT.Option] = typeof(PopupOption),
            [PT.Pause] = typeof(PopupPause),
            [PT.Quit] = typeof(PopupQuit),
            [PT.RateUs] = typeof(PopupRateUs),
            [PT.Reward] = typeof(PopupReward),
            [PT.RewardConfirm] = typeof(PopupRewardConfrim),
            [PT.StageClear] = typeof(PopupStageClear),
            [PT.StageFail] = typeof(PopupStageFail),
            [PT.Levels] = typeof(PopupLevels),
            [PT.Common] = typeof(PopupCommon),
            [PT.Tutorial] = typeof(PopupTutorial),
            [PT.Language] = typeof(PopupLanguage),
            [PT.Collection] = typeof(PopupCollection),
            [PT.SignOut] = typeof(PopupSignOut),
            [PT.MoreSettings] = typeof(PopupMoreSettings),
            [PT.Controls] = typeof(PopupControls),
            [PT.Resume] = typeof(PopupResume),
        };
        // The number is pinned so that a kind added to the enum fails here until it gets a row in
        // the table; the loop below only visits the rows that exist.
        Assert.Equal(21, (int)PT.Max);
        foreach (var (kind, type) in expected)
        {
            var p = MetaGame.UIController.GetPopup(kind);
            Assert.NotNull(p);
            Assert.Equal(type, p!.GetType());
            Assert.False(p.Node.ActiveSelf, kind + " starts hidden");
        }
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.Null(MetaGame.UIController.GetCurrentPopup());
    }

    /// <summary>
    /// StartGame is not called, so the static calls have no controller to work on: they must return
    /// zero or null, and HidePopup must do nothing rather than throw.
    /// </summary>
    [Fact]
    public void Without_a_controller_the_count_is_zero_and_nothing_shows()
    {
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.Null(MetaGame.UIController.ShowPopup(PT.Pause));
        MetaGame.UIController.HidePopup();
        Assert.Null(MetaGame.UIController.GetCurrentPopup());
    }

    [Fact]
    public void A_shown_popup_is_drawn_above_the_others_and_a_close_always_takes_the_top_one()
    {
        StartGame();
        var option = MetaGame.UIController.ShowPopup(PT.Option)!;
        var credits = MetaGame.UIController.ShowPopup(PT.Credits)!;
        // A higher sibling index means drawn later, hence on top. The stack has to agree with it:
        // Option then Credits reads as { Credits, Option }.
        Assert.True(credits.Node.SiblingIndex > option.Node.SiblingIndex);
        Assert.Same(credits, MetaGame.UIController.GetCurrentPopup());
        Assert.Equal(new[] { PT.Credits, PT.Option }, MetaGame.UIController.PopupStack);

        // The settings popup asks to close, but the top one goes.
        option.OnClose();
        Assert.False(credits.Node.ActiveSelf);
        Assert.True(option.Node.ActiveSelf);
        Assert.Same(option, MetaGame.UIController.GetCurrentPopup());

        // Shown again later, a popup moves above one shown before it.
        MetaGame.UIController.ShowPopup(PT.Credits);
        Assert.True(credits.Node.SiblingIndex > option.Node.SiblingIndex);
    }

    [Fact]
    public void Closing_more_than_is_open_is_harmless_and_showing_one_twice_pushes_twice()
    {
        StartGame();
        MetaGame.UIController.HidePopup();
        MetaGame.UIController.ShowPopup(PT.Collection);
        // The same popup now has two entries on the stack, so it takes two closes to empty it.
        MetaGame.UIController.ShowPopup(PT.Collection);
        Assert.Equal(2, MetaGame.UIController.GetPopupCount());
        MetaGame.UIController.HidePopup();
        MetaGame.UIController.HidePopup();
        // This close finds the stack already empty; the count must stay at 0 and not drop below
        // it.
        MetaGame.UIController.HidePopup();
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.False(Shown(PT.Collection));
    }

    [Fact]
    public void The_end_of_a_chapter_stacks_clear_chapter_clear_and_review_and_Escape_closes_them_from_the_top()
    {
        StartGame();
        QuillFen.User.Stage = 30;
        // Six clears, each with its popups closed again, come first, so the list checked after
        // stage 35 holds only what that clear pushed.
        for (int s = 21; s < 27; s++)
        {
            Clear(s);
            CloseAll();
        }
        Clear(35);
        Assert.Equal(new[] { PT.Enjoy, PT.ChapterClear, PT.StageClear }, MetaGame.UIController.PopupStack);
        G.PressKey(Key.Escape);
        Assert.Equal(new[] { PT.ChapterClear, PT.StageClear }, MetaGame.UIController.PopupStack);
        // Escape on the review question does more than close it: exactly one mail link is opened.
        Assert.Single(Device.OpenedUrls, u => u.StartsWith("mailto:", StringComparison.Ordinal));
        G.PressKey(Key.Escape);
        Assert.Equal(new[] { PT.StageClear }, MetaGame.UIController.PopupStack);
        G.PressKey(Key.Escape);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        // Escape on the clear popup, the last one left, leads on to the title instead of back into
        // the stage.
        Assert.True(Ui.m_Title!.ActiveSelf);
    }

    [Fact]
    public void Enter_presses_the_default_button_of_the_top_popup()
    {
        StartGame();
        MetaGame.UIController.ShowMessage("hello", "OK", null);
        MetaGame.UIController.ShowPopup(PT.Quit);
        // Only the quit popup on top may react. The message below stays open until the second
        // Enter, which also shows that a null callback is accepted.
        G.PressKey(Key.Enter);
        Assert.True(Device.QuitRequested);
        Assert.Equal(new[] { PT.Common }, MetaGame.UIController.PopupStack);
        G.PressKey(Key.Enter);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void Every_popup_dims_the_screen_and_takes_the_pointer_from_what_lies_behind()
    {
        StartGame();
        // Runs over the enum values themselves, so a new kind is covered without a change here.
        // CloseAll ends each pass, so a popup cannot pass by the cover of the one before.
        for (var t = (PT)0; t < PT.Max; t++)
        {
            var p = MetaGame.UIController.ShowPopup(t)!;
            G.Frame();
            var corner = new System.Numerics.Vector2(3, 3);
            // A point at the very edge lies outside a centred panel, so a hit there that belongs
            // to the popup shows its backdrop spans the screen.
            var (hit, _) = UiSystem.Raycast(corner);
            Assert.True(hit != null && IsUnder(hit, p.Node), t + " covers the corner");
            CloseAll();
        }
    }

    static bool IsUnder(Node n, Node root)
    {
        // Climbs from the node itself, so the root counts as under itself, and stops at the null
        // parent above the tree's top.
        for (var p = n; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
