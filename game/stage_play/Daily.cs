using System.Globalization;
using Platform;
using Puzzle;

namespace InGame;

/// <summary>
/// One generated stage a day, the same for everyone that day: its seeds come from the date in UTC. Its stage
/// id is its own, above every bonus id, so its play runs through the same code as any stage.
/// </summary>
public static class Daily
{
    public const int STAGE_ID = 1_000_000;

    /// <summary>The day's stage is as hard as this bonus stage: past the middle of chapter 5.</summary>
    public const int DIFFICULTY = 40;

    public static bool IsDaily(int stageId) => stageId == STAGE_ID;

    /// <summary>The day in UTC a moment falls on.</summary>
    public static DateOnly DayOf(DateTime utc) => DateOnly.FromDateTime(utc.ToUniversalTime());

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>The clock the day is read from (tests move it).</summary>
    public static Func<DateTime> UtcNow { get => S.UtcNow; set => S.UtcNow = value; }

    public static DateOnly Today => DayOf(UtcNow());

    /// <summary>The day as the store and the leaderboard name it ("2026-12-24").</summary>
    public static string Key(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The seed of candidate <paramref name="i"/> of a day's stage: the date's digits, then the candidate.</summary>
    public static long SeedOf(DateOnly day, int i) => (day.Year * 10_000L + day.Month * 100 + day.Day) * 1_000 + i;

    /// <summary>Makes a day's stage: candidates in order until one is fair. Null only on a generator fault.</summary>
    public static string? Make(DateOnly day)
    {
        for (int i = 0; i < BonusStages.MAX_CANDIDATES; i++)
        {
            // The generator hands out only a candidate the same fairness check passes.
            var map = Generator.Make(BonusStages.SettingsFor(DIFFICULTY, SeedOf(day, i)), out _);
            if (map != null) return MapFile.Write(map);
        }
        Log.Error("no fair daily stage for " + Key(day));
        return null;
    }

    static readonly Dictionary<DateOnly, Task<string?>> Pending = new();

    /// <summary>Starts making a day's stage on a worker unless it is made or under way.</summary>
    public static Task<string?> Prepare(DateOnly day)
    {
        lock (Pending)
        {
            if (!Pending.TryGetValue(day, out var t)) Pending[day] = t = Task.Run(() => Make(day));
            return t;
        }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Func<DateTime> UtcNow = () => DateTime.UtcNow;
    }
}
