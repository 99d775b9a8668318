/*
 * Checks the player's saved progress: each member's store key, its default, when a write is
 * accepted and which reports it sends. Members are named by strings, and the helpers turn a name
 * into a property or method call so that one theory can cover many. Tests compare what a member
 * returns with the raw entries in Store and with the events in Reports. The constructor sets
 * INIT_CASH to 150, which the tests on default cash rely on.
 */
using System.Reflection;
using Server.Static;

namespace HoneycombBear.Tests.StaticDataTests;

public class UserTests : GameStateFixture
{
    public UserTests()
    {
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"INIT_CASH\",\"value\":\"150\"}]");
    }

    /// <summary>
    /// A misspelt name fails with a clear message instead of a null reference later.
    /// FlattenHierarchy also finds static properties declared on a base class.
    /// </summary>
    static PropertyInfo Property(string name) =>
        typeof(QuillFen.User).GetProperty(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)
        ?? throw new InvalidOperationException("QuillFen.User has no " + name);

    /// <summary>
    /// Two labels look like calls because these members are methods with an argument; other names
    /// go through reflection. WriteInt must know the same labels.
    /// </summary>
    static int ReadInt(string member) => member switch
    {
        "GetStageHoneyCount(12)" => QuillFen.User.GetStageHoneyCount(12),
        "GetStageHoneyCount(1)" => QuillFen.User.GetStageHoneyCount(1),
        _ => (int)Property(member).GetValue(null)!,
    };

    static void WriteInt(string member, int value)
    {
        switch (member)
        {
            case "GetStageHoneyCount(12)": QuillFen.User.SetStageHoneyCount(12, value); break;
            case "GetStageHoneyCount(1)": QuillFen.User.SetStageHoneyCount(1, value); break;
            default: Property(member).SetValue(null, value); break;
        }
    }

    static bool ReadBool(string member) => (bool)Property(member).GetValue(null)!;

    static void WriteBool(string member, bool value) => Property(member).SetValue(null, value);

    /// <summary>
    /// The last column tells whether a lower value is refused: after 40, writing 3 leaves Stage at
    /// 40 but changes the others to 3.
    /// </summary>
    [Theory]
    [InlineData("Cash", "QuillFen.Cash", 150, false)]
    [InlineData("Stage", "QuillFen.Stage", 1, true)]
    [InlineData("ReviewAskStage", "QuillFen.ReviewAskStage", 0, false)]
    [InlineData("GetStageHoneyCount(12)", "Stage.honey_idx_12", 0, false)]
    [InlineData("GetStageHoneyCount(1)", "Stage.honey_idx_1", 0, false)]
    public void Int_members_key_default_and_write_rule(string member, string key, int fresh, bool onlyGrows)
    {
        Assert.Equal(fresh, ReadInt(member));
        // Reading a default must not write it to the store.
        Assert.False(Store.Has(key));

        WriteInt(member, 40);
        Assert.Equal(40, Store.Snapshot()[key]);
        Assert.Equal(40, ReadInt(member));

        WriteInt(member, 3);
        Assert.Equal(onlyGrows ? 40 : 3, ReadInt(member));

        Store.Set(key, 77); // nothing cached: the store is read every time
        Assert.Equal(77, ReadInt(member));
        // One member uses one entry, so no write has left a second key behind.
        Assert.Single(Store.Snapshot());
    }

    /// <summary>
    /// WriteOnce means a stored 1 cannot go back to 0. ReportsAchievement flags can go back, and
    /// every write sends a report, even one of false.
    /// </summary>
    public enum Rule { Plain, WriteOnce, ReportsAchievement }

    /// <summary>
    /// The single list behind both flag theories: 2 plain flags, 10 write-once and 10 reporting
    /// ones. The names must match the properties' spelling, since they also form the store keys.
    /// </summary>
    static IEnumerable<(string member, bool fresh, Rule rule)> Flags()
    {
        yield return ("PushEnable", true, Rule.Plain);
        yield return ("IsAllHoneyFind", false, Rule.Plain);
        for (int n = 1; n <= 10; n++) yield return ("IsUnlcok_" + n, false, Rule.WriteOnce);
        for (int n = 1; n <= 10; n++) yield return ("IsUnlcok_" + n + "_Share", false, Rule.ReportsAchievement);
    }

    public static IEnumerable<object[]> FlagDefaults() => Flags().Select(f => new object[] { f.member, f.fresh });

    public static IEnumerable<object[]> FlagRules() => Flags().Select(f => new object[] { f.member, f.rule });

    /// <summary>
    /// The default applies only while nothing is stored. After that 1 alone is true, so 2 and -1
    /// read false even for PushEnable, whose default is true.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlagDefaults))]
    public void Bool_members_read_true_only_for_a_stored_1(string member, bool fresh)
    {
        string key = "QuillFen." + member;
        Assert.Equal(fresh, ReadBool(member));
        foreach (var (stored, reads) in new[] { (1, true), (0, false), (2, false), (-1, false) })
        {
            Store.Set(key, stored);
            Assert.Equal(reads, ReadBool(member));
        }
    }

    [Theory]
    [MemberData(nameof(FlagRules))]
    public void Bool_members_write_rule(string member, Rule rule)
    {
        string key = "QuillFen." + member;
        // Writing false first stores a 0, which must not lock a write-once flag; only a stored 1
        // does.
        WriteBool(member, false);
        Assert.Equal(0, Store.Snapshot()[key]);
        WriteBool(member, true);
        Assert.Equal(1, Store.Snapshot()[key]);
        WriteBool(member, false);
        Assert.Equal(rule == Rule.WriteOnce ? 1 : 0, Store.Snapshot()[key]);
        WriteBool(member, true);
        Assert.True(ReadBool(member));

        var expectedReports = new List<string>();
        if (rule == Rule.ReportsAchievement)
        {
            // Cuts the number out of the name: "IsUnlcok_10_Share" gives 10.
            int n = int.Parse(member["IsUnlcok_".Length..member.IndexOf("_Share", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
            // Collection_1 has the value 10, hence 9 + n; the name check below guards that
            // numbering.
            var id = (QuillFen.AchievementID)(9 + n);
            Assert.Equal("Collection_" + n, id.ToString());
            // Four reports for the four writes above, two of them false.
            expectedReports.AddRange(Enumerable.Repeat("achievement " + id, 4));
        }
        Assert.Equal(expectedReports, Reports.Events);
    }

    /// <summary>
    /// The write-once lock must test for exactly 1. If any nonzero value locked the flag, a stored
    /// 2 would read false for good.
    /// </summary>
    [Fact]
    public void Earned_flag_stored_as_2_reads_false_and_can_still_be_earned()
    {
        Store.Set("QuillFen.IsUnlcok_3", 2);
        QuillFen.User.IsUnlcok_3 = true;
        Assert.True(QuillFen.User.IsUnlcok_3);
    }

    /// <summary>
    /// 7 is lower and the second 10 is equal, so neither is posted; only 10 and 11 are.
    /// </summary>
    [Fact]
    public void Stage_only_grows_and_posts_each_growth()
    {
        QuillFen.User.Stage = 10;
        QuillFen.User.Stage = 7;
        QuillFen.User.Stage = 10;
        QuillFen.User.Stage = 11;
        Assert.Equal(11, QuillFen.User.Stage);
        Assert.Equal(new[] { "leaderboard 10", "leaderboard 11" }, Reports.Events);
    }

    /// <summary>
    /// Stage already reads 1 with nothing stored, so writing 1 is no growth.
    /// </summary>
    [Fact]
    public void Setting_stage_1_on_a_fresh_install_stores_and_posts_nothing()
    {
        QuillFen.User.Stage = 1;
        Assert.False(Store.Has("QuillFen.Stage"));
        Assert.Empty(Reports.Events);
    }

    [Fact]
    public void Cash_default_follows_the_systems_entry_until_cash_is_set()
    {
        Assert.Equal(150, QuillFen.User.Cash);
        // The default is worked out at each read, so a new table changes it at once; the
        // unreadable "lots" gives 0.
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"INIT_CASH\",\"value\":\"70\"}]");
        Assert.Equal(70, QuillFen.User.Cash);
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"INIT_CASH\",\"value\":\"lots\"}]");
        Assert.Equal(0, QuillFen.User.Cash);
        // Tables belong to the current engine, and a new one has none. Leaving the using block
        // brings back the test's own engine.
        using (new Platform.Engine().Enter()) Assert.Equal(0, QuillFen.User.Cash); // no tables at all

        QuillFen.User.Cash = 12;
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"INIT_CASH\",\"value\":\"999\"}]");
        Assert.Equal(12, QuillFen.User.Cash);
    }

    /// <summary>
    /// Unlike Stage, Cash has no growth rule: repeating 5 is announced again and -3 is stored as it
    /// is.
    /// </summary>
    [Fact]
    public void Every_cash_set_is_stored_and_announced_negative_values_too()
    {
        QuillFen.User.Cash = 5;
        QuillFen.User.Cash = 5;
        QuillFen.User.Cash = -3;
        Assert.Equal(-3, QuillFen.User.Cash);
        Assert.Equal(new[] { "cash", "cash", "cash" }, Reports.Events);
    }

    [Fact]
    public void Honey_count_stores_smaller_values_too()
    {
        QuillFen.User.SetStageHoneyCount(12, 3);
        QuillFen.User.SetStageHoneyCount(12, 1);
        Assert.Equal(1, QuillFen.User.GetStageHoneyCount(12));
        Assert.Equal(1, Store.Snapshot()["Stage.honey_idx_12"]);
    }

    /// <summary>
    /// Out-of-range numbers neither throw nor leave an entry or report, and they read as false.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    public void Collection_numbers_outside_1_to_10_are_ignored(int n)
    {
        QuillFen.User.SetUnlock(n, true);
        QuillFen.User.SetUnlockShare(n, true);
        Assert.False(QuillFen.User.GetUnlock(n));
        Assert.False(QuillFen.User.GetUnlockShare(n));
        Assert.Empty(Store.Snapshot());
        Assert.Empty(Reports.Events);
    }

    /// <summary>
    /// Reports may be null, so every setter that reports has to allow for it and still store its
    /// value.
    /// </summary>
    [Fact]
    public void Without_a_report_receiver_progress_is_still_stored()
    {
        QuillFen.Reports = null;
        QuillFen.User.Stage = 4;
        QuillFen.User.Cash = 9;
        QuillFen.User.IsUnlcok_2_Share = true;
        Assert.Equal((4, 9, true), (QuillFen.User.Stage, QuillFen.User.Cash, QuillFen.User.IsUnlcok_2_Share));
    }

    /// <summary>
    /// The same entry is read as a number by AppCommon and as raw text by Systems.
    /// </summary>
    [Fact]
    public void Cash_of_a_new_player_is_the_INIT_CASH_getter()
    {
        Assert.Equal(150, App.AppCommon.INIT_CASH);
        Assert.Equal("150", Systems.Get(Systems.ID.INIT_CASH));
    }
}
