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
        s.StartPlay(callback);
        foreach (var m in moves)
        {
            if (m.IsGo) s.Session.Go();
            else s.Session.TryTurn(m.Room, m.Sixths);
        }
        foreach (var room in s.roomArray) room.ShowAngle();
        foreach (int h in s.Session.HoneyIdx) s.roomArray[h].itemImage?.Node.SetActive(false);
        if (s.m_Bear is { } bear && s.Session.BearRoom < s.roomArray.Count)
        {
            var at = s.roomArray[s.Session.BearRoom];
            bear.postion = new System.Numerics.Vector3(at.position.X, at.position.Y, bear.postion.Z);
            bear.prevRoom = at;
        }
        Log.Line("stage " + Inv.S(currentStage) + " back to before its last GO: " + Inv.S(s.Session.TurnCount) + " turns, bear in room " + Inv.S(s.Session.BearRoom));
    }
}
