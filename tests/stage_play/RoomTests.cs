/*
 * Checks how a room's type code and angle become its open doors, its turn count and the rotation
 * of its door overlay. Each test case gets its own StageWorld, on which the constructor sets a
 * three-room map with a type 1 room at index 1 and an F2 room at index 2. The tests turn or
 * re-initialise one of these rooms and read the result through Doors.
 */
using InGame;
using Platform;

namespace HoneycombBear.Tests.StagePlayTests;

public sealed class RoomTests : IDisposable
{
    readonly StageWorld _w = new();

    public RoomTests() => _w.Stage.SetStage(MapText.Of("S 0 0 0", "1 0 95 0", "F2 0 190 0"), null);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Joins the open door indices in ascending order, so "14" means that doors 1 and 4 are open.
    /// </summary>
    static string Doors(Room r) => string.Concat(Enumerable.Range(0, 6).Where(r.IsOpen));

    [Theory]
    [InlineData("2", 60, "14", 1, -60f)]
    [InlineData("1", 360, "01", 0, -360f)]
    [InlineData("3", 90, "02", 0, -90f)]
    [InlineData("3", 120, "24", 2, -120f)]
    [InlineData("1", 300, "05", 5, -300f)]
    [InlineData("S", 180, "4", 3, -180f)]
    [InlineData("E", 0, "1", 0, 0f)]
    [InlineData("D", 240, "5", 4, -240f)]
    [InlineData("F", 0, "01", 0, 0f)]
    [InlineData("F2", 60, "13", 1, -60f)]
    [InlineData("F3", 0, "14", 0, 0f)]
    public void Init_gives_the_door_set_turned_by_the_angle(string type, int angle, string open, int count, float overlay)
    {
        var r = _w.Room(1);
        r.Init("insideHive", "type" + type, null, angle, type, false);
        // Each full 60 degrees moves the doors up one index, wrapping after 5. Type 1 opens 0 and
        // 1, so 300 degrees is 5 steps and gives 5 and 0, listed as "05". The 90 degree row leaves
        // doors and count unturned, yet the overlay takes the whole angle.
        Assert.Equal(open, Doors(r));
        Assert.Equal(count, r.angleCount);
        Assert.Equal(overlay, r.doorImage!.Node.LocalRotation);
        Assert.Equal(type is "1" or "2" or "3", !r.isRoomLocked);
    }

    [Fact]
    public void Fixed_variants_are_stored_as_F_and_refuse_to_turn_with_the_lock_sound()
    {
        var r = _w.Room(2);
        Assert.Equal("F", r.roomType);
        // Emptied first, so the sound found below can only come from the refused turn.
        _w.Game.Audio.Events.Clear();
        r.RotateRoom(1);
        Assert.Equal("02", Doors(r));
        Assert.Equal(0, r.angleCount);
        Assert.Contains("fx sound:DM-CGS-50", _w.Game.Audio.Events);
    }

    [Fact]
    public void Six_turns_bring_the_doors_back_while_the_count_and_overlay_keep_growing()
    {
        var r = _w.Room(1);
        for (int i = 0; i < 6; i++) r.RotateRoom(1);
        Assert.Equal("01", Doors(r));
        Assert.Equal(6, r.angleCount);
        Assert.Equal(-360f, r.doorImage!.Node.LocalRotation);
        Assert.Contains("fx sound:DM-CGS-47", _w.Game.Audio.Events);
    }

    [Fact]
    public void A_turn_of_more_than_two_counts_as_two()
    {
        var r = _w.Room(1);
        r.RotateRoom(5);
        Assert.Equal(2, r.angleCount);
        // Doors 0 and 1 move two places to 2 and 3; five places would have given "05".
        Assert.Equal("23", Doors(r));
    }

    [Theory]
    [InlineData("7")]
    [InlineData("X")]
    [InlineData("0")]
    public void A_code_that_is_no_room_type_gives_a_fresh_closed_room_and_a_log_line(string code)
    {
        var r = _w.Room(1);
        var before = r.openedDoorIndex;
        r.Init("insideHive", "type" + code, null, 0, code, false);
        Assert.Equal("", Doors(r));
        Assert.NotSame(before, r.openedDoorIndex);
        Assert.True(_w.Game.Logged("type code"));
    }

    [Fact]
    public void Shifting_moves_every_open_door_one_place_clockwise()
    {
        var r = _w.Room(1);
        r.openedDoorIndex = new[] { 1, 0, 0, 0, 0, 1 };
        r.ShiftOpendDoorIndex();
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0 }, r.openedDoorIndex);
        r.openedDoorIndex = null;
        r.ShiftOpendDoorIndex(); // nothing to shift, nothing breaks
    }
}
