using Platform;

namespace Server.Static;

public partial class PlayerProgress
{
    const string BEST_TURNS = "Stage.best_turns_";
    const string FEWEST_TURNS = "Stage.fewest_turns_";

    /// <summary>The fewest turns of any clear of a stage so far; -1 before the first clear.</summary>
    public static int GetBestTurns(int stage) => Prefs.GetInt(BEST_TURNS + Inv.S(stage), -1, -1, int.MaxValue);

    /// <summary>The fewest turns the stage can be cleared in, as stored with its best; 0 when not known.</summary>
    public static int GetFewestTurns(int stage) => Prefs.GetInt(FEWEST_TURNS + Inv.S(stage), 0, 0, int.MaxValue);

    /// <summary>
    /// Keeps a clear's turn count when it beats the best so far, and the stage's fewest with it, so stage
    /// select can show the mark without solving any map. Returns whether it was a new best.
    /// </summary>
    public static bool RecordTurns(int stage, int used, int fewest)
    {
        if (used < 0) return false;
        if (fewest > 0) Prefs.SetInt(FEWEST_TURNS + Inv.S(stage), fewest);
        int best = GetBestTurns(stage);
        if (best >= 0 && used >= best) return false;
        Prefs.Apply(BEST_TURNS + Inv.S(stage), Combine.Least, used, -1, -1, int.MaxValue);
        return true;
    }

    /// <summary>Whether the best clear of a stage used no more turns than the fewest possible.</summary>
    public static bool HasParMark(int stage)
    {
        int best = GetBestTurns(stage), fewest = GetFewestTurns(stage);
        return best >= 0 && fewest > 0 && best <= fewest;
    }
}
