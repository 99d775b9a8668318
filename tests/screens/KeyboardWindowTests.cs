using System.Diagnostics;
using System.Numerics;
using InGame;
using MetaGame;
using Platform;
using Puzzle;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// The real window played with the keyboard alone: Enter on the title and on the tutorial, the arrow keys to
/// walk the ring to each room the solver turns, Space (Shift+Space for back) to turn it, G to set the bear off,
/// up to the clear popup. Each key waits for the game's own log line of what it did, never for a clock.
/// </summary>
[Long(4)]
public sealed class KeyboardWindowTests : ScreensFixture
{
    /// <summary>The keys that clear stage 1, worked out on the headless game: (key, log line it should bring).</summary>
    List<(string key, string line)> PlanStageOne()
    {
        StartGame();
        Ui.OnPlay();
        PopupOf<PopupTutorial>(PT.Tutorial).OnClose();
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        var stage = InGame.Stage.singleton!;
        var pos = stage.roomArray.Select(r => new Vector2(r.position.X, r.position.Y)).ToArray();
        var play = Solver.FewestTurnsPlay(new Board(MapFile.Read(stage.LoadedMapText)!))!;
        int at = RoomCursor.StartRoom(pos, stage.roomArray.Select(r => r.locked).ToArray());
        float column = pos[at].X;
        var keys = new List<(string, string)> { ("Right", "ring on room " + Inv.S(at)) };
        foreach (var a in play.Where(a => !a.IsGo))
        {
            foreach (var (key, to, col) in PathTo(pos, at, column, a.Room))
            {
                keys.Add((key, "ring on room " + Inv.S(to)));
                at = to;
                column = col;
            }
            keys.Add((a.Back ? "shift+space" : "space", "room " + Inv.S(a.Room) + " turned"));
        }
        keys.Add(("g", "popup StageClear shown"));
        return keys;
    }

    static readonly (string Key, RoomCursor.Direction Dir)[] Arrows =
    {
        ("Left", RoomCursor.Direction.Left), ("Right", RoomCursor.Direction.Right),
        ("Up", RoomCursor.Direction.Up), ("Down", RoomCursor.Direction.Down),
    };

    /// <summary>Fewest arrow presses from one room to another, as the ring moves.</summary>
    internal static List<(string key, int to, float column)> PathTo(Vector2[] pos, int from, float column, int target)
    {
        var seen = new Dictionary<int, List<(string, int, float)>> { [from] = new() };
        var queue = new Queue<(int room, float col)>();
        queue.Enqueue((from, column));
        while (queue.Count > 0)
        {
            var (room, col) = queue.Dequeue();
            if (room == target) return seen[room];
            foreach (var (key, dir) in Arrows)
            {
                float c = col;
                int next = RoomCursor.Step(pos, room, dir, ref c);
                if (seen.ContainsKey(next)) continue;
                seen[next] = new List<(string, int, float)>(seen[room]) { (key, next, c) };
                queue.Enqueue((next, c));
            }
        }
        throw new InvalidOperationException("the ring cannot reach room " + target);
    }

    [Fact]
    public void Stage_1_is_played_from_the_title_to_its_clear_with_the_keyboard_alone()
    {
        var keys = PlanStageOne();
        string dir = Path.Combine(Path.GetTempPath(), "hb-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var display = XDisplay.Start();
        Process? game = null;
        try
        {
            var psi = GameProcess.Start(new[] { "--size", "1280x720", "--data-dir", dir, "--frames", "20000" },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            game = Process.Start(psi)!;
            var log = new ProcessLog(game);
            string window;
            try { window = display.WaitForWindow("Honeycomb Bear", game); }
            catch (InvalidOperationException e) { throw new InvalidOperationException(e.Message + "; the game's log:\n" + log.Text, e); }
            Assert.True(log.WaitFor("title shown"), log.Text);
            Assert.True(log.WaitFor("first frame drawn"), log.Text);
            display.Key(window, "Return");
            Assert.True(log.WaitFor("popup Tutorial shown"), log.Text);
            display.Key(window, "Return");
            Assert.True(log.WaitFor("stage 1 in play"), log.Text);
            var counts = new Dictionary<string, int>();
            foreach (var (key, line) in keys)
            {
                counts[line] = counts.GetValueOrDefault(line) + 1;
                display.Key(window, key);
                Assert.True(log.WaitFor(line, counts[line]), "after " + key + " no \"" + line + "\":\n" + log.Text);
            }
            Assert.True(File.Exists(Path.Combine(dir, "cache", "stage_1")), "no play record for stage 1:\n" + log.Text);
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill();
                game.WaitForExit(5000);
            }
            game?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
