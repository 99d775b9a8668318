using Platform;

namespace ZorvUtil;

/// <summary>
/// The app shell's plain value types, declared here so the folders below the app shell can name them.
/// <c>AppCommon</c> (and so <c>QuillFen</c>) derives from this, which keeps <c>AppCommon.ELanguage</c> and
/// <c>QuillFen.AchievementID</c> their names there.
/// </summary>
public abstract class AppShellTypes : Behaviour
{
    /// <summary>Display languages; the value selects the locale column.</summary>
    public enum ELanguage
    {
        None = 0,
        En = 1,
        Ko = 2,
        Ja = 3,
        Zh_Simp = 4,
        Zh_Trad = 5,
        De = 6,
        Fr = 7,
        Es = 8,
        Th = 9,
        Id = 10,
    }

    /// <summary>
    /// Games-service achievements. 0 to 4 are incremental (reported with a step count), 5 to 19 are unlocked
    /// once.
    /// </summary>
    public enum AchievementID
    {
        Honey_Mania = 0,
        Trap_Mania = 1,
        Marathon = 2,
        Challenger = 3,
        Login = 4,
        Chapter_1 = 5,
        Chapter_2 = 6,
        Chapter_3 = 7,
        Chapter_4 = 8,
        Chapter_5 = 9,
        Collection_1 = 10,
        Collection_2 = 11,
        Collection_3 = 12,
        Collection_4 = 13,
        Collection_5 = 14,
        Collection_6 = 15,
        Collection_7 = 16,
        Collection_8 = 17,
        Collection_9 = 18,
        Collection_10 = 19,
    }
}
