/*
 * Drives the bear over small hand-written maps and checks its route, facing, honey, animation and
 * what a map load does to a walk. Play loads a map and starts it; a test then either calls Go and
 * reads where the bear ended, or calls Stage.GoBear and runs frames until the bear is in mid-walk.
 * The route and the honey taken are read from static members of Charactor, so they are not tied to
 * one bear object.
 */
using System.Numerics;
using InGame;
using Platform;

namespace HoneycombBear.Tests.StagePlayTests;

public sealed class BearTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own world, and
    /// Dispose ends it.
    /// </summary>
    readonly StageWorld _w = new();

    public void Dispose() => _w.Dispose();

    void Play(string map)
    {
        _w.Stage.SetStage(map, null);
        _w.StartPlay();
    }

    [Fact]
    public void The_lowest_open_door_wins_and_the_way_back_is_never_taken_within_a_walk()
    {
        // Start turned to door 1; room 1 is a straight corridor with neighbours behind both its doors 1 and 4.
        Play(MapText.Of("S 0 0 0", "2 60 95 0", "2 60 190 0", "2 60 -95 0"));
        _w.Go();
        Assert.Equal(new[] { 1, 2 }, Charactor.movePath);
        Assert.Same(_w.Room(2), _w.Bear.currentRoom);
    }

    [Fact]
    public void A_new_GO_clears_the_entered_door_so_the_bear_may_go_back()
    {
        Play(MapText.Of("S 0 0 0", "2 60 95 0"));
        _w.Go();
        Assert.Equal(new[] { 1 }, Charactor.movePath);
        _w.Go();
        // The path grows across GOs within one play: the second walk adds 0 after the 1 of the
        // first.
        Assert.Equal(new[] { 1, 0 }, Charactor.movePath);
        Assert.Same(_w.Room(0), _w.Bear.currentRoom);
    }

    [Fact]
    public void A_door_needs_an_open_door_facing_it()
    {
        // Room 1 opens towards the start (door 4) but the start faces elsewhere (door 0).
        Play(MapText.Of("S 300 0 0", "2 60 95 0"));
        _w.Go();
        Assert.Empty(Charactor.movePath);
        Assert.Equal(Charactor.Status.Wait, _w.Bear.status);
    }

    [Theory]
    [InlineData(95, 0, true)]
    [InlineData(48, 83, true)]
    [InlineData(-95, 0, false)]
    [InlineData(-47, 83, false)]
    [InlineData(0, 83, false)]
    public void The_bear_faces_the_way_it_walks(int x, int y, bool mirrored)
    {
        // Turn the start so its single door faces the neighbour.
        int door = x > 5 ? (y > 5 ? 0 : 1) : (y > 5 ? 5 : 4);
        // Angle 0 opens door 1 and each 60 degrees moves it on by one: door 4 needs 180, door 0
        // needs 300. Adding 6 keeps the remainder from going negative for door 0.
        int startAngle = ((door - 1 + 6) % 6) * 60;
        Play(MapText.Of("S " + startAngle + " 0 0", "3 0 " + x + " " + y));
        var other = _w.Room(1);
        // Open the neighbour's facing door whatever its type.
        var open = new int[6];
        // Facing doors are three apart: leaving by door 1 means entering by door 4, and door 5
        // meets door 2.
        open[(door + 3) % 6] = 1;
        other.openedDoorIndex = open;
        Stage.GoBear();
        _w.Game.RunUntil(() => _w.Bear.status == Charactor.Status.Walk);
        Assert.Equal(mirrored ? -1f : 1f, _w.Bear.m_Model!.Node.LocalScale.X);
    }

    [Fact]
    public void Honey_is_taken_once_with_its_effect()
    {
        Play(MapText.Of("S 0 0 0", "2 60 95 0 h"));
        _w.Go();
        Assert.Equal(new[] { 1 }, Charactor.honeyIdx);
        Assert.False(_w.Room(1).HasHoney);
        Assert.True(_w.Stage.m_Honey!.LiveCount > 0);
        // Two more GOs take the bear back to the start and into room 1 again, where a second
        // helping would show as another 1 in honeyIdx.
        _w.Go();
        _w.Go();
        Assert.Equal(new[] { 1 }, Charactor.honeyIdx);
        Assert.Equal(new[] { 1, 0, 1 }, Charactor.movePath);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the bear was hidden for the empty map and must come back animated
    public void The_frame_animation_shows_waiting_and_walking_frames(bool afterAnEmptyMap)
    {
        if (afterAnEmptyMap) _w.Stage.SetStage("[]", null);
        Play(MapText.Of("S 0 0 0", "2 60 95 0", "2 60 190 0", "2 60 285 0"));
        var frames = _w.Bear.m_Sprite!.m_Sprites;
        var seen = new HashSet<int>();
        // A sprite from outside the list would add -1 to the set and fail the comparison. Order is
        // needed because a HashSet promises no order.
        for (int i = 0; i < 30; i++) { _w.Game.Frame(); seen.Add(Array.IndexOf(frames, _w.Bear.m_Model!.Sprite)); }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
        Stage.GoBear();
        _w.Game.RunUntil(() => _w.Bear.status == Charactor.Status.Walk);
        _w.Game.Frame();
        Assert.InRange(Array.IndexOf(frames, _w.Bear.m_Model!.Sprite), 4, 7);
    }

    [Fact]
    public void Loading_a_map_mid_step_stops_the_old_walk()
    {
        Play(MapText.Of("S 0 0 0", "2 60 95 0", "2 60 190 0"));
        Stage.GoBear();
        _w.Game.RunUntil(() => _w.Bear.status == Charactor.Status.Walk);
        // The new map arrives while the bear is between rooms. The two seconds run below give a
        // surviving walk time to show itself in movePath or in the bear's room.
        _w.Stage.SetStage(MapText.Of("S 0 0 0", "2 60 95 0"), null);
        Assert.False(Stage.isInputBlock);
        _w.Game.RunSeconds(2);
        Assert.Empty(Charactor.movePath);
        Assert.Same(_w.Room(0), _w.Bear.currentRoom);
    }
}
