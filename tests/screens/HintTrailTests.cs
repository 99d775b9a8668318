using System.Numerics;
using MetaGame;
using Platform;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The hint's trail on a stage: where its route and badges are, and turning rooms as they say.</summary>
public abstract class HintTrailFixture : ScreensFixture
{
    protected static InGame.Stage S => InGame.Stage.singleton!;
    protected static InGame.HintTrail Trail => S.m_World!.Find("HintTrail")!.GetComponent<InGame.HintTrail>()!;

    protected static Vector2 ScreenOf(InGame.Room r) => S.m_MainCam!.WorldToScreenPoint(r.Node.Position);

    protected void Hint()
    {
        InGame.Stage.ShowHint();
        G.RunUntil(() => Trail.Active && !S.IsSequenceRunning("Co_FocusBear"), 3000);
    }

    protected void Turn(InGame.Room r, bool back)
    {
        var at = ScreenOf(r);
        G.Script.MoveTo(at);
        G.Script.Press(back ? 1 : 0);
        G.Frame();
        G.Script.Release(back ? 1 : 0);
        G.Frame();
    }

    /// <summary>Turns every route room as its badge says; fails if a badge does not go once obeyed.</summary>
    protected void FollowBadges(int stage)
    {
        for (int step = 1; step < Trail.Route.Count - 1; step++)
        {
            int k = Trail.TurnsAt(step);
            var room = S.roomArray[Trail.Route[step]];
            for (int i = 0; i < Math.Abs(k); i++) Turn(room, back: k < 0);
            Assert.True(Trail.Active, "stage " + stage + ": turning a route room ended the trail");
            Assert.True(Trail.TurnsAt(step) == 0, "stage " + stage + " room " + room.roomIdx + " still wants " + Trail.TurnsAt(step));
        }
    }

}

/// <summary>After the bee: the route stays drawn, and its badges say how to turn each room to clear the stage.</summary>
public sealed class HintTrailTests : HintTrailFixture
{
    [Fact]
    public void The_trail_stays_through_turns_on_the_route_and_goes_on_GO_on_retry_and_on_a_turn_off_the_route()
    {
        StartGame(reached: 56);
        var ends = new (string what, Action act)[]
        {
            ("GO", () => G.PressKey(Key.G)),
            ("retry", () => G.PressKey(Key.R)),
            ("a turn off the route", () =>
            {
                var off = S.roomArray.First(r => !r.locked && r != S.m_Bear!.currentRoom && !Trail.Route.Contains(r.roomIdx));
                Turn(off, back: false);
            }),
        };
        foreach (var (what, act) in ends)
        {
            CloseAll();
            PlayToStart(13);
            Hint();
            // The bee has landed: the view shows the whole map with the route on it.
            Assert.False(S.m_Hint!.ActiveSelf);
            G.RunUntil(() => !S.IsSequenceRunning("Co_FocusBear"), 120);
            var hud = UiSystem.ScreenRectOf(Ui.m_IngameCanvas!.Find("bottomRow/go")!);
            foreach (int r in Trail.Route)
            {
                var p = ScreenOf(S.roomArray[r]);
                Assert.True(p.Y < hud.Y && p.Y > 0 && p.X > 0 && p.X < G.Backend.WindowSize.X, what + ": route room " + r + " off the view at " + p);
            }
            int step = Enumerable.Range(1, Trail.Route.Count - 2).First(i => Trail.TurnsAt(i) != 0);
            Turn(S.roomArray[Trail.Route[step]], back: Trail.TurnsAt(step) < 0);
            Assert.True(Trail.Active, what + ": a turn on the route keeps the trail");
            act();
            G.Frames(3);
            Assert.False(Trail.Active, what + " leaves the trail");
        }
    }

    /// <summary>With a gamepad in hand the badges name its buttons, A to turn forward and X to turn back, not the mouse's.</summary>
    [Fact]
    public void With_a_pad_in_use_the_badges_show_the_pad_button_to_press()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hint();
        var ways = Enumerable.Range(1, Trail.Route.Count - 2).Select(Trail.TurnsAt).Where(k => k != 0).ToList();
        Assert.NotEmpty(ways);
        G.Frame();
        Assert.DoesNotContain(G.Backend.TextRuns, r => r.text is "A" or "X"); // the mouse, drawn
        G.Script.PadPress(PadButton.Right);
        G.Frames(2);
        var letters = G.Backend.TextRuns.Where(r => r.text is "A" or "X").Select(r => r.text).OrderBy(t => t).ToList();
        Assert.Equal(ways.Select(k => k > 0 ? "A" : "X").OrderBy(t => t).ToList(), letters);
    }
}

/// <summary>
/// Every stage cleared by doing what the hint's badges say, in parts that run side by side: together they play
/// each stage once.
/// </summary>
[Long(8)]
public abstract class HintTrailEveryStageTests : HintTrailFixture
{
    [Fact]
    public void Doing_what_the_badges_say_and_pressing_GO_clears_every_stage()
    {
        StartGame(reached: 56);
        var failed = new List<int>();
        foreach (int stage in Parts.Mine(this, Enumerable.Range(1, InGame.Stage.MAX_STAGE_CNT)))
        {
            PlayToStart(stage);
            Hint();
            // A badge turns at most half way round: three sixths.
            for (int step = 0; step < Trail.Route.Count; step++) Assert.InRange(Trail.TurnsAt(step), -3, 3);
            FollowBadges(stage);
            G.PressKey(Key.G);
            G.RunUntil(() => !InGame.Stage.IsPlaying || (S.GoCount > 0 && S.m_Bear!.status == InGame.Charactor.Status.Wait
                && !InGame.Stage.isInputBlock && !S.IsSequenceRunning("Co_FocusBear") && Hud.m_StuckCue!.Shown), 6000);
            if (!File.Exists(InGame.Stage.PlayDataPath(stage))) failed.Add(stage);
            CloseAll();
        }
        Assert.True(failed.Count == 0, "not cleared by following the hint: stages " + string.Join(", ", failed));
    }

    public sealed class Part1 : HintTrailEveryStageTests;
    public sealed class Part2 : HintTrailEveryStageTests;
    public sealed class Part3 : HintTrailEveryStageTests;
    public sealed class Part4 : HintTrailEveryStageTests;
    public sealed class Part5 : HintTrailEveryStageTests;
}
