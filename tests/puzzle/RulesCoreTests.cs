/*
 * Tests the rules from the smallest piece upwards: a single Cell and its doors, the links Linking
 * derives from positions, then a Hive walked one Step at a time. A walk needs Go before the first
 * Step, and the bear starts in room 0, which therefore cannot be turned. The last theory runs the
 * shared RuleCases on CoreEngine, so a changed rule shows up there as well as in the narrow tests.
 */
using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

/// <summary>The rules core on its own: door sets, turns, links, each decision of the bear.</summary>
public class RulesCoreTests
{
    static MapRoom R(string t, int a, int x, int y, bool honey = false) => PuzzleMaps.R(t, a, x, y, honey);

    [Theory]
    [InlineData("2", 60, new[] { 1, 4 }, true)]
    [InlineData("1", 360, new[] { 0, 1 }, true)]
    [InlineData("3", 90, new[] { 0, 2 }, true)] // not a listed angle: no turn
    [InlineData("3", 300, new[] { 1, 5 }, true)]
    [InlineData("F2", 0, new[] { 0, 2 }, false)]
    [InlineData("F3", 60, new[] { 2, 5 }, false)]
    [InlineData("E", 180, new[] { 4 }, false)]
    [InlineData("7", 0, new int[0], true)] // a number with no door set: a room that never opens
    public void Door_sets_follow_type_and_turn(string type, int angle, int[] open, bool turnable)
    {
        // The room under test is room 1, as the bear's own room would refuse the turn, and it
        // stands too far off to be linked.
        var hive = Hive.Of(new StageMap { Rooms = [R("S", 0, 0, 0), R(type, angle, 500, 0)] });
        Assert.Equal(open, Doors.Of(hive[1].Mask).ToArray());
        // The turn comes after the door check because it changes the mask.
        Assert.Equal(turnable, hive.Turn(1));
    }

    [Fact]
    public void Six_taps_bring_a_corridor_back_and_locked_or_occupied_rooms_refuse()
    {
        var hive = Hive.Of(new StageMap { Rooms = [R("S", 0, 0, 0), R("1", 0, 500, 0), R("F", 0, 900, 0)] });
        for (int i = 0; i < 6; i++) Assert.True(hive.Turn(1));
        Assert.Equal(new[] { 0, 1 }, Doors.Of(hive[1].Mask).ToArray());
        // The doors are back after six sixths, but AngleCount runs on to 6 and does not wrap to 0.
        Assert.Equal(6, hive[1].AngleCount);
        Assert.False(hive.Turn(2));
        Assert.False(hive.Turn(0)); // the bear's room
    }

    [Theory]
    [InlineData(1, "12", 1)]
    [InlineData(-1, "05", -1)]
    [InlineData(5, "23", 2)] // more than two sixths at once count as two
    [InlineData(-4, "45", -2)]
    public void A_turn_goes_either_way_by_at_most_two_sixths(int sixths, string open, int count)
    {
        // Type "1" opens doors 0 and 1. A turn of -4 is held to -2, which moves them round past 0
        // to doors 4 and 5, and the count records the -2 actually made.
        var cell = new Cell("1", 0, false);
        Assert.True(cell.Turn(sixths));
        Assert.Equal(open, string.Concat(Doors.Of(cell.Mask)));
        Assert.Equal(count, cell.AngleCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(-1, 1)]
    public void Turning_either_way_costs_the_shorter_way_round(int clockwise, int cost)
    {
        // Four sixths clockwise are two back, so the cost is 2; -1 counts as five clockwise and
        // costs 1. No turn costs more than 3.
        Assert.Equal(cost, Doors.TurnCost(clockwise));
    }

    [Theory]
    [InlineData(48, 83, 0)]
    [InlineData(95, 0, 1)]
    [InlineData(48, -83, 2)]
    [InlineData(-47, -83, 3)]
    [InlineData(-95, 0, 4)]
    [InlineData(-47, 83, 5)]
    [InlineData(0, 83, 5)]
    [InlineData(0, -83, 3)]
    [InlineData(100, 88, 0)]
    [InlineData(101, 0, -1)]
    [InlineData(0, 89, -1)]
    public void Links_come_from_positions_with_the_loader_tolerances(int dx, int dy, int door)
    {
        // An offset may be up to 100 across and 88 up and still link; 101 or 89 gives -1. With no
        // sideways offset the left door is chosen, so (0, 83) is door 5 and not door 0.
        Assert.Equal(door, Linking.DoorToward(dx, dy));
    }

    [Fact]
    public void Two_rooms_behind_one_door_keep_the_first_and_report_the_second()
    {
        // Rooms 1 and 2 both lie behind door 1 of the start, so the order in the list decides
        // which one is linked.
        var hive = Hive.Of(new StageMap { Rooms = [R("S", 0, 0, 0), R("2", 0, 95, 0), R("2", 0, 96, 2)] });
        Assert.Equal(1, hive.Link(0, 1));
        Assert.Contains(new Clash(0, 1, 1, 2), hive.Clashes);
    }

    [Fact]
    public void Each_step_reports_its_outcome_and_the_goal_is_reported_with_no_way_on()
    {
        // S -> straight -> honey bend -> goal.
        var hive = Hive.Of(new StageMap { Rooms = [R("S", 0, 0, 0), R("2", 60, 95, 0), R("3", 120, 190, 0, honey: true), R("E", 240, 238, -83)] });
        // The last flag of a Step says whether a way on was found. The goal's only door is the one
        // the bear came in by, which does not count, so the final step carries false.
        hive.Go();
        Assert.Equal(new Step(StepKind.Moved, 1, false, true), hive.Step());
        Assert.Equal(4, hive.EnteredDoor);
        Assert.Equal(new Step(StepKind.Moved, 2, true, true), hive.Step());
        Assert.False(hive[2].Honey);
        Assert.Equal(new Step(StepKind.Moved, 3, false, true), hive.Step());
        Assert.Equal(new Step(StepKind.Goal, 3, false, false), hive.Step());
    }

    [Fact]
    public void A_goal_with_a_way_on_still_ends_and_says_a_way_was_found()
    {
        // GO pressed again while the bear stands in the goal: its door leads back, yet the goal ends the walk.
        var hive = Hive.Of(new StageMap { Rooms = [R("S", 0, 0, 0), R("E", 180, 95, 0)] });
        hive.Go();
        Assert.Equal(StepKind.Moved, hive.Step().Kind);
        // A new GO forgets the entered door, so the goal's door 4 counts as a way on and the flag
        // turns true, though the bear stays where it is.
        hive.Go();
        var step = hive.Step();
        Assert.Equal(new Step(StepKind.Goal, 1, false, true), step);
        Assert.Equal(1, hive.BearRoom);
    }

    [Fact]
    public void A_clone_plays_on_alone()
    {
        var hive = Hive.Of(new StageMap { Rooms = [R("S", 0, 0, 0), R("2", 0, 95, 0)] });
        var copy = hive.Clone();
        // Turning the copy must leave the first hive's count at 0, so a clone needs cells of its
        // own.
        copy.Turn(1);
        Assert.Equal(0, hive[1].AngleCount);
        Assert.Equal(1, copy[1].AngleCount);
    }

    /// <summary>
    /// Cases are passed by name and looked up with Single, so two cases sharing a name would throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(RuleCases.Names), MemberType = typeof(RuleCases))]
    public void Plays_come_out_as_the_game_plays_them(string name) => RuleCases.Named(name).Check(new CoreEngine());
}
