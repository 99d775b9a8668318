using Platform;
using Server.Static;
using ZorvUtil;

namespace Server.Static;

/// <summary>
/// The player's progress. Nothing is cached: every read and write goes to the persistent store, so a value
/// survives a crash the moment it is set. The game reaches it as <c>QuillFen.User</c>, which adds nothing.
/// </summary>
public partial class PlayerProgress
{
    protected PlayerProgress() { }

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>Receiver of the store's reports; none until the app shell installs one.</summary>
    public static IProgressReports? Reports { get => S.Reports; set => S.Reports = value; }

    public const int COLLECTION_CNT = 10;

    const string CASH = "QuillFen.Cash";
    const string STAGE = "QuillFen.Stage";
    const string REVIEW_ASK_STAGE = "QuillFen.ReviewAskStage";
    const string PUSH_ENABLE = "QuillFen.PushEnable";
    const string IS_ALL_HONEY_FIND = "QuillFen.IsAllHoneyFind";
    const string STAGE_HONEY = "Stage.honey_idx_";

    /// <summary>Stored stage numbers above this are not ours: no table comes near it.</summary>
    public const int STAGE_LIMIT = 100_000;

    /// <summary>Cash; a new player has the configured start cash. Any value is stored, negative too.</summary>
    public static int Cash
    {
        get => Prefs.GetInt(CASH, InitCash);
        set
        {
            Prefs.SetInt(CASH, value);
            Reports?.RefrehsCash();
        }
    }

    static int InitCash => Systems.Get(Systems.ID.INIT_CASH).IntValue();

    /// <summary>
    /// Adds to the stored cash in one step of the store, so no other write can fall between the read and the
    /// write; a store that has to hold it adds the change, not a total, once it can write. Returns the new cash.
    /// </summary>
    public static int AddCash(int amount)
    {
        int now = Prefs.Apply(CASH, Combine.Add, amount, InitCash);
        Reports?.RefrehsCash();
        return now;
    }

    /// <summary>The first stage not yet cleared. It only grows; each growth is posted to the leaderboard.</summary>
    public static int Stage
    {
        get => Prefs.GetInt(STAGE, 1, 1, STAGE_LIMIT);
        set
        {
            if (value <= Stage || value > STAGE_LIMIT) return;
            Prefs.Apply(STAGE, Combine.Max, value, 1, 1, STAGE_LIMIT);
            Reports?.Social_PostLeaderboard(value);
        }
    }

    public static int ReviewAskStage
    {
        get => Prefs.GetInt(REVIEW_ASK_STAGE, 0);
        set => Prefs.SetInt(REVIEW_ASK_STAGE, value);
    }

    public static bool PushEnable
    {
        get => Prefs.GetBool(PUSH_ENABLE, true);
        set => Prefs.SetBool(PUSH_ENABLE, value);
    }

    public static bool IsAllHoneyFind
    {
        get => Prefs.GetBool(IS_ALL_HONEY_FIND, false);
        set => Prefs.SetBool(IS_ALL_HONEY_FIND, value);
    }

    /// <summary>Honey found in a stage by its last clear.</summary>
    public static int GetStageHoneyCount(int stage) => Prefs.GetInt(STAGE_HONEY + Inv.S(stage), 0, 0, STAGE_LIMIT);

    /// <summary>Stores the count as given, smaller than before or not.</summary>
    public static void SetStageHoneyCount(int stage, int count) => Prefs.SetInt(STAGE_HONEY + Inv.S(stage), count);

    /// <summary>Whether collection picture <paramref name="n"/> (1 to 10) is earned; false outside that range.</summary>
    public static bool GetUnlock(int n) => InRange(n) && Prefs.GetBool(UnlockKey(n), false);

    /// <summary>Earned flags are written once: after one reads true, nothing changes it.</summary>
    public static void SetUnlock(int n, bool value)
    {
        if (!InRange(n) || GetUnlock(n)) return;
        // The larger value: a flag another writer set stays set.
        Prefs.Apply(UnlockKey(n), Combine.Max, value ? 1 : 0, 0, 0, 1);
    }

    /// <summary>Whether collection picture <paramref name="n"/> (1 to 10) has been presented to the player.</summary>
    public static bool GetUnlockShare(int n) => InRange(n) && Prefs.GetBool(UnlockKey(n) + "_Share", false);

    /// <summary>Reports the picture's collection achievement on every set, whatever the flag held, then stores it.</summary>
    public static void SetUnlockShare(int n, bool value)
    {
        if (!InRange(n)) return;
        Reports?.Social_DoCollectionAchievement(n);
        Prefs.SetBool(UnlockKey(n) + "_Share", value);
    }

    static bool InRange(int n) => n >= 1 && n <= COLLECTION_CNT;

    static string UnlockKey(int n) => "QuillFen.IsUnlcok_" + Inv.S(n);

    public static bool IsUnlcok_1 { get => GetUnlock(1); set => SetUnlock(1, value); }
    public static bool IsUnlcok_2 { get => GetUnlock(2); set => SetUnlock(2, value); }
    public static bool IsUnlcok_3 { get => GetUnlock(3); set => SetUnlock(3, value); }
    public static bool IsUnlcok_4 { get => GetUnlock(4); set => SetUnlock(4, value); }
    public static bool IsUnlcok_5 { get => GetUnlock(5); set => SetUnlock(5, value); }
    public static bool IsUnlcok_6 { get => GetUnlock(6); set => SetUnlock(6, value); }
    public static bool IsUnlcok_7 { get => GetUnlock(7); set => SetUnlock(7, value); }
    public static bool IsUnlcok_8 { get => GetUnlock(8); set => SetUnlock(8, value); }
    public static bool IsUnlcok_9 { get => GetUnlock(9); set => SetUnlock(9, value); }
    public static bool IsUnlcok_10 { get => GetUnlock(10); set => SetUnlock(10, value); }

    public static bool IsUnlcok_1_Share { get => GetUnlockShare(1); set => SetUnlockShare(1, value); }
    public static bool IsUnlcok_2_Share { get => GetUnlockShare(2); set => SetUnlockShare(2, value); }
    public static bool IsUnlcok_3_Share { get => GetUnlockShare(3); set => SetUnlockShare(3, value); }
    public static bool IsUnlcok_4_Share { get => GetUnlockShare(4); set => SetUnlockShare(4, value); }
    public static bool IsUnlcok_5_Share { get => GetUnlockShare(5); set => SetUnlockShare(5, value); }
    public static bool IsUnlcok_6_Share { get => GetUnlockShare(6); set => SetUnlockShare(6, value); }
    public static bool IsUnlcok_7_Share { get => GetUnlockShare(7); set => SetUnlockShare(7, value); }
    public static bool IsUnlcok_8_Share { get => GetUnlockShare(8); set => SetUnlockShare(8, value); }
    public static bool IsUnlcok_9_Share { get => GetUnlockShare(9); set => SetUnlockShare(9, value); }
    public static bool IsUnlcok_10_Share { get => GetUnlockShare(10); set => SetUnlockShare(10, value); }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IProgressReports? Reports;
    }
}
