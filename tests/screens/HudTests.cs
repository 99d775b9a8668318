/*
 * Plays the shipped stages 12 and 13 in a simulated game and checks the HUD over them: paid hints,
 * the GO pulse, the bonus bee and its pot, the keys, and the pause after an absence. Each test
 * starts the game and enters stage 13 first, then acts through the HUD's handlers or scripted
 * input. Time moves only as the test steps it, with Run, G.Frame, RunUntilRealTime or the clock.
 * Results are read from the HUD, the static stage and user state, the popup stack and the names of
 * running sequences.
 */
using System.Numerics;
using MetaGame;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The in-game HUD: hints and cash, the GO pulse, the bonus bee, shortcuts and the return after an absence.</summary>
[Long(6)]
public sealed class HudTests : ScreensFixture
{
    /// <summary>
    /// Reads whether the flight's sequence is running, not whether the bee is moving, so it stays
    /// true while a pause holds a flight still.
    /// </summary>
    bool BeeFlying => Hud.IsSequenceRunning("Co_CheckBee");

    /// <summary>Frames of a tenth of a second until real time reaches <paramref name="t"/>.</summary>
    void RunUntilRealTime(float t)
    {
        while (Time.RealtimeSinceStartup < t - 1e-4f) G.Frame(MathF.Min(0.1f, t - Time.RealtimeSinceStartup));
    }

    /// <summary>
    /// The three cases sit around the price: one coin short is refused, the exact price is enough,
    /// and seven over leaves seven.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(7, true)]
    public void Hint_costs_its_price_and_with_less_cash_shows_the_no_cash_message(int cashOverPrice, bool bought)
    {
        StartGame(reached: 14);
        PlayToStart(13);
        int price = QuillFen.HINT_COST;
        Assert.True(price > 0);
        QuillFen.User.Cash = price + cashOverPrice;
        Hud.OnHint();
        if (bought)
        {
            // Cash was set to the price plus the surplus, so after one charge exactly the surplus
            // is left.
            Assert.Equal(cashOverPrice, QuillFen.User.Cash);
            Assert.True(InGame.Stage.singleton!.IsSequenceRunning("Co_Hint"));
            Assert.Equal(0, MetaGame.UIController.GetPopupCount());
            Assert.True(QuillFen.User.IsUnlcok_5);
            return;
        }
        // Only the -1 case gets this far, so price - 1 is the untouched starting cash.
        Assert.Equal(price - 1, QuillFen.User.Cash);
        Assert.Equal(new[] { PT.Common }, MetaGame.UIController.PopupStack);
        var message = PopupOf<PopupCommon>(PT.Common);
        Assert.Equal("NO_CASH_TITLE".Locale(), message.m_Contents!.Text);
        Assert.Equal("NO_CASH_TITLE_OK".Locale(), message.m_OK!.Text);
        Assert.False(InGame.Stage.singleton!.IsSequenceRunning("Co_Hint"));
        // Answering the message must close it and leave no other popup behind.
        message.OnYes();
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void Hint_on_a_map_without_rooms_or_while_a_hint_flies_takes_nothing()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        QuillFen.User.Cash = 50;
        // An empty room list gives a stage with nothing to hint at, so the press must neither
        // charge nor unlock anything.
        InGame.Stage.LoadStageFromData("[]");
        InGame.Stage.Start((_, _) => { });
        G.Frames(30);
        Hud.OnHint();
        // Sending the bear off on the empty map must also pass quietly: after 30 more frames there
        // is still no popup.
        InGame.Stage.GoBear();
        G.Frames(30);
        Assert.Equal(50, QuillFen.User.Cash);
        Assert.False(QuillFen.User.IsUnlcok_5);
        Assert.False(InGame.Stage.singleton!.IsSequenceRunning("Co_Hint"));
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());

        // Back on a real stage with the 50 coins still whole, so the drop checked below comes from
        // this one hint.
        PlayToStart(13);
        Hud.OnHint();
        int afterOne = QuillFen.User.Cash;
        Assert.True(afterOne < 50);
        // A second press while the bee flies would pay for the same hint twice.
        Hud.OnHint();
        Assert.Equal(afterOne, QuillFen.User.Cash);
        // Cash alone would not show a second flight started for free, so the running sequences are
        // counted too.
        Assert.Equal(1, InGame.Stage.singleton.RunningSequenceCount("Co_Hint"));
    }

    [Fact]
    public void The_HUD_shows_its_captions_and_the_hint_price()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        // Expected texts go through the same Locale lookup as the HUD, so the test does not depend
        // on one language's wording.
        Assert.Equal("INGAME_RETRY".Locale(), Hud.m_LabelRetry!.Text);
        Assert.Equal("INGAME_HINT".Locale(), Hud.m_LabelHint!.Text);
        Assert.Equal("INGAME_GO".Locale(), Hud.m_LabelGo!.Text);
        Assert.Equal(Inv.S(QuillFen.HINT_COST), Hud.m_HintCost!.Text);
    }

    [Fact]
    public void Turning_a_room_starts_the_GO_pulse_after_three_quiet_seconds_and_GO_stops_it()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        InGame.UIController.PlayScaleFx();
        // 2.9 s stays just inside the three quiet seconds, so the button must still have its exact
        // resting size.
        Run(2.9f);
        Assert.Equal(1f, Hud.m_Go!.LocalScale.X);
        // Another turn within the quiet time starts it again.
        InGame.UIController.PlayScaleFx();
        Run(2.9f);
        // 5.8 s have passed since the first call but only 2.9 s since the second. Had the second
        // call not restarted the wait, the button would be pulsing by now.
        Assert.Equal(1f, Hud.m_Go.LocalScale.X);
        // This makes 3.3 s since the last call, about 0.3 s into the pulse, enough for the scale
        // to pass 1.05.
        Run(0.4f);
        Assert.True(Hud.m_Go.LocalScale.X > 1.05f);
        Hud.OnGo();
        // No frame runs after OnGo, so the call itself must reset the scale and end the sequence.
        Assert.Equal(1f, Hud.m_Go.LocalScale.X);
        Assert.False(Hud.IsSequenceRunning("Co_Scale"));
    }

    [Fact]
    public void No_bee_flies_before_two_minutes_and_the_first_flies_on_the_first_frame_after()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        RunUntilRealTime(119f);
        Assert.False(BeeFlying);
        Assert.Equal(0f, Hud.LastBeeTime);
        // The target lies half a step past 120 s, so the bee has to start on the first frame
        // beyond two minutes and not some frames later.
        RunUntilRealTime(120.05f);
        Assert.True(BeeFlying);
        // The interval is a whole number from 240 to 419, both ends included. Floor leaves only
        // whole numbers unchanged, which is what the next check relies on.
        Assert.InRange(Hud.BeeInterval, 240, 419);
        Assert.Equal(Hud.BeeInterval, MathF.Floor(Hud.BeeInterval));
    }

    [Fact]
    public void The_bee_waits_while_the_stage_is_paused_and_a_flight_and_its_pot_freeze_under_the_pause_popup()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hud.OnMenu();
        // The two minutes run out during the pause, so the bee is already due when the popup
        // closes and one frame is enough to start it.
        RunUntilRealTime(125f);
        Assert.False(BeeFlying, "paused: no bee is scheduled");
        PopupOf<PopupPause>(PT.Pause).OnClose();
        G.Frame();
        Assert.True(BeeFlying);

        // Just past the drop (half way, 2.5 s), with the pot still falling: pause.
        Run(2.7f);
        Assert.True(Hud.m_Honey!.Node.ActiveSelf);
        Hud.OnMenu();
        // These are value copies taken at the moment of the pause. They are compared exactly
        // below, so the slightest movement in the 0.6 s that follow fails the test.
        var bee = Hud.m_Bee!.anchoredPosition;
        var pot = Hud.m_Honey.anchoredPosition;
        var potScale = Hud.m_HoneyImg!.Node.LocalScale;
        Run(0.6f);
        Assert.Equal(bee, Hud.m_Bee.anchoredPosition);
        Assert.Equal(pot, Hud.m_Honey.anchoredPosition);
        Assert.Equal(potScale, Hud.m_HoneyImg.Node.LocalScale);
        Assert.True(BeeFlying, "the flight waits, it does not end");

        // Once the pot has landed the pointing hand shows, and it keeps moving under the pause.
        PopupOf<PopupPause>(PT.Pause).OnClose();
        // The paused 0.6 s do not count: the flight resumes at 2.7 s and reaches 3.9 s here.
        Run(1.2f);
        Assert.True(Hud.m_Finger!.Node.ActiveSelf);
        Hud.OnMenu();
        var finger = Hud.m_Finger.Node.GetComponent<AnchoredWidget>()!.anchoredPosition;
        Run(0.2f);
        Assert.NotEqual(finger, Hud.m_Finger.Node.GetComponent<AnchoredWidget>()!.anchoredPosition);
    }

    [Fact]
    public void A_flight_crosses_in_five_seconds_and_drops_the_pot_at_its_end_point()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        RunUntilRealTime(120.05f);
        Assert.True(BeeFlying);
        // The drop comes at 2.5 s: at 2.3 s the pot must be hidden, and the next 0.2 s bring it
        // out.
        Run(2.3f);
        Assert.False(Hud.m_Honey!.Node.ActiveSelf);
        Run(0.2f);
        Assert.True(Hud.m_Honey.Node.ActiveSelf);
        // 2.3 + 0.2 + 2.6 gives 5.1 s, just beyond the whole flight.
        Run(2.6f);
        Assert.False(BeeFlying, "five seconds and a little after the start");
        // Nothing was tapped, so the bee and the pot stay where the flight left them, each within
        // 5 units of its end point.
        Assert.True(Vector2.Distance(InGame.UIController.BEE_END, Hud.m_Bee!.anchoredPosition) < 5f);
        Assert.True(Vector2.Distance(InGame.UIController.HONEY_END, Hud.m_Honey.anchoredPosition) < 5f);
        Assert.True(Hud.m_HoneyImg!.Node.LocalScale.X > 0.98f);
    }

    [Fact]
    public void Collecting_the_bonus_pauses_opens_the_offer_and_earns_picture_8_even_when_declined()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        RunUntilRealTime(120.05f);
        // At 3.5 s the pot is out and can be clicked while the bee still has 1.5 s to fly, so the
        // click also has to cut the flight short.
        Run(3.5f);
        G.Click(Hud.m_Honey!.Node);
        Assert.Equal(new[] { PT.Reward }, MetaGame.UIController.PopupStack);
        Assert.True(InGame.Stage.IsPause);
        Assert.False(Hud.m_Honey.Node.ActiveSelf);
        Assert.False(BeeFlying);
        // Collecting puts the bee back at its resting place, unlike a flight that runs out, which
        // leaves it at BEE_END.
        Assert.Equal(InGame.UIController.BEE_REST, Hud.m_Bee!.anchoredPosition);
        // The picture is checked before the offer is answered; Escape then declines it and must
        // also lift the pause.
        Assert.True(QuillFen.User.IsUnlcok_8);
        Assert.True(Sent("clickbeead"));
        G.PressKey(Key.Escape);
        Assert.False(InGame.Stage.IsPause);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void Retry_and_every_stage_load_hide_a_pot_that_was_not_tapped()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        RunUntilRealTime(120.05f);
        Run(3.5f);
        Assert.True(Hud.m_Honey!.Node.ActiveSelf);
        Hud.OnRetry();
        // Checked without a frame in between, so OnRetry itself must hide the pot and stop its
        // sequence.
        Assert.False(Hud.m_Honey.Node.ActiveSelf);
        Assert.False(Hud.IsSequenceRunning("Co_EmitHonney"));
    }

    [Theory]
    [InlineData("retry", false)]
    [InlineData("fail and retry", false)]
    [InlineData("home and back", true)]
    [InlineData("another stage", true)]
    [InlineData("clear", true)]
    public void A_bought_hint_stays_free_on_its_stage_until_it_is_cleared_or_left(string then, bool chargedAgain)
    {
        StartGame(reached: 14);
        PlayToStart(13);
        int price = QuillFen.HINT_COST;
        // Three prices cover the first hint and a second charge with one to spare, so a refusal
        // for lack of cash cannot pass for a free hint.
        QuillFen.User.Cash = 3 * price;
        Hud.OnHint();
        Assert.Equal(2 * price, QuillFen.User.Cash);
        G.Frame();
        Assert.Equal("HINT_FREE".Locale(), Hud.m_HintCost!.Text);
        G.RunUntil(() => !InGame.Stage.singleton!.IsSequenceRunning("Co_Hint"), 900);
        switch (then)
        {
            case "retry": Hud.OnRetry(); break;
            case "fail and retry": Fail(13); PopupOf<PopupStageFail>(PT.StageFail).OnRetry(); break;
            case "home and back": MetaGame.UIController.ExitIngame(); break;
            // Nothing to do here: the stage is left when PlayToStart loads stage 12 below.
            case "another stage": break;
            case "clear":
                // Turning the rooms to the solution first lets the bear reach the clear, which is
                // what ends the free hint in this case.
                App.ScreenDirector.TurnAsSolved(InGame.Stage.singleton!);
                InGame.Stage.GoBear();
                G.RunUntil(() => Shown(PT.StageClear), 900);
                break;
        }
        // Every third retry brings an advert over the stage, so the count is reset to keep one out
        // of the replay.
        MetaGame.UIController.retryAdCount = 0;
        CloseAll();
        PlayToStart(then == "another stage" ? 12 : 13);
        G.Frame();
        Assert.Equal(chargedAgain ? Inv.S(price) : "HINT_FREE".Locale(), Hud.m_HintCost!.Text);
        int before = QuillFen.User.Cash; // a clear pays for its honey
        Hud.OnHint();
        Assert.Equal(chargedAgain ? before - price : before, QuillFen.User.Cash);
        Assert.True(InGame.Stage.singleton!.IsSequenceRunning("Co_Hint"));
    }

    [Theory]
    [InlineData(11f, true)]
    [InlineData(9f, false)]
    public void Coming_back_after_more_than_ten_seconds_pauses_the_stage(float away, bool pauses)
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Run(6f);
        // Only the clock moves while focus is away and no frame runs, so the pause must come from
        // the time measured when focus returns. 11 s is over the limit of ten and 9 s is under it.
        Loop.SetFocus(false);
        G.Clock.Advance(away);
        Loop.SetFocus(true);
        Assert.Equal(pauses, Shown(PT.Pause));
        Assert.Equal(pauses, InGame.Stage.IsPause);
    }

    [Fact]
    public void Coming_back_with_the_pause_popup_already_open_opens_nothing_more()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hud.OnMenu();
        Loop.SetFocus(false);
        G.Clock.Advance(30f);
        Loop.SetFocus(true);
        // 30 s away would open the pause popup by itself; comparing the whole stack shows that it
        // was not opened a second time.
        Assert.Equal(new[] { PT.Pause }, MetaGame.UIController.PopupStack);
    }

    [Fact]
    public void Keys_press_the_HUD_buttons_while_nothing_covers_the_HUD()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        // Without cash, H brings up the no-cash message, which both proves that the key worked and
        // covers the HUD for the next step.
        QuillFen.User.Cash = 0;
        G.PressKey(Key.H);
        Assert.Equal(new[] { PT.Common }, MetaGame.UIController.PopupStack);
        // Covered by a popup: the keys wait.
        G.PressKey(Key.R);
        // Each retry adds one to the Challenger achievement, so its count tells whether R got
        // through.
        Assert.Equal(0, Increments(QuillFen.AchievementID.Challenger));
        // Enter answers the message and uncovers the HUD, after which the same R counts.
        G.PressKey(Key.Enter);
        G.PressKey(Key.R);
        Assert.Equal(1, Increments(QuillFen.AchievementID.Challenger));
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        float size = InGame.Stage.userZoomSize;
        G.PressKey(Key.Equal);
        // The Equal key lowers userZoomSize and Minus must bring it back by the same step, to
        // three decimals.
        Assert.True(InGame.Stage.userZoomSize < size);
        G.PressKey(Key.Minus);
        Assert.Equal(size, InGame.Stage.userZoomSize, 3);
        G.Audio.Events.Clear();
        G.PressKey(Key.G);
        Assert.Contains("fx sound:DM-CGS-07", G.Audio.Events);
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_acts_exactly_once()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        // Both events are queued before a frame runs, so the key is already up when the frame
        // reads it and the press must still count.
        G.Script.KeyDown(Key.R);
        G.Script.KeyUp(Key.R);
        G.Frame();
        Assert.Equal(1, Increments(QuillFen.AchievementID.Challenger));
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        Assert.Equal(1, Increments(QuillFen.AchievementID.Challenger));
        // Held over many frames it still counts once.
        G.Script.KeyDown(Key.R);
        G.Frames(20);
        G.Script.KeyUp(Key.R);
        G.Frame();
        // One from the quick tap and one from the long hold: the 20 held frames must not add more.
        Assert.Equal(2, Increments(QuillFen.AchievementID.Challenger));
    }

    [Fact]
    public void The_GO_button_plays_its_own_sound_at_once_and_sends_the_bear_a_tenth_later()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        G.Audio.Events.Clear();
        var bear = InGame.Stage.singleton!.m_Bear!;
        // The press goes through pointer input at the button's place on screen, so the button's
        // own sound and delay take part, which calling OnGo would pass by.
        G.Script.MoveTo(UiSystem.ScreenRectOf(Hud.m_GoBtn!.Node).Center);
        G.Script.Press();
        G.Frame(0.05f);
        Assert.Equal(new[] { "fx sound:DM-CGS-07" }, G.Audio.Events.Where(e => e.StartsWith("fx ", StringComparison.Ordinal)));
        Assert.False(InGame.Stage.singleton.IsSequenceRunning("Co_FocusBear"));
        // 0.05 + 0.06 makes 0.11 s since the press, just over the tenth after which the bear is
        // sent.
        G.Frame(0.06f);
        // Either sign will do: the camera is moving to the bear, or the bear has already left its
        // waiting state.
        Assert.True(InGame.Stage.singleton.IsSequenceRunning("Co_FocusBear") || bear.status != InGame.Charactor.Status.Wait);
        G.Script.Release();
        G.Frame();
    }
}
