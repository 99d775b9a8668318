/*
 * Fills the store or a play record with values the game would not write, plays through the clear
 * runner, and checks the log and the rows left behind. Clear is the shared path: it runs the
 * runner to its end and fails on a bad exit code or a logged exception. Tests seed the database
 * before calling it and read the result afterwards with ClearRun.Value or a query. The environment
 * entry passed in selects what is played: stages up to a number, the daily stage or a bonus stage.
 */
using System.Globalization;
using Platform;

namespace HoneycombBear.Tests.Faults;

/// <summary>
/// The real game started on stores and records whose values are not what the game wrote: each is logged, read as
/// its key's default and replaced at the next write, and neither start-up nor a stage can fail on one.
/// </summary>
[Long(12)]
public sealed class StoredValueTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-values-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(_dir, "data", "store.db");

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, so they are
        // released before the folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keys and SQL text must not vary with the machine's culture, such as its minus sign.
    /// </summary>
    static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The returned run has already ended, so its lines are complete and the store can be read at
    /// once.
    /// </summary>
    ClearRun Clear(Dictionary<string, string?> env)
    {
        var run = new ClearRun(_dir, env);
        Assert.True(run.Finish() == 0, run.ToString());
        Assert.DoesNotContain("failed: System.", run.Err); // no sequence died on an exception
        Assert.DoesNotContain("Unhandled exception", run.Err);
        return run;
    }

    /// <summary>Every key the game keeps: the ones a short play writes, and every family for every stage.</summary>
    List<string> EveryKey()
    {
        // Played only for the rows it leaves in the store, which are collected below.
        using (var first = Clear(new() { ["CLEAR_UNTIL"] = "2" })) { }
        var keys = new HashSet<string>(StringComparer.Ordinal)
        {
            "QuillFen.Cash", "QuillFen.Stage", "QuillFen.ReviewAskStage", "QuillFen.PushEnable", "QuillFen.IsAllHoneyFind",
            "Bonus.reached", "Daily.last_cleared", "Daily.streak",
            "Daily.best_turns_" + DateTime.UtcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture),
        };
        // The spelling has to stay exactly as it is: a corrected key would be a different row. The
        // loop adds 20 keys, the next one 180 (three families for 60 stages).
        for (int n = 1; n <= 10; n++) { keys.Add("QuillFen.IsUnlcok_" + Inv(n)); keys.Add("QuillFen.IsUnlcok_" + Inv(n) + "_Share"); }
        for (int s = 1; s <= 60; s++)
            foreach (var family in new[] { "Stage.honey_idx_", "Stage.best_turns_", "Stage.fewest_turns_" }) keys.Add(family + Inv(s));
        using (var c = ClearRun.Open(Db))
        using (var cmd = c.CreateCommand())
        {
            // Picks up keys the play wrote that the lists above do not name; the set drops those
            // already there.
            cmd.CommandText = "SELECT key FROM kv";
            using var r = cmd.ExecuteReader();
            while (r.Read()) keys.Add(r.GetString(0));
        }
        return keys.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The second item is pasted into SQL as a literal. SQLite's INTEGER affinity would turn '12'
    /// into a number, so each value here is one it cannot convert and keeps as text, real or blob.
    /// </summary>
    public static TheoryData<string, string> Wrong => new()
    {
        { "text", "'twelve'" },
        { "a huge real", "1e300" },
        { "a blob", "x'00ff10'" },
    };

    [Theory]
    [MemberData(nameof(Wrong))]
    public void Every_key_holding_a_wrong_value_still_starts_and_clears(string kind, string literal)
    {
        // EveryKey plays in this same folder first, so the run under test starts on a store and
        // cache that have been used.
        var keys = EveryKey();
        ClearRun.Seed(Db, keys.Select(k => (k, literal)).ToArray());

        var run = Clear(new() { ["CLEAR_UNTIL"] = "2" });

        Assert.Contains("title shown", run.Err);
        Assert.Equal(new[] { 1, 2 }, run.Numbers("cleared ")); // the stage reached read as its default, 1
        Assert.Single(run.Err.Split('\n'), l => l.Contains("store: QuillFen.Stage holds", StringComparison.Ordinal));
        using var c = ClearRun.Open(Db);
        using var cmd = c.CreateCommand();
        // Counts over the whole table, so one wrong value left under any key fails, even a key
        // that this short play has no use for.
        cmd.CommandText = "SELECT count(*) FROM kv WHERE typeof(value) <> 'integer'";
        Assert.True((long)cmd.ExecuteScalar()! == 0, kind + " is still stored after the writes");
    }

    /// <summary>
    /// As yyyyMMdd, 5 is far too short, 20271301 has a month 13, and -20260101 would be a date but
    /// for its sign.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(20271301)]
    [InlineData(-20260101)]
    public void A_last_daily_clear_that_is_no_date_is_forgotten_and_the_days_clear_recorded(int stored)
    {
        ClearRun.Seed(Db, ("Daily.last_cleared", Inv(stored)), ("Daily.streak", "4"), ("QuillFen.Stage", "3"));

        var run = Clear(new() { ["CLEAR_DAILY"] = "1" });

        Assert.Contains("title shown", run.Err);
        Assert.Contains("store: Daily.last_cleared holds the whole number " + Inv(stored), run.Err);
        // The stored streak of 4 counts for nothing without a valid last date: it reads 0 before
        // the clear and 1 after it.
        Assert.Equal(new[] { "0", "1" }, run.Lines("streak "));
        Assert.Equal(long.Parse(DateTime.UtcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), ClearRun.Value(Db, "Daily.last_cleared"));
    }

    [Fact]
    public void A_clock_set_back_before_the_last_daily_clear_keeps_the_streak()
    {
        var tomorrow = DateTime.UtcNow.AddDays(1).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        ClearRun.Seed(Db, ("Daily.last_cleared", tomorrow), ("Daily.streak", "5"));

        var run = Clear(new() { ["CLEAR_DAILY"] = "1" });

        // Today lies before the stored date, so the clear neither raises the streak to 6 nor
        // resets it to 1.
        Assert.Equal(new[] { "5", "5" }, run.Lines("streak ")); // the day before the last clear counts as no day
        Assert.Equal(5L, ClearRun.Value(Db, "Daily.streak"));
        // The later date stays; writing today's would move the record backwards.
        Assert.Equal(long.Parse(tomorrow, CultureInfo.InvariantCulture), ClearRun.Value(Db, "Daily.last_cleared"));
    }

    [Fact]
    public void A_play_record_naming_rooms_that_hold_no_honey_counts_only_the_honey_rooms()
    {
        string map = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "text", "map", "stage_03.json"));
        // Rooms are numbered before the filter, so the set holds positions in the map and not
        // positions among the honey rooms.
        var honeyRooms = Puzzle.MapFile.Read(map)!.Rooms.Select((r, i) => (r, i)).Where(x => x.r.Honey).Select(x => x.i).ToHashSet();
        // The runner takes the honey of room 1 itself; the record names the others, twice, and rooms no map has.
        var recorded = honeyRooms.Where(i => i != 1).ToList();
        // If the honey rooms were 1, 4 and 6, this would be 4, 6, 4, 6 and four numbers that must
        // not count, and the expected total would be 3.
        var junk = recorded.Concat(recorded).Concat(new[] { 53, 9999, 2_000_000_000, -4 }).ToList();
        ClearRun.Seed(Db, ("QuillFen.Stage", "3"));
        string cache = Path.Combine(_dir, "cache");
        Directory.CreateDirectory(cache);
        var record = new JsonObject();
        record.Add("stage", new JsonValue("3"));
        record.Add("play_time", new JsonValue("12.5"));
        var honey = new JsonArray();
        foreach (int i in junk) honey.Add(new JsonValue(Inv(i)));
        // The key's spelling is part of the record's format as this test writes it, as are numbers
        // stored as strings.
        record.Add("hoeny_idx", honey);
        File.WriteAllBytes(Path.Combine(cache, "stage_3"), Server.Static.BinaryNode.Encode(record));

        Clear(new() { ["CLEAR_UNTIL"] = "3" });

        // The added one is room 1, which the runner collects itself; repeats and unknown rooms add
        // nothing.
        Assert.Equal((long)recorded.Count + 1, ClearRun.Value(Db, "Stage.honey_idx_3"));
    }

    [Theory]
    // The bonus reached as stored, the bonus stage then played and the bonus reached after its clear.
    [InlineData(Server.Static.PlayerProgress.BONUS_LIMIT - 1, Server.Static.PlayerProgress.BONUS_LIMIT - 1, Server.Static.PlayerProgress.BONUS_LIMIT)]
    [InlineData(Server.Static.PlayerProgress.BONUS_LIMIT, Server.Static.PlayerProgress.BONUS_LIMIT - 1, Server.Static.PlayerProgress.BONUS_LIMIT)] // the last stays the last
    [InlineData(int.MaxValue, 1, 2)]                                                                        // not ours: the default
    public void The_bonus_series_stops_below_the_daily_stage(int stored, int played, int reached)
    {
        // These three tie the constants together: the last bonus id sits directly below the daily
        // stage's, and IdOf holds larger numbers at the last bonus, so a bonus id cannot run into
        // the daily one.
        Assert.Equal(Server.Static.PlayerProgress.BONUS_LIMIT - 1, InGame.BonusStages.LAST);
        Assert.Equal(InGame.Daily.STAGE_ID - 1, InGame.BonusStages.IdOf(InGame.BonusStages.LAST));
        Assert.Equal(InGame.BonusStages.IdOf(InGame.BonusStages.LAST), InGame.BonusStages.IdOf(int.MaxValue));
        ClearRun.Seed(Db, ("QuillFen.Stage", "56"), ("Bonus.reached", Inv(stored)));

        var run = Clear(new() { ["CLEAR_BONUS"] = "1" });

        Assert.Contains("stage " + Inv(InGame.BonusStages.IdOf(played)) + " in play", run.Err);
        Assert.Equal(new[] { InGame.BonusStages.IdOf(played) }, run.Numbers("cleared "));
        // A stored BONUS_LIMIT replays bonus BONUS_LIMIT - 1 and stays at the limit, while
        // int.MaxValue reads as 1, plays bonus 1 and ends at 2.
        Assert.Equal((long)reached, ClearRun.Value(Db, "Bonus.reached"));
    }
}
