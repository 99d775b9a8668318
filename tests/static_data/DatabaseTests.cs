/*
 * Checks how Database loads the static tables. The versions document maps table names to version
 * numbers, and each table is read from the resource named by the two joined, such as stage2. Load
 * parses the tables inside the call, but marks the data as initialized and calls back on a later
 * Loop.Tick, so most tests ship files, call Load and then tick. Which tables were read, and in
 * what order, is taken from the log.
 */
using Platform;
using Server.Static;

namespace HoneycombBear.Tests.StaticDataTests;

public class DatabaseTests : GameStateFixture
{
    const string Systems1 = "[{\"id\":1,\"key\":\"INIT_CASH\",\"value\":\"100\"}]";
    const string Locale5 = "[{\"id\":1,\"key\":\"LOADING\",\"en\":\"Loading\"}]";
    const string Stage2 = "[{\"id\":1,\"chapter\":1,\"stage\":1,\"honey_cnt\":2,\"map_id\":\"stage_01\"}]";

    /// <summary>
    /// Gathers the argument of every completion call, so its length also shows how often the
    /// callback ran.
    /// </summary>
    readonly List<bool> _callbacks = new();

    static Database Make() => new Node("Database").AddComponent<Database>();

    void ShipAll()
    {
        Ship("text/statics/systems1", Systems1);
        Ship("text/statics/locale5", Locale5);
        Ship("text/statics/stage2", Stage2);
    }

    /// <summary>
    /// Cuts the prefix off each matching log line, which works only while the line begins with it.
    /// Log order is load order.
    /// </summary>
    string[] TablesRead() => LoggedContaining("Database: loaded ").Select(l => l["Database: loaded ".Length..]).ToArray();

    [Fact]
    public void Tables_load_in_the_versions_document_order_under_their_keys()
    {
        ShipAll();
        Ship("text/statics/versions", "{\"stage\":2,\"locale\":5,\"systems\":1}");
        var db = Make();
        Database.Load(_callbacks.Add);

        // The order follows the members of the versions document, neither the alphabet nor the
        // order of shipping.
        Assert.Equal(new[] { "text/statics/stage2", "text/statics/locale5", "text/statics/systems1" }, TablesRead());
        Assert.Equal("stage_01", Server.Static.Stage.Get(1)!.map_id);
        Assert.Equal("Loading", Server.Static.Locale.Get("LOADING")!.en);
        Assert.Equal("100", Systems.Get(Systems.ID.INIT_CASH));
        Assert.Equal(new[] { "stage", "locale", "systems" }, db.staticVersionSet!.Keys);
        Assert.Same(db, Database.singleton);
    }

    [Fact]
    public void Completion_comes_one_frame_later_exactly_once()
    {
        ShipAll();
        Ship("text/statics/versions", "{\"systems\":1}");
        var db = Make();
        Database.Load(_callbacks.Add);
        Assert.Equal(new[] { 1 }, ServerStatic.GetKeys<Systems>()); // parsed inside the call
        Assert.False(ServerStatic.initialized);
        // The tables are already filled at this point, but callers are told only after the next
        // tick.
        Assert.Empty(_callbacks);

        Loop.Tick(1 / 30f);
        Assert.True(ServerStatic.initialized);
        Assert.Equal(new[] { true }, _callbacks);
        // The sequence is still alive in the frame that calls back. Two further ticks let it end
        // and show that it does not call back again.
        Assert.True(db.IsSequenceRunning("Co_Loading"));

        Loop.Tick(1 / 30f);
        Loop.Tick(1 / 30f);
        Assert.Equal(new[] { true }, _callbacks);
        Assert.False(db.IsSequenceRunning("Co_Loading"));
    }

    [Fact]
    public void Unknown_members_are_read_and_ignored_and_missing_files_skipped_silently()
    {
        ShipAll();
        Ship("text/statics/sound1", "[{\"id\":1,\"key\":\"x\"}]");
        Ship("text/statics/versions", "{\"sound\":1,\"locale\":9,\"systems\":1,\"stage\":2}");
        Make();
        Database.Load(_callbacks.Add);
        Loop.Tick(1 / 30f);

        // The sound table has no class here, yet its file is read and logged. locale9 was never
        // shipped, so it is passed over and the tables after it still load.
        Assert.Equal(new[] { "text/statics/sound1", "text/statics/systems1", "text/statics/stage2" }, TablesRead());
        Assert.Empty(ServerStatic.GetKeys<Server.Static.Locale>());
        Assert.Equal(new[] { 1 }, ServerStatic.GetKeys<Server.Static.Stage>());
        Assert.Empty(LoggedContaining("[error]"));
        Assert.Empty(LoggedContaining("[warn]"));
        Assert.Equal(new[] { true }, _callbacks);
    }

    [Theory]
    [InlineData("\"x\"")]
    [InlineData("2.0")]
    [InlineData("\"\"")]
    [InlineData("null")]
    [InlineData("[2]")]
    public void A_version_that_is_no_integer_reads_file_version_0(string version)
    {
        // Only stage0 is shipped, so the table can be filled only if the unusable version became
        // 0. "2.0" counts as unusable too, rather than being rounded to 2.
        Ship("text/statics/stage0", Stage2);
        Ship("text/statics/versions", "{\"stage\":" + version + "}");
        Make();
        // A null callback is allowed.
        Database.Load(null);
        Assert.Equal(new[] { "text/statics/stage0" }, TablesRead());
        Assert.Equal(new[] { 1 }, ServerStatic.GetKeys<Server.Static.Stage>());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[{\"systems\":1}]")]
    [InlineData("{\"systems\":1")]
    [InlineData("7")]
    public void Without_a_usable_versions_document_the_game_still_starts_with_empty_tables(string? versions)
    {
        ShipAll();
        // Null stands for a document that is missing altogether; the other rows are an array, a
        // cut-off object and a bare number.
        if (versions != null) Ship("text/statics/versions", versions);
        var db = Make();
        Database.Load(_callbacks.Add);
        Assert.Single(LoggedContaining("[error] Database: text/statics/versions"));
        Assert.Null(db.staticVersionSet);
        Assert.Empty(TablesRead());

        Loop.Tick(1 / 30f);
        Assert.True(ServerStatic.initialized);
        // The callback still gets true, so that value says loading is over, not that any table has
        // content.
        Assert.Equal(new[] { true }, _callbacks);
        Assert.Empty(ServerStatic.GetKeys<Systems>());
    }

    [Fact]
    public void Load_after_a_finished_load_calls_back_at_once_and_reads_nothing()
    {
        ShipAll();
        Ship("text/statics/versions", "{\"systems\":1}");
        Make();
        Database.Load(null);
        Loop.Tick(1 / 30f);
        Assert.True(ServerStatic.initialized);

        // Replaces the file with a different id, so a second read would show up as key 7.
        Ship("text/statics/systems1", "[{\"id\":7,\"key\":\"INIT_CASH\",\"value\":\"5\"}]");
        Database.Load(_callbacks.Add);
        // No tick comes before this check: once the data is initialized, Load calls back inside
        // the call.
        Assert.Equal(new[] { true }, _callbacks);
        Assert.Single(TablesRead());
        Assert.Equal(new[] { 1 }, ServerStatic.GetKeys<Systems>());
    }

    [Fact]
    public void Load_with_no_loader_in_the_scene_makes_one()
    {
        Ship("text/statics/stage2", Stage2);
        Ship("text/statics/versions", "{\"stage\":2}");
        Assert.Null(Database.singleton);
        Database.Load(_callbacks.Add);
        Assert.NotNull(Database.singleton);
        Loop.Tick(1 / 30f);
        Assert.Equal(new[] { true }, _callbacks);
        Assert.Equal(new[] { 1 }, ServerStatic.GetKeys<Server.Static.Stage>());
    }

    [Fact]
    public void A_destroyed_loader_is_no_longer_the_singleton()
    {
        var db = Make();
        Assert.Same(db, Database.singleton);
        db.Node.Destroy();
        // The singleton must be cleared by Destroy itself, without waiting for a tick.
        Assert.Null(Database.singleton);
    }

    [Theory]
    [InlineData("stage", 2, true)]
    [InlineData("stage", 3, false)]
    [InlineData("locale", 5, true)]
    [InlineData("versions", 0, false)]
    public void LoadData_reads_one_table_version(string name, int version, bool found)
    {
        ShipAll();
        // No loader is made here, as LoadData works without one. The versions row fails because it
        // looks for versions0, which is not shipped.
        Assert.Equal(found, Database.LoadData(name, version, out string? text));
        Assert.Equal(found, text != null);
        if (found) Assert.StartsWith("[{\"id\":1", text);
    }
}
