/*
 * Checks StageTable against the stage table copied under the test output's resources folder. The
 * tests cover an exact text round trip, agreement with the server's chapter arithmetic, and
 * escaping of a quote in a map id.
 */
using LevelTool;

namespace HoneycombBear.Tests.Tools;

public class StageTableTests
{
    [Fact]
    public void Writing_the_read_table_gives_the_shipped_file_byte_for_byte()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "resources", StageTable.TablePath);
        string shipped = File.ReadAllText(path);
        Assert.Equal(shipped, StageTable.Write(StageTable.Parse(shipped)));
    }

    [Fact]
    public void The_shipped_table_holds_the_stages_in_the_chapters_the_game_counts()
    {
        var records = StageTable.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", StageTable.TablePath)));
        // Ids must run from 1 to STAGE_COUNT in file order, with no gap or duplicate, because the
        // sequences are compared element by element. Stage is then the id's one-based position in
        // its chapter: if a chapter starts at 6, id 7 is stage 2.
        Assert.Equal(Enumerable.Range(1, Server.Static.Chapters.STAGE_COUNT), records.Select(r => r.Id));
        foreach (var r in records)
            Assert.Equal((Server.Static.Chapters.Of(r.Id), r.Id - Server.Static.Chapters.First(Server.Static.Chapters.Of(r.Id)) + 1), (r.Chapter, r.Stage));
        // Every chapter ends on a stage the chapter-clear popup follows.
        Assert.Equal(new[] { 5, 10, 20, 35, 55 }, records.Where(r => Server.Static.Chapters.IsLast(r.Id)).Select(r => r.Id));
    }

    [Fact]
    public void A_map_id_with_a_quote_is_written_as_valid_json()
    {
        var text = StageTable.Write(new[] { new StageRecord(1, 1, 1, 0, "odd\"id") });
        Assert.Equal("odd\"id", StageTable.Parse(text)[0].MapId);
    }
}
