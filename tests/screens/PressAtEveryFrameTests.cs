using System.Numerics;
using InGame;
using MetaGame;
using Platform;
using Puzzle;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// Every button and key the player has, pressed at every frame of the opening camera move, of a walk and of a
/// hint: whatever the timing, the stage stays playable and can then be cleared by ordinary input. A class for each
/// phase, so the three run side by side.
/// </summary>
[Long(20)]
public abstract class PressAtEveryFrameTests : ScreensFixture
{
    // Coarse enough to keep the whole table quick, fine enough that each move spans ten frames or more.
    const float FrameTime = 1f / 15f;
    const int Stage = 2;

    public enum Press { Go, Hint, Retry, Undo, Redo, Click, RightClick, Fit, Back }
    public enum During { Opening, Walk, Hint }

    /// <summary>Every <paramref name="parts"/>-th press from the <paramref name="part"/>-th on, during <paramref name="during"/>.</summary>
    public static TheoryData<Press, During> Cases(During during, int part, int parts)
    {
        var d = new TheoryData<Press, During>();
        foreach (var p in Enum.GetValues<Press>().Where((_, i) => i % parts == part)) d.Add(p, during);
        return d;
    }

    // A class for each share of the table, so that the shares run side by side; the walk and the hint are the
    // longest phases, halved.
    public sealed class DuringOpening : PressAtEveryFrameTests
    {
        [Theory]
        [MemberData(nameof(Cases), During.Opening, 0, 1)]
        public void A_press_at_any_frame_leaves_the_stage_playable_to_its_clear(Press press, During during) => PressAtEveryFrame(press, during);
    }

    public sealed class DuringWalk1 : PressAtEveryFrameTests
    {
        [Theory]
        [MemberData(nameof(Cases), During.Walk, 0, 2)]
        public void A_press_at_any_frame_leaves_the_stage_playable_to_its_clear(Press press, During during) => PressAtEveryFrame(press, during);
    }

    public sealed class DuringWalk2 : PressAtEveryFrameTests
    {
        [Theory]
        [MemberData(nameof(Cases), During.Walk, 1, 2)]
        public void A_press_at_any_frame_leaves_the_stage_playable_to_its_clear(Press press, During during) => PressAtEveryFrame(press, during);
    }

    public sealed class DuringHint1 : PressAtEveryFrameTests
    {
        [Theory]
        [MemberData(nameof(Cases), During.Hint, 0, 2)]
        public void A_press_at_any_frame_leaves_the_stage_playable_to_its_clear(Press press, During during) => PressAtEveryFrame(press, during);
    }

    public sealed class DuringHint2 : PressAtEveryFrameTests
    {
        [Theory]
        [MemberData(nameof(Cases), During.Hint, 1, 2)]
        public void A_press_at_any_frame_leaves_the_stage_playable_to_its_clear(Press press, During during) => PressAtEveryFrame(press, during);
    }

    static InGame.Stage S => InGame.Stage.singleton!;
    int _clears;

    void PressAtEveryFrame(Press press, During during)
    {
        StartGame(reached: 5);
        // Hints are paid for.
        QuillFen.User.Cash = 100_000;
        int length = PhaseLength(during);
        Assert.InRange(length, 8, 200);
        for (int k = 0; k <= length; k++)
        {
            string at = press + " at frame " + k + " of the " + during.ToString().ToLowerInvariant();
            Begin(during);
            _clears = LogCount("popup StageClear shown");
            Frames(k);
            Do(press);
            if (!Settle(at)) continue; // the walk under way reached the goal: that is a clear too
            AssertPlayable(at);
            ClearFromHere(at);
        }
    }

    /// <summary>Frames from the start of the phase until the stage is quiet again.</summary>
    int PhaseLength(During during)
    {
        Begin(during);
        int n = 0;
        while (Busy() && !Shown(PT.StageClear))
        {
            Frames(1);
            Assert.True(++n < 400, during + " never ended");
        }
        CloseAll();
        return n;
    }

    void Frames(int n) => G.Frames(n, FrameTime);

    bool Busy() => S.IsSequenceRunning("Co_FocusBear") || S.IsSequenceRunning("Co_Hint")
        || S.m_Bear!.status != Charactor.Status.Wait || InGame.Stage.isInputBlock;

    void Begin(During during)
    {
        CloseAll();
        // Every third retry brings an advert over the stage; the cases retry far more often than a player.
        MetaGame.UIController.retryAdCount = 0;
        MetaGame.UIController.PlayStage(Stage);
        if (during == During.Opening) return;
        Frames(1);
        G.RunUntil(() => InGame.Stage.IsPlaying && !Busy(), 200, FrameTime);
        if (during == During.Hint)
        {
            Hud.OnHint();
            Assert.True(S.IsSequenceRunning("Co_Hint"));
            return;
        }
        // The walk that clears the stage, so that a press during it may spoil it.
        Carry(PlanFromHere("walk"), go: false);
        Hud.OnGo();
    }

    void Do(Press press)
    {
        switch (press)
        {
            case Press.Go: Key1(Key.G); break;
            case Press.Hint: Key1(Key.H); break;
            case Press.Retry: Key1(Key.R); break;
            case Press.Fit: Key1(Key.F); break;
            case Press.Back: Key1(Key.Escape); break;
            case Press.Undo: Chord(Key.Z); break;
            case Press.Redo: Chord(Key.Y); break;
            case Press.Click: ClickRoom(1, 0); break;
            case Press.RightClick: ClickRoom(1, 1); break;
        }
    }

    void Key1(Key k)
    {
        G.Script.KeyDown(k);
        Frames(1);
        G.Script.KeyUp(k);
        Frames(1);
    }

    void Chord(Key k)
    {
        G.Script.KeyDown(Key.LeftControl);
        G.Script.KeyDown(k);
        Frames(1);
        G.Script.KeyUp(k);
        G.Script.KeyUp(Key.LeftControl);
        Frames(1);
    }

    void ClickRoom(int room, int button)
    {
        var at = S.m_MainCam!.WorldToScreenPoint(S.roomArray[room].Node.Position);
        G.Script.MoveTo(at);
        G.Script.Press(button);
        Frames(1);
        G.Script.Release(button);
        Frames(1);
    }

    /// <summary>
    /// Runs until nothing moves, closing what the press opened as a player would (Back on a pause or quit
    /// popup, Retry on the fail popup). False when the stage has been cleared meanwhile.
    /// </summary>
    bool Settle(string at)
    {
        // A button pressed by its key answers a moment later.
        Frames((int)MathF.Ceiling(FastButton.INVOKE_DELAY / FrameTime) + 1);
        for (int i = 0; i < 600; i++)
        {
            // Back on the clear popup goes on to the title.
            if (Shown(PT.StageClear) || LogCount("popup StageClear shown") > _clears) return false;
            if (Shown(PT.StageFail))
            {
                PopupOf<PopupStageFail>(PT.StageFail).OnRetry();
                continue;
            }
            if (MetaGame.UIController.GetPopupCount() > 0)
            {
                Key1(Key.Escape);
                continue;
            }
            if (!Busy() && InGame.Stage.IsPlaying) return true;
            Frames(1);
        }
        Assert.Fail(at + ": the stage never came to rest (playing " + InGame.Stage.IsPlaying + ", paused " + InGame.Stage.IsPause
            + ", popups " + MetaGame.UIController.GetPopupCount() + ")");
        return false;
    }

    void AssertPlayable(string at)
    {
        Assert.False(InGame.Stage.IsPause, at + ": left paused");
        Assert.True(S.CanTurnNow, at + ": rooms cannot be turned");
        float t = InGame.Stage.playtime;
        Frames(1);
        Assert.True(InGame.Stage.playtime > t, at + ": the play clock stopped");
    }

    /// <summary>Clears the stage from where it stands, with clicks on the rooms and GO.</summary>
    void ClearFromHere(string at)
    {
        var plan = PlanFromHere(at);
        Carry(plan, go: true);
        Assert.True(Shown(PT.StageClear), at + ": the play that clears the stage did not: " + string.Join(" ", plan)
            + "; walked " + string.Join(",", Charactor.movePath) + ", bear in " + S.Rules?.BearRoom + ", popups " + string.Join(",", MetaGame.UIController.PopupStack));
    }

    /// <summary>Taps and GO presses, as clicks and the G key; each GO is followed until the bear waits.</summary>
    void Carry(List<PlayAction> actions, bool go)
    {
        foreach (var a in actions)
        {
            if (!a.IsGo)
            {
                ClickRoom(a.Room, a.Back ? 1 : 0);
                continue;
            }
            if (!go) return;
            // The GO button answers a moment after the key, as after a click.
            int gos = S.GoCount;
            Key1(Key.G);
            G.RunUntil(() => S.GoCount > gos, 60, FrameTime);
            G.RunUntil(() => Shown(PT.StageClear) || Shown(PT.StageFail) || !Busy(), 600, FrameTime);
        }
    }

    /// <summary>
    /// A play that clears the stage from the rooms as they stand and the bear where it waits, found by the
    /// solver on a copy of the map with the bear's room put first, and checked on the rules before it is used.
    /// </summary>
    static List<PlayAction> PlanFromHere(string at)
    {
        var rules = S.Rules!;
        int bear = rules.BearRoom;
        var order = new List<int> { bear };
        for (int i = 0; i < rules.Count; i++)
            if (i != bear) order.Add(i);
        var map = new StageMap
        {
            Rooms = order.Select(i =>
            {
                var c = rules[i];
                var (x, y) = rules.Position(i);
                return new MapRoom(c.MapCode, ((c.AngleCount % 6) + 6) % 6 * 60, (int)MathF.Round(x), (int)MathF.Round(y), c.Honey);
            }).ToList(),
        };
        var board = new Board(map);
        var plan = Solver.FindPlay(board);
        Assert.True(plan != null, at + ": no play clears the stage from room " + bear);
        var actions = plan!.ToActions(board).Select(a => a.IsGo ? a : a with { Room = order[a.Room] }).ToList();
        var check = rules.Clone();
        var session = new PlaySession(check);
        foreach (var a in actions)
        {
            if (a.IsGo) session.Go();
            else session.Turn(a.Room, a.Back ? -1 : 1);
        }
        Assert.True(session.Ended == WalkEnd.Goal, at + ": the solver's play does not clear on the rules");
        return actions;
    }
}

/// <summary>The classes of the press table together press every button in every phase, each once.</summary>
public sealed class PressAtEveryFrameTableTests
{
    [Fact]
    public void Every_press_in_every_phase_is_in_one_class()
    {
        var cases = typeof(PressAtEveryFrameTests).GetNestedTypes()
            .Where(t => t.IsSubclassOf(typeof(PressAtEveryFrameTests)))
            .SelectMany(t => t.GetMethods().SelectMany(m => m.GetCustomAttributes(typeof(MemberDataAttribute), false).Cast<MemberDataAttribute>()))
            .SelectMany(md => (TheoryData<PressAtEveryFrameTests.Press, PressAtEveryFrameTests.During>)typeof(PressAtEveryFrameTests).GetMethod(md.MemberName)!.Invoke(null, md.Parameters)!)
            .Select(row => ((PressAtEveryFrameTests.Press)row[0], (PressAtEveryFrameTests.During)row[1]))
            .ToList();
        var all = Enum.GetValues<PressAtEveryFrameTests.Press>().SelectMany(p => Enum.GetValues<PressAtEveryFrameTests.During>().Select(d => (p, d)));
        Assert.Equal(all.Order(), cases.Order());
    }
}
