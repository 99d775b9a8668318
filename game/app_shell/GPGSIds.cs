/// <summary>Achievement and leaderboard ids of the game's own local games service.</summary>
public static class GPGSIds
{
    /// <summary>
    /// These strings are also the keys that stored progress is moved to when GamesCatalog.Define
    /// runs, so changing a value parts a player from progress kept under the old one unless that is
    /// moved too. The first five ids are the ones counted in steps; their goals stand in
    /// GamesCatalog.Achievements.
    /// </summary>
    public const string achievement_honey_mania = "honey_mania";
    public const string achievement_trap_mania = "trap_mania";
    public const string achievement_marathon = "marathon";
    public const string achievement_challenger = "challenger";
    public const string achievement_login = "login";
    /// <summary>
    /// From here on the achievements have no step goal. These five stand for clearing chapters 1 to
    /// 5, in that order.
    /// </summary>
    public const string achievement_save_your_baby_i = "save_your_baby_i";
    public const string achievement_save_your_baby_ii = "save_your_baby_ii";
    public const string achievement_save_your_baby_iii = "save_your_baby_iii";
    public const string achievement_save_your_baby_iv = "save_your_baby_iv";
    public const string achievement_save_your_baby_v = "save_your_baby_v";
    /// <summary>
    /// By their catalog texts, the next four depend on honey pots: none, exactly one, exactly two,
    /// and all three in one go.
    /// </summary>
    public const string achievement_no_honey = "no_honey";
    public const string achievement_only_one = "only_one";
    public const string achievement_near_there = "near_there";
    public const string achievement_perfect_honey = "perfect_honey";
    public const string achievement_hint = "hint";
    public const string achievement_help_me = "help_me";
    public const string achievement_sos = "sos";
    public const string achievement_honey_honey = "honey_honey";
    public const string achievement_honeyonaire = "honeyonaire";
    public const string achievement_where_are_you = "where_are_you";
    /// <summary>
    /// The leaderboard ids are not in ByMember, so All does not return them;
    /// GamesCatalog.Leaderboards lists them instead.
    /// </summary>
    public const string leaderboard_honey_rank = "honey_rank";
    public const string leaderboard_fewest_turns_today = "fewest_turns_today";

    /// <summary>
    /// The position here is the numeric value of QuillFen.AchievementID, so the order must follow
    /// that enumeration. Incremental reads positions 0 to 4 and Unlock 5 to 19: value 4 gives
    /// "login" from Incremental and "" from Unlock, while value 5 gives "" and "save_your_baby_i".
    /// A new achievement needs its place here and a wider range in one of the two methods, or both
    /// answer "" for it.
    /// </summary>
    static readonly string[] ByMember =
    {
        achievement_honey_mania, achievement_trap_mania, achievement_marathon, achievement_challenger, achievement_login,
        achievement_save_your_baby_i, achievement_save_your_baby_ii, achievement_save_your_baby_iii,
        achievement_save_your_baby_iv, achievement_save_your_baby_v,
        achievement_no_honey, achievement_only_one, achievement_near_there, achievement_perfect_honey, achievement_hint,
        achievement_help_me, achievement_sos, achievement_honey_honey, achievement_honeyonaire, achievement_where_are_you,
    };

    /// <summary>Id of an incremental achievement (members 0 to 4), otherwise "".</summary>
    public static string Incremental(QuillFen.AchievementID a) => (int)a is >= 0 and <= 4 ? ByMember[(int)a] : "";

    /// <summary>Id of a one-time achievement (members 5 to 19), otherwise "".</summary>
    public static string Unlock(QuillFen.AchievementID a) => (int)a is >= 5 and <= 19 ? ByMember[(int)a] : "";

    /// <summary>Every achievement id in member order.</summary>
    public static IReadOnlyList<string> All => ByMember;
}

/// <summary>The same achievements on the other platform's games service; nothing in this build reads them.</summary>
public static class GCIds
{
    /// <summary>
    /// Each value is "hb." followed by the GPGSIds value of the same name, but written out as its
    /// own literal, so a change there does not carry over to this list.
    /// </summary>
    public const string achievement_honey_mania = "hb.honey_mania";
    public const string achievement_trap_mania = "hb.trap_mania";
    public const string achievement_marathon = "hb.marathon";
    public const string achievement_challenger = "hb.challenger";
    public const string achievement_login = "hb.login";
    public const string achievement_save_your_baby_i = "hb.save_your_baby_i";
    public const string achievement_save_your_baby_ii = "hb.save_your_baby_ii";
    public const string achievement_save_your_baby_iii = "hb.save_your_baby_iii";
    public const string achievement_save_your_baby_iv = "hb.save_your_baby_iv";
    public const string achievement_save_your_baby_v = "hb.save_your_baby_v";
    public const string achievement_no_honey = "hb.no_honey";
    public const string achievement_only_one = "hb.only_one";
    public const string achievement_near_there = "hb.near_there";
    public const string achievement_perfect_honey = "hb.perfect_honey";
    public const string achievement_hint = "hb.hint";
    public const string achievement_help_me = "hb.help_me";
    public const string achievement_sos = "hb.sos";
    public const string achievement_honey_honey = "hb.honey_honey";
    public const string achievement_honeyonaire = "hb.honeyonaire";
    public const string achievement_where_are_you = "hb.where_are_you";
    /// <summary>
    /// The only leaderboard here; fewest_turns_today has no counterpart in this class.
    /// </summary>
    public const string leaderboard_honey_rank = "hb.honey_rank";
}
