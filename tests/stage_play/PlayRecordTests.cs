/*
 * Checks what a clear leaves behind: the honey indices in the play record, the honey count and the
 * furthest stage of the user. Stage.OnBearEnd writes the record from the current stage and
 * Charactor.honeyIdx, so a test loads the stage first, lets honey be found or adds indices by
 * hand, and then calls it. The results are read back from the file, from Stage.LoadPlayData or
 * from the rooms of a fresh load.
 */
using InGame;
using Platform;

namespace HoneycombBear.Tests.StagePlayTests;

public sealed class PlayRecordTests : IDisposable
{
    // Stage 3: the bear walks 1 → 5 → 2 → goal; honey in 5, 2 and 9 (9 off the path).
    static readonly string Map = MapText.Of(
        "S 0 0 0", "2 60 95 0", "E 0 0 -200", "E 0 0 -400", "E 0 0 -600",
        "2 60 190 0 h", "E 0 0 -800", "E 0 0 -1000", "E 0 0 -1200", "2 0 0 1000 h");

    /// <summary>
    /// Two empty maps come first so that Map is stage 3.
    /// </summary>
    readonly StageWorld _w = new("[]", "[]", Map);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Clears_record_found_honey_newest_first_and_the_count_follows()
    {
        _w.SetStage(3);
        _w.StartPlay();
        // Walk 1 and 5 then stop; honey 5.
        _w.Go();
        Assert.Equal(new[] { 5 }, Charactor.honeyIdx);
        // The bear is still short of the goal, so the clear is reported by hand.
        Stage.OnBearEnd();
        var rec = Server.Static.BinaryNode.Load(Stage.PlayDataPath(3));
        Assert.Equal("3", rec["stage"].Value);
        Assert.Equal(new[] { "5" }, rec["hoeny_idx"].Children.Select(n => n.Value));
        Assert.Equal(1, QuillFen.User.GetStageHoneyCount(3));
        // Clearing stage 3 opens stage 4.
        Assert.Equal(4, QuillFen.User.Stage);

        _w.SetStage(3);
        Assert.False(_w.Room(5).HasHoney);
        Assert.True(_w.Room(9).HasHoney);
        // Room 9 is off the path, so its honey is added directly. It then stands before the older
        // 5 in the record.
        Charactor.honeyIdx.Add(9);
        Stage.OnBearEnd();
        Assert.Equal(new[] { "9", "5" }, Server.Static.BinaryNode.Load(Stage.PlayDataPath(3))["hoeny_idx"].Children.Select(n => n.Value));
        Assert.Equal(2, QuillFen.User.GetStageHoneyCount(3));
        Assert.Equal(new List<int> { 9, 5 }, Stage.LoadPlayData(3));
    }

    [Fact]
    public void A_clear_without_honey_keeps_the_old_indices()
    {
        Files.CreateDirectory(AppPaths.TemporaryCachePath);
        _w.SetStage(3);
        // Rooms 5 and 9 hold honey; a record keeps only the indices of honey rooms.
        Charactor.honeyIdx.AddRange(new[] { 5, 9 });
        Stage.OnBearEnd();
        // The second clear finds nothing new and must not overwrite the record with an empty list.
        _w.SetStage(3);
        Stage.OnBearEnd();
        Assert.Equal(new List<int> { 5, 9 }, Stage.LoadPlayData(3));
        Assert.Equal(2, QuillFen.User.GetStageHoneyCount(3));
    }

    [Fact]
    public void An_editor_play_writes_nothing()
    {
        Stage.LoadStageFromData(Map);
        // Stage number 0 marks a play from the editor: no file is written and the user's stage
        // stays at 1.
        Stage.currentStage = 0;
        Stage.OnBearEnd();
        Assert.False(Files.Exists(Stage.PlayDataPath(0)));
        Assert.Equal(1, QuillFen.User.Stage);
    }

    [Theory]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 2, 9, 0, 0 })]
    [InlineData(new byte[] { 3, 1, 0x41 })]
    public void A_damaged_record_loads_the_stage_with_all_its_honey(byte[] bytes)
    {
        // The bytes are put where a real record would lie. Loading gives null instead of throwing,
        // and the stage then opens as if it had never been cleared.
        Files.WriteAllBytesAtomic(Stage.PlayDataPath(3), bytes);
        Assert.Null(Stage.LoadPlayData(3));
        _w.SetStage(3);
        Assert.True(_w.Room(5).HasHoney);
        Assert.True(_w.Game.Logged("play record unreadable"));
    }
}
