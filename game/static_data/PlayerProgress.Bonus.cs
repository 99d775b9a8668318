using Platform;

namespace Server.Static;

public partial class PlayerProgress
{
    const string BONUS_REACHED = "Bonus.reached";
    const string DAILY_LAST = "Daily.last_cleared";
    const string DAILY_STREAK = "Daily.streak";
    const string DAILY_BEST = "Daily.best_turns_";

    /// <summary>
    /// One past the last bonus stage: bonus k has stage id 55 + k, and the series stops short of the daily
    /// stage's id (1,000,000). Stored values above it are not ours.
    /// </summary>
    public const int BONUS_LIMIT = 999_945;

    /// <summary>The first bonus stage not yet cleared (1 before any); it only grows, up to <see cref="BONUS_LIMIT"/>.</summary>
    public static int BonusReached
    {
        get => Prefs.GetInt(BONUS_REACHED, 1, 1, BONUS_LIMIT);
        set
        {
            if (value <= BonusReached || value > BONUS_LIMIT) return;
            Prefs.Apply(BONUS_REACHED, Combine.Max, value, 1, 1, BONUS_LIMIT);
        }
    }

    static int DayNumber(DateOnly day) => day.Year * 10_000 + day.Month * 100 + day.Day;

    /// <summary>The day a stored yyyymmdd number names, or null when it names none.</summary>
    static DateOnly? DayOf(int number)
    {
        int y = number / 10_000, m = number / 100 % 100, d = number % 100;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return null;
        return new DateOnly(y, m, d);
    }

    /// <summary>The last day whose stage was cleared, or null (also when the stored number is no date).</summary>
    public static DateOnly? DailyLastCleared
    {
        get
        {
            int n = Prefs.GetInt(DAILY_LAST, 0);
            if (n == 0) return null;
            var day = DayOf(n);
            if (day == null) Prefs.Store.Reject(DAILY_LAST, n, "not a date");
            return day;
        }
    }

    /// <summary>
    /// Days cleared in a row up to <paramref name="today"/>: a streak whose last day was yesterday still
    /// stands (today's stage may yet be cleared); one older than that is broken. A clock set back before the
    /// last clear breaks nothing: that day counts as no day.
    /// </summary>
    public static int DailyStreak(DateOnly today)
    {
        var last = DailyLastCleared;
        if (last == null || last.Value < today.AddDays(-1)) return 0;
        return Prefs.GetInt(DAILY_STREAK, 0, 0, int.MaxValue);
    }

    /// <summary>
    /// The day's stage is cleared in <paramref name="turns"/> turns: the streak grows once a day. A day before
    /// the last clear (the clock was set back) leaves the streak as it is.
    /// </summary>
    public static void RecordDailyClear(DateOnly day, int turns)
    {
        var last = DailyLastCleared;
        if (last == null || last.Value < day)
        {
            if (last == day.AddDays(-1)) Prefs.Apply(DAILY_STREAK, Combine.Add, 1, 0, 0, int.MaxValue);
            else Prefs.SetInt(DAILY_STREAK, 1);
            Prefs.Apply(DAILY_LAST, Combine.Max, DayNumber(day), 0, 0, 99_991_231);
        }
        if (turns >= 0) Prefs.Apply(DAILY_BEST + Inv.S(DayNumber(day)), Combine.Least, turns, -1, -1, int.MaxValue);
    }

    /// <summary>The fewest turns of a day's clears, or -1.</summary>
    public static int DailyBestTurns(DateOnly day) => Prefs.GetInt(DAILY_BEST + Inv.S(DayNumber(day)), -1, -1, int.MaxValue);
}
