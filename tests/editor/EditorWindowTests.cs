using System.Diagnostics;
using System.Numerics;
using Editor;
using HoneycombBear.Tests.ScreensTests;
using InGame;
using Platform;

namespace HoneycombBear.Tests.EditorTests;

/// <summary>
/// The editor in the real window on a display of its own: a three-room map drawn with clicks and keys, saved,
/// test-played to the goal, and the walk found as the hint in the saved file. Every step waits for the line the
/// editor logs when it has done it; the game's own frame limit ends a run that hangs.
/// </summary>
[Long(10)]
public sealed class EditorWindowTests
{
    const int W = 1280, H = 720;

    sealed record Plan(Vector2 Size, Vector2 Name, Vector2 Save, Vector2 Play, Vector2[] Rooms);

    /// <summary>Where the controls and the three rooms are, found on the headless editor at the same size.</summary>
    static Plan MakePlan()
    {
        using var w = new EditorWorld();
        w.Game.Backend.WindowSize = new Vector2(W, H);
        w.Game.Frame();
        w.Grid("3x1");
        w.Game.Frame();
        var root = w.Ed.m_Status!.Node;
        while (root.Parent != null) root = root.Parent;
        Vector2 Centre(string name) => UiSystem.ScreenRectOf(root.GetComponentsInChildren<Button>().First(b => b.Node.Name == name).Node).Center;
        var rooms = w.Rooms.Select(b => w.Ed.m_PanelCamera!.WorldToScreenPoint(b.Node.Position)).ToArray();
        return new Plan(UiSystem.ScreenRectOf(w.Ed.m_MapSize!.Node).Center, UiSystem.ScreenRectOf(w.Ed.m_FileName!.Node).Center,
            Centre("save"), Centre("play"), rooms);
    }

    /// <summary>The game's output, line by line, with a wait for a line that also ends when the game does.</summary>
    sealed class GameLog : ILineWaiter
    {
        readonly List<string> _lines = new();
        bool _exited;

        public void Add(string? line)
        {
            lock (_lines)
            {
                if (line == null) _exited = true; else _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
        }

        public void WaitFor(string fragment, int after = 0)
        {
            lock (_lines)
            {
                while (!_lines.Skip(after).Any(l => l.Contains(fragment, StringComparison.Ordinal)))
                {
                    Assert.False(_exited, "the game ended before logging \"" + fragment + "\":\n" + string.Join("\n", _lines));
                    Monitor.Wait(_lines);
                }
            }
        }

        public int Count { get { lock (_lines) return _lines.Count; } }

        public int CountLines(string text) { lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal)); }

        public bool WaitForLines(string text, int count)
        {
            lock (_lines)
                while (true)
                {
                    if (_lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count) return true;
                    if (_exited) return false;
                    Monitor.Wait(_lines);
                }
        }

        public string Text { get { lock (_lines) return string.Join("\n", _lines); } }
    }

    [Fact]
    public void The_help_lists_the_editor_among_the_scenes()
    {
        string scenes = Options.Usage(HoneycombBear.Program.Info).Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        Assert.Contains(", editor", scenes);
    }

    [Fact]
    public void A_map_drawn_in_the_window_is_saved_test_played_to_the_goal_and_keeps_the_walk_as_its_hint()
    {
        var plan = MakePlan();
        string dir = Path.Combine(Path.GetTempPath(), "hb-editorwindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var display = XDisplay.Start();
        Process? game = null;
        try
        {
            var psi = GameProcess.Start(new[] { "--scene", "editor", "--size", W + "x" + H, "--data-dir", dir, "--frames", "9000" });
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment["LANG"] = "en_US.UTF-8";
            game = Process.Start(psi)!;
            var log = new GameLog();
            int open = 2;
            void Ended() { if (Interlocked.Decrement(ref open) == 0) log.Add(null); }
            game.OutputDataReceived += (_, e) => { if (e.Data != null) log.Add(e.Data); else Ended(); };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) log.Add(e.Data); else Ended(); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();

            string window = display.WaitForWindow("Honeycomb Bear", game, log);
            log.WaitFor("first frame drawn");
            void Key(string k) => display.Key(window, k);
            void Type(string text) => display.Run("xdotool", "type", "--window", window, "--delay", "60", text);

            display.Click(window, plan.Size, log);
            Type("3x1");
            Key("Return");
            log.WaitFor("editor: fairness: the map has no rooms");
            log.WaitFor("New grid 3x1");

            // Start, a straight corridor turned to lie along the row, the goal turned to face it. Each key waits for
            // its edit: two taps of one key between two frames would count once.
            (int room, (string key, string done)[] keys)[] steps =
            {
                (0, new[] { ("s", "Room_1 type S") }),
                (1, new[] { ("2", "Room_2 type 2"), ("Right", "Room_2 a 60") }),
                (2, new[] { ("e", "Room_3 type E"), ("Right", "Room_3 a 60"), ("Right", "Room_3 a 120"), ("Right", "Room_3 a 180") }),
            };
            foreach (var (room, keys) in steps)
            {
                display.Click(window, plan.Rooms[room], log);
                log.WaitFor("Room_" + (room + 1) + " selected");
                foreach (var (k, done) in keys)
                {
                    int at = log.Count;
                    Key(k);
                    log.WaitFor(done, at);
                }
            }

            display.Click(window, plan.Name, log);
            Type("trio");
            // A click into the field keeps its focus and makes sure a frame has taken the letters before Save's
            // press, which would take the focus away.
            display.Click(window, plan.Name, log);
            int before = log.Count;
            display.Click(window, plan.Save, log);
            string file = Path.Combine(dir, "data", "0_pell_moth", "text", "map", "trio.txt");
            log.WaitFor("editor: saved " + file, before);
            Assert.Null(EditorWorld.Parse(File.ReadAllText(file)).hint);

            display.Click(window, plan.Play, log);
            log.WaitFor("editor: test play ready");
            before = log.Count;
            Key("g");
            log.WaitFor("editor: test play ended at the goal, walked [1, 2]", before);
            log.WaitFor("editor: saved " + file, before);

            var (rooms, hint) = EditorWorld.Parse(File.ReadAllText(file));
            Assert.Equal(new[] { "S", "2", "E" }, rooms.Select(r => r["t"].Value));
            Assert.Equal(new[] { "0", "60", "180" }, rooms.Select(r => r["a"].Value));
            Assert.Equal(new[] { "1", "2" }, hint);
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
