using InGame;
using Platform;

namespace HoneycombBear.Tests.StagePlayTests;

/// <summary>Undo and redo of the player's turns, on a corridor whose last room is turned wrong.</summary>
public sealed class UndoTests : IDisposable
{
    // S faces right into a straight corridor (room 1); room 2 has to turn once to lead on to the goal.
    // Room 4 is a spare bend off to the side, so turns there never finish the stage.
    static readonly string Map = MapText.Of("S 0 0 0", "2 60 95 0", "2 0 190 0", "E 180 285 0", "1 0 48 83");

    readonly StageWorld _w = new(Map);

    public UndoTests()
    {
        _w.SetStage(1);
        _w.StartPlay();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Steps: "tN" turns room N, "bN" turns it back, "u" undo, "r" redo, "g" GO (the bear walks the corridor
    /// and waits in room 1), "retry" loads the stage again. Expected: the turns of rooms 1, 2 and 4 (angle
    /// count mod 6), the turns that count, and whether undo and redo are offered.
    /// </summary>
    [Theory]
    [InlineData("t4 u", 1, 0, 0, 0, false, true)]
    [InlineData("t4 t4 u r", 1, 0, 2, 2, true, false)]
    [InlineData("t4 b4", 1, 0, 0, 2, true, false)]
    [InlineData("b4 u", 1, 0, 0, 0, false, true)]
    [InlineData("b4", 1, 0, 5, 1, true, false)]
    [InlineData("t4 t1 u u r", 1, 0, 1, 1, true, true)]
    [InlineData("t4 u t1 r", 2, 0, 0, 1, true, false)] // a new turn ends the redo
    [InlineData("u r", 1, 0, 0, 0, false, false)]       // nothing to undo or redo
    [InlineData("t0 t3 u", 1, 0, 0, 0, false, false)]   // the bear's room and the goal do not turn: nothing kept
    [InlineData("t2 t2 g u", 1, 2, 0, 2, false, false)] // the walk is not undone, nor the turns before it
    [InlineData("t2 t2 g t2 t4 u u u", 1, 2, 0, 2, false, true)]
    [InlineData("t2 t2 g t1 u", 1, 2, 0, 2, false, false)] // the bear's room refuses, before and after undo
    [InlineData("t4 t4 retry", 1, 0, 0, 0, false, false)]
    [InlineData("t4 u retry r", 1, 0, 0, 0, false, false)]
    public void Undo_and_redo_follow_the_turns_and_stop_at_the_last_walk(string steps, int room1, int room2, int room3, int used, bool canUndo, bool canRedo)
    {
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 't': Stage.singleton!.TurnRoomByPlayer(_w.Room(step[1] - '0'), back: false); break;
                case 'b': Stage.singleton!.TurnRoomByPlayer(_w.Room(step[1] - '0'), back: true); break;
                case 'u' when step == "u": Stage.Undo(); break;
                case 'r' when step == "r": Stage.Redo(); break;
                case 'r':
                    Stage.ResetStage();
                    _w.StartPlay();
                    break;
                case 'g':
                    _w.Go();
                    Assert.True(Stage.IsPlaying);
                    Assert.Same(_w.Room(1), _w.Bear.currentRoom);
                    break;
            }
            _w.Game.Frame();
        }
        Assert.Equal(new[] { room1, room2, room3 }, new[] { 1, 2, 4 }.Select(i => ((_w.Room(i).angleCount % 6) + 6) % 6));
        Assert.Equal(used, Stage.TurnCount);
        Assert.Equal(canUndo, Stage.singleton!.Turns.CanUndo);
        Assert.Equal(canRedo, Stage.singleton.Turns.CanRedo);
    }

    [Fact]
    public void An_undone_turn_opens_the_same_doors_as_before_it()
    {
        var before = _w.Room(2).openedDoorIndex!.ToArray();
        Stage.singleton!.TurnRoomByPlayer(_w.Room(2), back: false);
        Stage.singleton.TurnRoomByPlayer(_w.Room(2), back: true);
        Stage.singleton.TurnRoomByPlayer(_w.Room(2), back: true);
        Stage.Undo();
        Stage.Undo();
        Stage.Undo();
        Assert.Equal(before, _w.Room(2).openedDoorIndex);
        Assert.Equal(0, _w.Room(2).angleCount);
    }

    [Fact]
    public void Undo_waits_while_the_bear_walks()
    {
        Stage.singleton!.TurnRoomByPlayer(_w.Room(4), back: false);
        Stage.GoBear();
        _w.Game.RunUntil(() => _w.Bear.status != Charactor.Status.Wait, 200);
        Assert.False(Stage.Undo());
        Assert.Equal(1, _w.Room(4).angleCount);
    }

    [Theory]
    [InlineData(new[] { Key.LeftControl, Key.Z }, 0)]
    [InlineData(new[] { Key.RightControl, Key.Z }, 0)]
    [InlineData(new[] { Key.LeftControl, Key.LeftShift, Key.Z }, 2)]
    [InlineData(new[] { Key.LeftControl, Key.Y }, 2)]
    [InlineData(new[] { Key.Z }, 1)]
    public void Ctrl_Z_undoes_and_Ctrl_Y_or_Ctrl_Shift_Z_redoes(Key[] chord, int turnsAfter)
    {
        // One turn made, one undone and waiting to be made again.
        Stage.singleton!.TurnRoomByPlayer(_w.Room(4), back: false);
        Stage.singleton.TurnRoomByPlayer(_w.Room(4), back: false);
        Stage.Undo();
        foreach (var k in chord) _w.Game.Script.KeyDown(k);
        _w.Game.Frame();
        foreach (var k in chord) _w.Game.Script.KeyUp(k);
        _w.Game.Frame();
        Assert.Equal(turnsAfter, _w.Room(4).angleCount);
    }
}
