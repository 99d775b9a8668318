using Platform;

namespace InGame;

public sealed partial class Stage
{
    PlayerStage? _players;

    /// <summary>The player's own stage being played, while one is.</summary>
    public static PlayerStage? PlayersStage => singleton != null && PlayerStages.IsPlayers(currentStage) ? singleton._players : null;

    /// <summary>Loads one of the player's own stages under its own stage id.</summary>
    public static void SetPlayersStage(PlayerStage s)
    {
        if (singleton == null) return;
        singleton._players = s;
        singleton.StageSetting(s.Id);
    }

    void LoadPlayers(int stage)
    {
        currentStage = stage;
        LoadingMapName = "my stage " + (_players?.Name ?? "");
        SetStage(_players?.PlayText ?? "", LoadPlayData(stage));
    }
}
