/*
 * Loads map texts into a stage and reads back what became of them: links between rooms, honey, the
 * hint, pooled rooms and the view. Most tests hand a text straight to the stage's SetStage, while
 * the stage number test goes through the world's table. The test runner creates the class anew for
 * each case, so each one begins with its own StageWorld, which Dispose closes. Tests that load a
 * second map do it on purpose, to see what is carried over or cleared.
 */
using System.Numerics;
using InGame;
using Platform;

namespace HoneycombBear.Tests.StagePlayTests;

public sealed class MapLoadingTests : IDisposable
{
    /// <summary>
    /// The world's table holds this one stage: a start room and a goal 95 to its right. The fields
    /// of a line are type, angle, x, y and an optional h for honey.
    /// </summary>
    readonly StageWorld _w = new(MapText.Of("S 0 0 0", "E 180 95 0"));

    public void Dispose() => _w.Dispose();

    Stage S => _w.Stage;

    /// <summary>
    /// Doors are numbered clockwise from the upper right: 0 upper right, 1 right, 2 lower right, 3
    /// lower left, 4 left, 5 upper left. Offsets of 47 and 48 must both work, because half of 95 is
    /// not whole.
    /// </summary>
    [Theory]
    [InlineData(48, 83, 0)]
    [InlineData(95, 0, 1)]
    [InlineData(48, -83, 2)]
    [InlineData(-47, -83, 3)]
    [InlineData(-95, 0, 4)]
    [InlineData(-47, 83, 5)]
    [InlineData(47, 83, 0)]
    [InlineData(-48, -83, 3)]
    public void A_neighbour_is_linked_behind_the_door_that_faces_it(int dx, int dy, int door)
    {
        S.SetStage(MapText.Of("S 0 0 0", "2 0 " + dx + " " + dy), null);
        Assert.Same(_w.Room(1), _w.Room(0).linkedRoom![door]);
        // The neighbour links back through the opposite door, three further round: door 4 on one
        // side is (4 + 3) % 6 = 1 on the other.
        Assert.Same(_w.Room(0), _w.Room(1).linkedRoom![(door + 3) % 6]);
        Assert.Equal(1, _w.Room(0).linkedRoom!.Count(r => r != null));
    }

    [Fact]
    public void A_room_straight_above_is_linked_behind_door_5_below_and_door_3_above()
    {
        // Straight above lies between the two upper doors, and here the linked doors are not
        // opposite: 5 pairs with 3, where the usual rule would give 2.
        S.SetStage(MapText.Of("S 0 0 0", "2 0 0 83"), null);
        Assert.Same(_w.Room(1), _w.Room(0).linkedRoom![5]);
        Assert.Same(_w.Room(0), _w.Room(1).linkedRoom![3]);
    }

    [Theory]
    [InlineData(180, true)]
    [InlineData(240, false)]
    public void Links_come_from_positions_and_doors_decide_whether_rooms_connect(int goalAngle, bool connected)
    {
        // Only the goal's angle differs between the cases, so the links stay the same. At 180 the
        // goal has door 4 open towards the start; at 240 it has not.
        S.SetStage(MapText.Of("S 0 0 0", "E " + goalAngle + " 95 0"), null);
        Assert.Same(_w.Room(1), _w.Room(0).linkedRoom![1]);
        Assert.Same(_w.Room(0), _w.Room(1).linkedRoom![4]);
        Assert.Equal(connected, _w.Room(0).IsOpen(1) && _w.Room(1).IsOpen(4));
    }

    [Fact]
    public void Two_rooms_in_one_direction_keep_the_first_and_log_the_clash()
    {
        S.SetStage(MapText.Of("S 0 0 0", "2 0 95 0", "2 0 90 3"), null);
        Assert.Same(_w.Room(1), _w.Room(0).linkedRoom![1]);
        // The log names the refused neighbour at (90, 3) before the one that was kept at (95, 0).
        Assert.True(_w.Game.Logged("??? [1] (0.0, 0.0, 0.0) : (90.0, 3.0, 0.0) == (95.0, 0.0, 0.0)"));
    }

    [Fact]
    public void Hint_elements_anywhere_do_not_count_as_rooms_and_the_last_wins()
    {
        // One hint comes before the rooms and one after, and the last mixes a number with a
        // string. If hints counted as rooms, the start would get index 1 instead of 0.
        string json = "[{\"hintPath\":[\"9\"]},{\"t\":\"S\",\"x\":\"0\",\"y\":\"0\"},{\"t\":\"2\",\"a\":\"60\",\"x\":\"95\",\"y\":\"0\"},{\"hintPath\":[1,\"1\"]}]";
        S.SetStage(json, null);
        Assert.Equal(2, S.RoomCount);
        Assert.Equal(new[] { 0, 1 }, S.roomArray.Select(r => r.roomIdx));
        Assert.Equal(new[] { 1, 1 }, S.HintPath);
        // Loading a map without a hint must clear the hint of the map before it.
        S.SetStage(MapText.Of("S 0 0 0"), null);
        Assert.Empty(S.HintPath);
    }

    [Fact]
    public void Honey_already_found_in_a_recorded_clear_is_not_offered_again()
    {
        string map = MapText.Of("S 0 0 0", "2 0 95 0 h", "2 0 190 0 h", "2 0 285 0", "2 0 380 0 h");
        // The list holds room indices, so 4 is the last room, at x 380. Rooms 1 and 2 are not in
        // it and keep their honey.
        S.SetStage(map, new List<int> { 4 });
        Assert.True(_w.Room(1).HasHoney);
        Assert.True(_w.Room(2).HasHoney);
        Assert.False(_w.Room(4).HasHoney);
        // The picture has to follow the honey, or the player would see honey that can't be
        // collected.
        Assert.Equal("insideHive", _w.Room(4).roomImage!.Sprite?.Name);
        Assert.Equal("insideHive_H", _w.Room(1).roomImage!.Sprite?.Name);
    }

    [Fact]
    public void Rooms_are_reused_from_the_pool_last_parked_first()
    {
        // Twenty rooms in a row: the start at -95 and nineteen more from 0 on. Prepend makes
        // twenty-one, and Take drops the last.
        var twenty = Enumerable.Range(0, 20).Select(i => "2 0 " + (i * 95) + " 0").Prepend("S 0 -95 0").Take(20).ToArray();
        S.SetStage(MapText.Of(twenty), null);
        // A copy, so that the old order is still known after the next load.
        var first = S.roomArray.ToList();
        S.SetStage(MapText.Of(twenty.Take(12).ToArray()), null);
        Assert.Equal(12, S.RoomCount);
        // Twenty rooms were parked and twelve taken back, which leaves eight.
        Assert.Equal(8, S.roomPool.Count);
        // Parked in list order, so the last twelve come back newest first.
        Assert.Equal(first.AsEnumerable().Reverse().Take(12), S.roomArray);
        Assert.All(S.roomPool, r => Assert.Equal(S.HIDE_POS, r.position));
        Assert.Equal(20 + 1, Loop.FindAll<Room>().Count()); // the template and twenty rooms, nothing new
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("[{\"hintPath\":[\"1\"]}]")]
    [InlineData("")]
    public void A_map_without_rooms_leaves_an_empty_stage_where_GO_and_the_hint_do_nothing(string json)
    {
        S.SetStage(json, null);
        Assert.Equal(0, S.RoomCount);
        Assert.True(_w.Game.Logged("has no rooms"));
        // Starting, GO and the hint must all cope with zero rooms; the two seconds give anything
        // they set off time to show itself.
        _w.StartPlay();
        Stage.GoBear();
        Stage.ShowHint();
        _w.Game.RunSeconds(2);
        Assert.Empty(Charactor.movePath);
        Assert.Empty(_w.Results);
    }

    [Fact]
    public void Stage_numbers_are_kept_within_one_and_the_last_stage()
    {
        // 60 is brought down to 55, and -3 further below is brought up to 1.
        _w.SetStage(60);
        Assert.Equal(55, Stage.currentStage); // this table has one stage: 55 has no record and loads nothing
        Assert.True(_w.Game.Logged("stage 55 has no record"));
        Assert.Equal(0, S.RoomCount);
        _w.SetStage(-3);
        Assert.Equal(1, Stage.currentStage);
        Assert.Equal(2, S.RoomCount);
    }

    [Fact]
    public void The_legacy_line_form_converts_rooms_and_carries_type_and_angle_over()
    {
        // Each location line makes a room from the latest type and angle. The third has neither of
        // its own and takes type 2 and angle 60 from the second, while the location under type Q
        // makes no room.
        string legacy = "totalRoom 3\nroomNumber 0\ntype S\nangle 0\nlocation 0 0\nroomNumber 1\ntype 2\nangle 60\nlocation 95 0\nlocation 190 0\ntype Q\nlocation 5 5\nangle x\n";
        var rooms = LegacyMap.Convert(legacy);
        Assert.Equal("[ {\"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"t\":\"2\", \"a\":\"60\", \"x\":\"95\", \"y\":\"0\"}, {\"t\":\"2\", \"a\":\"60\", \"x\":\"190\", \"y\":\"0\"} ]", rooms.ToJson());
    }

    [Fact]
    public void Centring_puts_the_middle_of_the_rooms_box_at_the_view_spot_and_drags_keep_the_view_inside_the_box()
    {
        // The box runs from -190 to 190 across and from -83 to 166 up. Its middle is (0, 41.5), so
        // the world is moved by -41.5 to bring it to the centre.
        S.SetStage(MapText.Of("S 0 -190 -83", "2 0 190 166"), null);
        Assert.Equal(new Vector3(0, -41.5f, 100), S.m_World!.LocalPosition);
        // What the player sees in the middle of the view stops at the box's corners.
        S.TranslateWorld(1000, 1000);
        AssertNear(new Vector2(-190, -83), S.ViewCentre());
        S.TranslateWorld(-5000, -5000);
        AssertNear(new Vector2(190, 166), S.ViewCentre());
        // A single room cannot be panned, before play or in it.
        S.SetStage(MapText.Of("S 0 40 10"), null);
        // The box of a single room is one point, which leaves no room to pan.
        var at = S.m_World.LocalPosition;
        S.TranslateWorld(30, 30);
        Assert.Equal(at, S.m_World.LocalPosition);
        Stage.Start((_, _) => { });
        _w.Game.RunUntil(() => Stage.IsPlaying, 200);
        // Read again, since the opening move may have placed the world elsewhere.
        at = S.m_World.LocalPosition;
        foreach (var (x, y) in new[] { (30f, 30f), (-30f, -30f), (0f, -50f) })
        {
            S.TranslateWorld(x, y);
            Assert.Equal(at, S.m_World.LocalPosition);
        }
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
