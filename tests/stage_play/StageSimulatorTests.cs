/*
 * Plays small maps through StageSimulator: Load sets the map, then Turn and Go act on it, and the
 * outcome, path and honey are read back.
 */
using InGame;

namespace HoneycombBear.Tests.StagePlayTests;

public sealed class StageSimulatorTests
{
    [Fact]
    public void Turns_and_GO_play_a_map_as_the_player_would()
    {
        using var sim = new StageSimulator();
        sim.Load(MapText.Of("S 0 0 0", "2 60 95 0 h", "2 0 190 0", "E 180 285 0"));
        Assert.False(sim.Turn(0));              // the bear's room
        Assert.Equal(StageSimulator.Outcome.Waiting, sim.Go());
        Assert.Equal(new[] { 1 }, sim.Stops);
        // At angle 0 this room opens doors 0 and 3, so one turn gives 1 and 4, in line with its
        // neighbours.
        Assert.True(sim.Turn(2));
        Assert.Equal(StageSimulator.Outcome.Goal, sim.Go());
        Assert.Equal(new[] { 1, 2, 3 }, sim.MovePath);
        Assert.Equal(new[] { 1 }, sim.HoneyIdx);
    }

    [Fact]
    public void Honey_from_a_record_is_not_offered_and_a_trap_ends_the_walk()
    {
        using var sim = new StageSimulator();
        // The record already holds room 1, so its honey is left out though the bear crosses that
        // room to reach the trap.
        sim.Load(MapText.Of("S 0 0 0", "2 60 95 0 h", "D 180 190 0"), new[] { 1 });
        Assert.Equal(StageSimulator.Outcome.Trap, sim.Go());
        Assert.Empty(sim.HoneyIdx);
    }
}
