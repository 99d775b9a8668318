/*
 * Checks how binary node trees are kept on disk: Save writes a tree, Load reads it back or throws,
 * and TryLoad gives null in place of an error. Each test works in a cache folder below the
 * fixture's private resources folder, which is deleted afterwards. Expected file contents come
 * from BinaryNode.Encode, so the byte format itself is not pinned down here.
 */
using Platform;

namespace HoneycombBear.Tests.StaticDataTests;

public class BinaryNodeFileTests : GameStateFixture
{
    string Cache => Path.Combine(ResourcesDir, "cache");

    static JsonNode Tree(string json) => Json.Parse(json)!;

    [Fact]
    public void Save_creates_missing_folders_and_loads_back()
    {
        // None of these folders exist yet, so Save has to create the whole chain.
        string path = Path.Combine(Cache, "deep", "er", "stage_3");
        var tree = Tree("{\"stage\":\"3\",\"play_time\":\"12.5\",\"hoeny_idx\":[\"0\",\"2\"],\"note\":\"bär \\\"x\\\"\"}");
        Server.Static.BinaryNode.Save(tree, path);
        Assert.Equal(Server.Static.BinaryNode.Encode(tree), File.ReadAllBytes(path));
        Assert.Equal(tree.ToJson(), Server.Static.BinaryNode.Load(path).ToJson());
    }

    [Fact]
    public void Saving_a_shorter_tree_over_a_longer_one_leaves_exactly_the_new_record()
    {
        string path = Path.Combine(Cache, "stage_7");
        Server.Static.BinaryNode.Save(Tree("{\"stage\":\"7\",\"play_time\":\"99.25\",\"hoeny_idx\":[\"1\",\"4\",\"6\",\"9\"]}"), path);
        var shorter = Tree("{\"stage\":\"7\",\"hoeny_idx\":[]}");
        Server.Static.BinaryNode.Save(shorter, path);
        // The raw bytes are compared because Load ignores whatever follows the root, so a leftover
        // tail of the longer record would not show in the loaded tree.
        Assert.Equal(Server.Static.BinaryNode.Encode(shorter), File.ReadAllBytes(path));
        Assert.Equal(shorter.ToJson(), Server.Static.BinaryNode.Load(path).ToJson());
    }

    [Fact]
    public void Bytes_after_the_root_are_ignored()
    {
        string path = Path.Combine(Cache, "stage_2");
        Directory.CreateDirectory(Cache);
        // 0x09 is no known tag, so reading even one byte past the root would make this fail.
        File.WriteAllBytes(path, [.. Server.Static.BinaryNode.Encode(Tree("{\"stage\":\"2\"}")), 0x09, 0xFF, 0x00]);
        Assert.Equal("{\"stage\":\"2\"}", Server.Static.BinaryNode.Load(path).ToJson());
    }

    [Fact]
    public void Save_interrupted_before_the_rename_leaves_the_old_record()
    {
        string path = Path.Combine(Cache, "stage_5");
        var old = Tree("{\"stage\":\"5\",\"hoeny_idx\":[\"0\"]}");
        Server.Static.BinaryNode.Save(old, path);
        // The hook runs when the new data is ready under a temporary name but has not yet replaced
        // the target. Throwing here stands for a crash at that moment; the path check lets renames
        // of other files through.
        Files.BeforeRename = (tmp, target) =>
        {
            if (target == path) throw new IOException("power cut");
        };
        try
        {
            Assert.Throws<IOException>(() => Server.Static.BinaryNode.Save(Tree("{\"stage\":\"5\",\"hoeny_idx\":[\"0\",\"1\",\"2\"]}"), path));
        }
        finally
        {
            // The hook is static, so leaving it set would carry it beyond this test.
            Files.BeforeRename = null;
        }
        Assert.Equal(old.ToJson(), Server.Static.BinaryNode.Load(path).ToJson());
        Assert.Equal(old.ToJson(), Server.Static.BinaryNode.TryLoad(path)!.ToJson());
    }

    [Theory]
    [InlineData("", "Unexpected end of data")]
    [InlineData("00", "Unknown tag: 0")]
    [InlineData("02 02000000 01 61", "Unexpected end of data")]
    public void TryLoad_turns_a_bad_file_into_no_record_and_a_log_line(string hex, string message)
    {
        // The last row promises two members but ends after the name "a", where the tag of its
        // value should follow.
        string path = Path.Combine(Cache, "stage_9");
        Directory.CreateDirectory(Cache);
        File.WriteAllBytes(path, Convert.FromHexString(hex.Replace(" ", "")));
        Assert.Null(Server.Static.BinaryNode.TryLoad(path));
        Assert.Single(LoggedContaining(path + " : Error deserializing JSON. " + message));
    }

    [Fact]
    public void TryLoad_of_a_missing_file_is_no_record_without_a_line()
    {
        Assert.Null(Server.Static.BinaryNode.TryLoad(Path.Combine(Cache, "stage_1")));
        // A missing file is the normal state before a first save, so unlike a damaged one it must
        // not be logged.
        Assert.Empty(LoggedContaining("stage_1"));
    }
}
