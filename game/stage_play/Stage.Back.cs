using Platform;
using Puzzle;

namespace InGame;

/// <summary>The way back after a trap: the same map again, as it stood just before the GO that ended in it.</summary>
public sealed partial class Stage
{
    /// <summary>The moves of the play the trap ended, up to just before its last GO; null when there is none.</summary>
    List<PlayMove>? _beforeTrap;

    public static bool CanGoBack => singleton?._beforeTrap != null;

    void KeepBeforeTrap() => _beforeTrap = Session.GoCount > 0 ? Session.MovesBeforeGo(Session.GoCount - 1).ToList() : null;

    /// <summary>
    /// Starts a fresh play of the stage and carries it through the kept moves at once: the turns as they were, the
    /// bear where it waited, the honey it had taken. The failed play stays counted as failed.
    /// </summary>
    public static void GoBack(CALLBACK_BOOLEAN callback)
    {
        var s = singleton;
        var moves = s?._beforeTrap;
        if (s == null || moves == null) return;
        s._beforeTrap = null;
        s.StageSetting(currentStage);
        s.ReplayMoves(moves);
        s.StartPlay(callback);
        Log.Line("stage " + Inv.S(currentStage) + " back to before its last GO: " + Inv.S(s.Session.TurnCount) + " turns, bear in room " + Inv.S(s.Session.BearRoom));
    }

    /// <summary>Whether the stage just loaded has turns kept from a play the player quit.</summary>
    public static bool HasKeptPlay => singleton is { } s && s.RoomCount > 0 && PlayResume.For(currentStage, s.LoadedMapText) != null;

    /// <summary>Starts the loaded stage and carries it through the turns kept from the play the player quit.</summary>
    public static void StartKeptPlay(CALLBACK_BOOLEAN callback)
    {
        var s = singleton;
        if (s == null) return;
        var moves = PlayResume.For(currentStage, s.LoadedMapText);
        if (moves != null) s.ReplayMoves(moves);
        s.StartPlay(callback);
        if (moves == null) return;
        Log.Line("stage " + Inv.S(currentStage) + " goes on: " + Inv.S(s.Session.TurnCount) + " turns, bear in room " + Inv.S(s.Session.BearRoom));
    }

    /// <summary>Keeps the play's moves for a later start (after every change of the log).</summary>
    internal void KeepPlay()
    {
        if (RoomCount > 0 && Session.Ended == null) PlayResume.Save(currentStage, LoadedMapText, Session.Moves);
    }
}
