using System.Numerics;
using InGame;
using Platform;
using D = InGame.RoomCursor.Direction;

namespace HoneycombBear.Tests.StagePlayTests;

/// <summary>The keyboard's room cursor: which neighbour each arrow reaches, and playing with keys alone.</summary>
public sealed class RoomCursorTests
{
    // A patch of pointy-topped hexes as the maps place them (95 across, rows 83 apart and offset by half):
    //   row  2:        7(95)
    //   row  1:   5(48)     6(143)
    //   row  0: 0(0)   1(95)    2(190)
    //   row -1:   3(48)     4(143)
    static readonly Vector2[] Patch =
    {
        new(0, 0), new(95, 0), new(190, 0), new(48, -83), new(143, -83), new(48, 83), new(143, 83), new(95, 166),
    };

    [Theory]
    [InlineData(1, D.Right, 2)]
    [InlineData(1, D.Left, 0)]
    [InlineData(0, D.Left, 0)]   // the map's left edge: the cursor stays
    [InlineData(2, D.Right, 2)]  // the right edge
    [InlineData(7, D.Up, 7)]     // the top
    [InlineData(3, D.Down, 3)]   // the bottom
    [InlineData(5, D.Right, 6)]  // along an offset row
    [InlineData(6, D.Left, 5)]
    [InlineData(0, D.Up, 5)]     // one neighbour up: the upper right
    [InlineData(2, D.Up, 6)]     // the upper left
    [InlineData(0, D.Down, 3)]
    [InlineData(2, D.Down, 4)]
    [InlineData(5, D.Up, 7)]
    [InlineData(7, D.Down, 6)]   // two as near and none nearer the column: the right-hand one
    [InlineData(3, D.Right, 4)]
    [InlineData(4, D.Up, 2)]     // two as near, the one nearer the column it started from
    public void An_arrow_moves_to_the_neighbour_that_way_and_stays_at_the_edge(int from, D dir, int to)
    {
        float column = Patch[from].X;
        Assert.Equal(to, RoomCursor.Step(Patch, from, dir, ref column));
    }

    [Theory]
    [InlineData(1, new[] { D.Up, D.Up }, 7)]            // climbs straight instead of drifting sideways
    [InlineData(7, new[] { D.Down, D.Down }, 1)]
    [InlineData(1, new[] { D.Up, D.Down }, 1)]          // up and back down returns to where it began
    [InlineData(0, new[] { D.Up, D.Right, D.Down, D.Down }, 4)] // a sideways step sets a new column
    public void Runs_of_arrows_keep_to_their_column(int from, D[] dirs, int to)
    {
        float column = Patch[from].X;
        int at = from;
        foreach (var d in dirs) at = RoomCursor.Step(Patch, at, d, ref column);
        Assert.Equal(to, at);
    }

    [Fact]
    public void The_cursor_starts_on_the_turnable_room_nearest_the_start()
    {
        var locked = new[] { true, false, false, true, false, false, false, false };
        Assert.Equal(1, RoomCursor.StartRoom(Patch, locked));
        Assert.Equal(0, RoomCursor.StartRoom(Patch, Enumerable.Repeat(true, Patch.Length).ToArray()));
        Assert.Equal(-1, RoomCursor.StartRoom(Array.Empty<Vector2>(), Array.Empty<bool>()));
    }

    [Fact]
    public void Arrows_and_Space_turn_rooms_and_Shift_Space_turns_back()
    {
        using var w = new StageWorld(MapText.Of("S 0 0 0", "2 60 95 0", "2 0 190 0", "E 180 285 0"));
        w.SetStage(1);
        w.StartPlay();
        var cursor = Loop.FindAll<RoomCursor>().Single();
        Assert.False(cursor.Shown);

        w.Game.PressKey(Key.Right); // the first arrow only shows the cursor, on the room next to the start
        Assert.True(cursor.Shown);
        Assert.Equal(1, cursor.RoomIndex);
        w.Game.PressKey(Key.Right);
        Assert.Equal(2, cursor.RoomIndex);
        w.Game.PressKey(Key.Space);
        Assert.Equal(1, w.Room(2).angleCount);
        w.Game.PressKey(Key.Space);
        w.Game.Script.KeyDown(Key.LeftShift);
        w.Game.PressKey(Key.Space);
        w.Game.Script.KeyUp(Key.LeftShift);
        w.Game.Frame();
        Assert.Equal(1, w.Room(2).angleCount);
        Assert.Equal(3, Stage.TurnCount);

        // A press on the map hides the cursor; the next arrow shows it again where it was.
        w.Tap(w.Room(0));
        Assert.False(cursor.Shown);
        w.Game.PressKey(Key.Left);
        Assert.Equal(2, cursor.RoomIndex);

        w.Go();
        Assert.Equal(new[] { true }, w.Results.Select(r => r.success));
    }
}
