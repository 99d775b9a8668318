/*
 * Plays the game through scripted pad presses and checks the resulting game state. The longest
 * test goes from the title to the clear of stage 1: the solver gives the turns, and
 * KeyboardWindowTests.PathTo changes each target room into d-pad steps. The others cover undo,
 * redo, pause and the key badges. Each pad press goes through Pad, which runs two frames so that
 * its effect can be checked at once.
 */
using System.Numerics;
using MetaGame;
using Platform;
using Puzzle;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>A gamepad plays the game as the keyboard does, through the backend's input.</summary>
public sealed class GamepadTests : ScreensFixture
{
    void Pad(PadButton b)
    {
        G.Script.PadPress(b);
        G.Frames(2);
    }

    [Fact]
    public void A_gamepad_alone_goes_from_the_title_through_stage_1_to_its_clear()
    {
        StartGame();
        Pad(PadButton.A); // Play
        Assert.True(Shown(PT.Tutorial));
        Pad(PadButton.A); // the tutorial's OK
        G.RunUntil(() => InGame.Stage.IsPlaying && !InGame.Stage.singleton!.IsSequenceRunning("Co_FocusBear"), 300);
        Assert.Equal(1, InGame.Stage.currentStage);

        var stage = InGame.Stage.singleton!;
        // Indexed like roomArray, so a room number from the solver's play can be looked up here
        // directly.
        var pos = stage.roomArray.Select(r => new Vector2(r.position.X, r.position.Y)).ToArray();
        var play = Solver.FewestTurnsPlay(new Board(MapFile.Read(stage.LoadedMapText)!))!;
        // Works out where the ring should first appear; the log check below confirms that the game
        // chose the same room.
        int at = InGame.RoomCursor.StartRoom(pos, stage.roomArray.Select(r => r.locked).ToArray());
        float column = pos[at].X;
        Pad(PadButton.Right); // shows the ring
        Assert.True(G.Logged("ring on room " + Inv.S(at)));
        var dpad = new Dictionary<string, PadButton> { ["Left"] = PadButton.Left, ["Right"] = PadButton.Right, ["Up"] = PadButton.Up, ["Down"] = PadButton.Down };
        int turned = 0;
        foreach (var a in play.Where(a => !a.IsGo))
        {
            // The path depends on both the room and the column the ring was left with, so both are
            // carried over after each press. If they fell out of step with the game, the next turn
            // would hit the wrong room.
            foreach (var (key, to, col) in KeyboardWindowTests.PathTo(pos, at, column, a.Room))
            {
                Pad(dpad[key]);
                at = to;
                column = col;
            }
            Pad(a.Back ? PadButton.X : PadButton.A);
            // Raises the expected count first, so the first action expects 1; a press that turned
            // nothing fails here, not at the end.
            Assert.Equal(++turned, InGame.Stage.TurnCount);
        }
        Assert.True(Input.PadInUse);
        Pad(PadButton.Y); // GO
        G.RunUntil(() => Shown(PT.StageClear), 900);
        Assert.Equal(2, QuillFen.User.Stage);
    }

    [Fact]
    public void The_shoulders_undo_and_redo_and_Start_pauses()
    {
        StartGame(reached: 5);
        PlayToStart(2);
        // The first d-pad press brings up the ring, and A then turns the room it is on.
        Pad(PadButton.Right);
        Pad(PadButton.A);
        Assert.Equal(1, InGame.Stage.TurnCount);
        Pad(PadButton.LeftShoulder);
        Assert.Equal(0, InGame.Stage.TurnCount);
        Pad(PadButton.RightShoulder);
        Assert.Equal(1, InGame.Stage.TurnCount);
        Pad(PadButton.Start);
        Assert.Equal(new[] { PT.Pause }, MetaGame.UIController.PopupStack);
        Pad(PadButton.B);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void While_a_pad_is_in_use_the_key_badges_name_its_buttons()
    {
        StartGame(reached: 5);
        PlayToStart(2);
        // Finds a badge by its keyboard key, which stays the same while the label changes; Single
        // throws if there is no such badge or more than one.
        string Badge(string key) => Hud.Node.Parent!.GetComponentsInChildren<KeyBadge>().Single(b => b.Key == key).Label!.Text;
        Assert.Equal("G", Badge("G"));
        Pad(PadButton.Right);
        Assert.Equal(("Y", "LB", "RB", "Start"), (Badge("G"), Badge("Ctrl+Z"), Badge("Ctrl+Y"), Badge("Esc")));
        Assert.False(Hud.Node.Parent!.GetComponentsInChildren<KeyBadge>().Single(b => b.Key == "H").Label!.Enabled); // reached through the ring
        G.PressKey(Key.Right); // the keyboard again
        Assert.Equal("G", Badge("G"));
    }
}
