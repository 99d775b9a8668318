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
    public void A_map_id_with_a_quote_is_written_as_valid_json()
    {
        var text = StageTable.Write(new[] { new StageRecord(1, 1, 1, 0, "odd\"id") });
        Assert.Equal("odd\"id", StageTable.Parse(text)[0].MapId);
    }
}
