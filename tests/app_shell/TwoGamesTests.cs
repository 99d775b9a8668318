using App;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>
/// Two games in one process, each on an engine of its own: each clears a different stage into its own store and
/// data folder, and neither sees the other's scene, progress, records or log.
/// </summary>
public sealed class TwoGamesTests
{
    sealed class Player(int stage)
    {
        public readonly HeadlessGame G = new();
        public readonly int Stage = stage;

        public T In<T>(Func<T> read)
        {
            G.MakeCurrent();
            return read();
        }

        public void Do(Action act)
        {
            G.MakeCurrent();
            act();
        }

        public string RecordFile => Path.Combine(G.DataRoot, "cache", "stage_" + Inv.S(Stage));
    }

    /// <summary>Boots the game as a returning player who has reached the stage, plays it and clears it.</summary>
    static IEnumerable<Func<bool>> Play(Player p)
    {
        p.Do(() =>
        {
            QuillFen.User.Stage = p.Stage;
            GameScene.Build();
        });
        for (int i = 0; i < 5; i++) yield return () => false;
        p.Do(() => UIController.PlayStage(p.Stage));
        while (!p.In(() => InGame.Stage.IsPlaying))
        {
            p.Do(() => { if (UIController.GetPopup(PT.Tutorial) is { Node.ActiveSelf: true } t) t.OnClose(); });
            yield return () => false;
        }
        p.Do(() =>
        {
            ScreenDirector.TurnAsSolved(InGame.Stage.singleton!);
            InGame.Stage.GoBear();
        });
        while (!p.In(() => UIController.GetPopup(PT.StageClear)!.Node.ActiveSelf)) yield return () => false;
        yield return () => true;
    }

    static void RunToClear(Player p)
    {
        int frames = 0;
        foreach (var step in Play(p))
        {
            if (step()) return;
            Assert.True(++frames < 6000, "stage " + p.Stage + " did not reach its clear popup");
            p.G.Frame();
        }
    }

    [Theory]
    [InlineData(false)] // in turns on one thread, frame by frame
    [InlineData(true)]  // at once, each on a thread of its own
    public async Task Two_games_each_clear_their_own_stage_into_their_own_store(bool atOnce)
    {
        var a = new Player(2);
        var b = new Player(3);
        try
        {
            if (atOnce)
                await Task.WhenAll(Task.Run(() => RunToClear(a)), Task.Run(() => RunToClear(b)));
            else
            {
                using var stepsA = Play(a).GetEnumerator();
                using var stepsB = Play(b).GetEnumerator();
                bool doneA = false, doneB = false;
                for (int frame = 0; !(doneA && doneB); frame++)
                {
                    Assert.True(frame < 6000, "the games did not both reach their clear popups");
                    if (!doneA && stepsA.MoveNext() && !(doneA = stepsA.Current())) a.G.Frame();
                    if (!doneB && stepsB.MoveNext() && !(doneB = stepsB.Current())) b.G.Frame();
                }
            }

            foreach (var (me, other) in new[] { (a, b), (b, a) })
            {
                // Progress in its own store only: the stage after the one it cleared.
                Assert.Equal(me.Stage + 1, me.G.Store.Snapshot()["QuillFen.Stage"]);
                Assert.Equal(me.Stage + 1, me.In(() => QuillFen.User.Stage));
                // Its play record in its own data folder, the other's nowhere in it.
                Assert.True(File.Exists(me.RecordFile), me.RecordFile);
                Assert.False(File.Exists(Path.Combine(me.G.DataRoot, "cache", "stage_" + Inv.S(other.Stage))));
                // Its own scene and log.
                Assert.Equal(me.Stage, me.In(() => InGame.Stage.currentStage));
                Assert.True(me.G.Logged("stage " + Inv.S(me.Stage) + " in play"));
                Assert.False(me.G.Logged("stage " + Inv.S(other.Stage) + " in play"));
            }
            Assert.NotSame(a.In(() => Game.Current.Stage), b.In(() => Game.Current.Stage));
        }
        finally
        {
            a.G.Dispose();
            b.G.Dispose();
        }
    }
}
