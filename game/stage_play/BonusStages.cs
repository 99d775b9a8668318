using System.Collections.Concurrent;
using System.Diagnostics;
using Platform;
using Puzzle;
using Server.Static;

namespace InGame;

/// <summary>
/// The endless stages after the 55: bonus stage k is generated from seeds that depend on k alone, so it is the
/// same stage on every machine. A candidate that fails the fairness check is replaced by the next seed in a
/// fixed order. Difficulty climbs with k from chapter 4's to past chapter 5's. Stage ids go on from the last
/// shipped stage (bonus 1 is stage 56), so records, honey and the reached stage work as for shipped ones.
/// </summary>
public static class BonusStages
{
    public const int FIRST_ID = Stage.MAX_STAGE_CNT + 1;

    /// <summary>Candidates tried for one k before giving up (none has come close in the first thousands of k).</summary>
    public const int MAX_CANDIDATES = 64;

    /// <summary>The last bonus stage: its id is the last below the daily stage's.</summary>
    public const int LAST = PlayerProgress.BONUS_LIMIT - 1;

    public static bool IsBonus(int stageId) => stageId >= FIRST_ID && stageId <= IdOf(LAST);

    /// <summary>Bonus number of a stage id (1 for the first), or 0 for a shipped stage.</summary>
    public static int NumberOf(int stageId) => IsBonus(stageId) ? stageId - FIRST_ID + 1 : 0;

    /// <summary>The stage id of bonus k, k held to 1 to <see cref="LAST"/> (so it can neither overflow nor meet the daily id).</summary>
    public static int IdOf(int k) => FIRST_ID + Math.Clamp(k, 1, LAST) - 1;

    /// <summary>The seed of candidate <paramref name="i"/> of bonus stage <paramref name="k"/>.</summary>
    public static long SeedOf(int k, int i) => 1_000_003L * k + 7_919L * i + 160_000;

    /// <summary>
    /// The generator's settings for bonus stage k: a longer walk, more traps, fixed rooms and stop-and-go honey
    /// as k grows, on a grid that grows to the largest the shipped stages use. From about k = 50 on the walk
    /// is as long as the last shipped stage's and keeps growing slowly; the grid caps it.
    /// </summary>
    public static Generator.Settings SettingsFor(int k, long seed)
    {
        double t = Math.Clamp((k - 1) / 49.0, 0, 1);      // 0 at k = 1, 1 at k = 50
        double past = Math.Max(0, k - 50) / 50.0;          // and on beyond
        int Lerp(double a, double b) => (int)Math.Round(a + (b - a) * t);
        int grow = (int)Math.Min(2, past * 2);              // the grid outgrows the shipped stages' by two
        int length = Lerp(15, 30) + (int)Math.Min(8, past * 8);
        return new Generator.Settings
        {
            Seed = seed,
            Width = Lerp(9, 12) + grow,
            Height = Lerp(5, 7) + grow / 2,
            Length = length,
            Traps = Lerp(3, 8) + (int)Math.Min(3, past * 3),
            Fixed = Lerp(3, 7) + (int)Math.Min(2, past * 2),
            DecoyFixed = Lerp(15, 25),
            Honey = Lerp(2, 3),
            // Pots that need a second GO cost the most search; one per stage keeps a stage within its time.
            StopGo = 1,
            Detour = 0,
            Fill = Lerp(65, 75),
            MaxSolutions = t < 0.5 ? 2 : 1,
            Mix = (k % 3) switch { 0 => [4, 3, 4], 1 => [3, 5, 2], _ => [2, 3, 5] },
            Tries = 1,
            QuickHoney = true,
        };
    }

    /// <summary>A made bonus stage: its map text, the candidate that passed and what it cost.</summary>
    public sealed record Made(int K, string MapText, int Candidate, double Milliseconds);

    /// <summary>
    /// Makes bonus stage k: candidates in their fixed order until one is fair by the same checks the shipped
    /// stages pass. Null only if none of the candidates is, which would be a fault in the generator.
    /// </summary>
    public static Made? Make(int k)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MAX_CANDIDATES; i++)
        {
            // The generator hands out only a candidate the same fairness check passes.
            var map = Generator.Make(SettingsFor(k, SeedOf(k, i)), out _);
            if (map == null) continue;
            return new Made(k, MapFile.Write(map), i, clock.Elapsed.TotalMilliseconds);
        }
        return null;
    }

    // ---- made ahead on a worker ----

    static readonly ConcurrentDictionary<int, Task<Made?>> Pending = new();

    /// <summary>Starts making bonus stage k on a worker unless it is made or under way.</summary>
    public static Task<Made?> Prepare(int k) => Pending.GetOrAdd(Math.Clamp(k, 1, LAST), n => Task.Run(() => Make(n)));

    /// <summary>The map text of bonus stage k if it is ready; starts it otherwise.</summary>
    public static bool TryGet(int k, out string mapText)
    {
        var task = Prepare(k);
        mapText = task.IsCompletedSuccessfully && task.Result != null ? task.Result.MapText : "";
        if (task.IsFaulted) Log.Error("bonus stage " + Inv.S(k) + " could not be made: " + task.Exception?.GetBaseException().Message);
        return mapText.Length > 0;
    }

    public static bool IsReady(int k) => Prepare(k).IsCompleted;
}
