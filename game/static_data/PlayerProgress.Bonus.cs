using Platform;

public partial class PlayerProgress
{
    const string BONUS_REACHED = "Bonus.reached";
    const string DAILY_LAST = "Daily.last_cleared";
    const string DAILY_STREAK = "Daily.streak";
    const string DAILY_BEST = "Daily.best_turns_";

    /// <summary>The first bonus stage not yet cleared (1 before any); it only grows.</summary>
    public static int BonusReached
    {
        get => Math.Max(1, Prefs.GetInt(BONUS_REACHED, 1));
        set
        {
            if (value <= BonusReached) return;
            Prefs.SetInt(BONUS_REACHED, value);
        }
    }

    static int DayNumber(DateOnly day) => day.Year * 10_000 + day.Month * 100 + day.Day;

    static DateOnly? DayOf(int number) =>
        number <= 0 ? null : new DateOnly(number / 10_000, number / 100 % 100, number % 100);

    /// <summary>The last day whose stage was cleared, or null.</summary>
    public static DateOnly? DailyLastCleared => DayOf(Prefs.GetInt(DAILY_LAST, 0));

    /// <summary>
    /// Days cleared in a row up to <paramref name="today"/>: a streak whose last day was yesterday still
    /// stands (today's stage may yet be cleared); one older than that is broken.
    /// </summary>
    public static int DailyStreak(DateOnly today)
    {
        var last = DailyLastCleared;
        if (last == null || last.Value < today.AddDays(-1) || last.Value > today) return 0;
        return Prefs.GetInt(DAILY_STREAK, 0);
    }

    /// <summary>The day's stage is cleared in <paramref name="turns"/> turns: the streak grows once a day.</summary>
    public static void RecordDailyClear(DateOnly day, int turns)
    {
        var last = DailyLastCleared;
        if (last != day)
        {
            int streak = last == day.AddDays(-1) ? Prefs.GetInt(DAILY_STREAK, 0) + 1 : 1;
            Prefs.SetInt(DAILY_STREAK, streak);
            Prefs.SetInt(DAILY_LAST, DayNumber(day));
        }
        int best = DailyBestTurns(day);
        if (turns >= 0 && (best < 0 || turns < best)) Prefs.SetInt(DAILY_BEST + Inv.S(DayNumber(day)), turns);
    }

    /// <summary>The fewest turns of a day's clears, or -1.</summary>
    public static int DailyBestTurns(DateOnly day) => Prefs.GetInt(DAILY_BEST + Inv.S(DayNumber(day)), -1);
}
