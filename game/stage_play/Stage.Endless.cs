using Platform;
using ZorvUtil;

namespace InGame;

public sealed partial class Stage
{
    /// <summary>The day whose stage is loaded, while the day's stage is.</summary>
    public static DateOnly DailyDay { get => S.DailyDay; private set => S.DailyDay = value; }

    public static bool IsGenerated(int stageId) => BonusStages.IsBonus(stageId) || Daily.IsDaily(stageId) || PlayerStages.IsPlayers(stageId);

    /// <summary>Loads bonus stage k (made ahead on a worker; see <see cref="IsReady"/>).</summary>
    public static void SetBonusStage(int k) => singleton?.StageSetting(BonusStages.IdOf(Math.Max(1, k)));

    /// <summary>Loads today's stage.</summary>
    public static void SetDailyStage() => singleton?.StageSetting(Daily.STAGE_ID);

    /// <summary>Whether a generated stage is made, so loading it takes no time; shipped stages always are.</summary>
    public static bool IsReady(int stageId) =>
        BonusStages.IsBonus(stageId) ? BonusStages.IsReady(BonusStages.NumberOf(stageId))
        : !Daily.IsDaily(stageId) || Daily.Prepare(Daily.Today).IsCompleted;

    /// <summary>"Bonus 7", "Daily stage": the title of a generated stage.</summary>
    public static string NameOf(int stageId) =>
        PlayerStages.IsPlayers(stageId) ? singleton?._players?.Name ?? ""
        : Daily.IsDaily(stageId) ? "DAILY_TITLE".Locale() : Text.Format("INGAME_BONUS".Locale(), BonusStages.NumberOf(stageId));

    /// <summary>Honey pots of a generated stage; shipped stages say theirs in the stage table.</summary>
    public static int HoneyOf(int stageId)
    {
        if (PlayerStages.IsPlayers(stageId)) return singleton?._players?.Map.Rooms.Count(r => r.Honey) ?? 0;
        string text = BonusStages.IsBonus(stageId) && BonusStages.TryGet(BonusStages.NumberOf(stageId), out var t) ? t
            : Daily.IsDaily(stageId) && singleton != null && IsDaily(currentStage) ? singleton.LoadedMapText : "";
        return Puzzle.MapFile.Read(text)?.Rooms.Count(r => r.Honey) ?? 0;
    }

    static bool IsDaily(int stageId) => Daily.IsDaily(stageId);

    void LoadGenerated(int stage)
    {
        if (PlayerStages.IsPlayers(stage))
        {
            LoadPlayers(stage);
            return;
        }
        currentStage = stage;
        string text;
        List<int>? record = null;
        if (Daily.IsDaily(stage))
        {
            DailyDay = Daily.Today;
            // Made ahead from the title; waiting here is the fallback when it is not done yet.
            text = Daily.Prepare(DailyDay).GetAwaiter().GetResult() ?? "";
            LoadingMapName = "daily " + Daily.Key(DailyDay);
        }
        else
        {
            int k = BonusStages.NumberOf(stage);
            var made = BonusStages.Prepare(k).GetAwaiter().GetResult();
            text = made?.MapText ?? "";
            if (made == null) Log.Error("bonus stage " + Inv.S(k) + ": no fair candidate");
            LoadingMapName = "bonus " + Inv.S(k);
            record = LoadPlayData(stage);
            // The next one is made while this one is played.
            BonusStages.Prepare(k + 1);
        }
        SetStage(text, record);
    }
}
