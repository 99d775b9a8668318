using System.Diagnostics;
using System.Numerics;
using HoneycombBear.Tests.EditorTests;
using Platform;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// A stage handed from one player to another through the clipboard, in real windows on one display: drawn in the
/// editor, its code copied, pasted on a second game's My stages page (with its own data folder), saved, played with
/// the keyboard to the goal in the fewest turns, and the par medal shown. Every step waits for the line the game
/// logs when it has done it; the frame limit ends a run that hangs.
/// </summary>
[Long(8)]
public sealed class MyStagesWindowTests
{
    const int W = 1280, H = 720;

    sealed record EditorPlan(Vector2 Size, Vector2 Name, Vector2 CopyCode, Vector2[] Rooms);

    sealed record GamePlan(Vector2 MyStages, Vector2 Paste, Vector2 Save, Vector2 FirstPlay);

    static Vector2 Centre(Node root, string name) =>
        UiSystem.ScreenRectOf(root.GetComponentsInChildren<Button>().First(b => b.Node.Name == name).Node).Center;

    static Node Root(Node n)
    {
        while (n.Parent != null) n = n.Parent;
        return n;
    }

    /// <summary>Where the editor's controls and a 3x1 grid's rooms are, found on the headless editor at the same size.</summary>
    static EditorPlan PlanEditor()
    {
        using var w = new EditorWorld();
        w.Game.Backend.WindowSize = new Vector2(W, H);
        w.Game.Frame();
        w.Grid("3x1");
        w.Game.Frame();
        var root = Root(w.Ed.m_Status!.Node);
        var rooms = w.Rooms.Select(b => w.Ed.m_PanelCamera!.WorldToScreenPoint(b.Node.Position)).ToArray();
        return new EditorPlan(UiSystem.ScreenRectOf(w.Ed.m_MapSize!.Node).Center, UiSystem.ScreenRectOf(w.Ed.m_FileName!.Node).Center,
            Centre(root, "copyCode"), rooms);
    }

    sealed class Screens : ScreensFixture
    {
        public GamePlan Plan()
        {
            G.Backend.WindowSize = new Vector2(W, H);
            StartGame();
            var title = Root(Ui.m_Title!);
            var myStages = Centre(title, "myStages");
            Ui.OnMyStages();
            G.Frame();
            var page = PopupOf<MetaGame.PopupLevels>(MetaGame.UIController.PopupType.Levels).m_MyPage!;
            // The preview and the first row are laid out whether shown or not.
            page.m_Preview!.SetActive(true);
            page.m_Rows[0]!.Node.SetActive(true);
            G.Frame();
            return new GamePlan(myStages, Centre(page.Node, "paste"), Centre(page.m_Preview, "save"), Centre(page.m_Rows[0]!.Node, "action"));
        }
    }

    sealed class Running : IDisposable
    {
        public Process Game { get; }
        public ProcessLog Log { get; }
        public string Window { get; } = "";

        public Running(XDisplay display, string dataDir, string? besides, params string[] args)
        {
            var psi = GameProcess.Start(new[] { "--size", W + "x" + H, "--data-dir", dataDir, "--frames", "9000" }.Concat(args));
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment["LANG"] = "en_US.UTF-8";
            Game = Process.Start(psi)!;
            Log = new ProcessLog(Game);
            Wait("first frame drawn");
            // Both windows have the game's title: this one is the one that is not the other's.
            while (true)
            {
                var (_, found) = display.Run("xdotool", "search", "--name", "Honeycomb Bear");
                string? id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.All(char.IsDigit) && l != besides);
                if (id != null) { Window = id; break; }
                Assert.False(Game.HasExited, "the game ended without a window:\n" + Log.Text);
            }
        }

        public void Wait(string line, int count = 1) =>
            Assert.True(Log.WaitFor(line, count), "the game ended before logging \"" + line + "\":\n" + Log.Text);

        public void Dispose()
        {
            if (!Game.HasExited)
            {
                Game.Kill();
                Game.WaitForExit(5000);
            }
            Game.Dispose();
        }
    }

    [Fact]
    public void A_stage_drawn_in_the_editor_goes_by_its_code_to_another_game_and_is_cleared_there_with_the_par_medal()
    {
        var editorPlan = PlanEditor();
        GamePlan gamePlan;
        using (var screens = new Screens()) gamePlan = screens.Plan();

        string root = Path.Combine(Path.GetTempPath(), "hb-mystages-" + Guid.NewGuid().ToString("N"));
        string drawer = Path.Combine(root, "drawer"), friend = Path.Combine(root, "friend");
        using var display = XDisplay.Start();
        try
        {
            // The drawer: start, a corridor standing across the way, the goal turned to face it.
            using var editor = new Running(display, drawer, null, "--scene", "editor");
            display.Click(editor.Window, editorPlan.Size, editor.Log);
            display.Run("xdotool", "type", "--window", editor.Window, "--delay", "60", "3x1");
            display.Key(editor.Window, "Return");
            editor.Wait("New grid 3x1");
            (int room, (string key, string done)[] keys)[] steps =
            {
                (0, new[] { ("s", "Room_1 type S") }),
                (1, new[] { ("2", "Room_2 type 2") }),
                (2, new[] { ("e", "Room_3 type E"), ("Right", "Room_3 a 60"), ("Right", "Room_3 a 120"), ("Right", "Room_3 a 180") }),
            };
            foreach (var (room, keys) in steps)
            {
                display.Click(editor.Window, editorPlan.Rooms[room], editor.Log);
                editor.Wait("Room_" + (room + 1) + " selected");
                foreach (var (k, done) in keys)
                {
                    display.Key(editor.Window, k);
                    editor.Wait(done);
                }
            }
            display.Click(editor.Window, editorPlan.Name, editor.Log);
            display.Run("xdotool", "type", "--window", editor.Window, "--delay", "60", "trio");
            display.Click(editor.Window, editorPlan.Name, editor.Log);
            display.Click(editor.Window, editorPlan.CopyCode, editor.Log);
            editor.Wait("editor: code copied: HB1.trio.");

            // The friend: another game with a folder of its own, while the drawer's editor still holds the clipboard.
            using var game = new Running(display, friend, editor.Window);
            game.Wait("title shown");
            display.Click(game.Window, gamePlan.MyStages, game.Log);
            game.Wait("my stages: 0 listed");
            display.Click(game.Window, gamePlan.Paste, game.Log);
            game.Wait("my stages: code of trio read, fewest 1 turns");
            display.Click(game.Window, gamePlan.Save, game.Log);
            game.Wait("my stages: saved trio.txt");
            Assert.True(File.Exists(Path.Combine(friend, "data", "0_pell_moth", "text", "map", "trio.txt")));
            display.Click(game.Window, gamePlan.FirstPlay, game.Log);
            game.Wait(" in play");

            // The ring starts on the corridor beside the bear; one turn lays it along the row, and GO.
            display.Key(game.Window, "Right");
            game.Wait("ring on room 1");
            display.Key(game.Window, "space");
            game.Wait("room 1 turned");
            display.Key(game.Window, "g");
            game.Wait("stage clear: turns 1, fewest 1, par medal");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
