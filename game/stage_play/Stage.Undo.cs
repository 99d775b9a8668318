using Platform;
using Puzzle;

namespace InGame;

public sealed partial class Stage
{
    /// <summary>The move log of the current play, with its undo and redo (the session's own).</summary>
    public PlaySession Turns => Session;

    /// <summary>Turns the player has made in this play (undone ones not counted).</summary>
    public static int TurnCount => singleton?.Session.TurnCount ?? 0;

    /// <summary>
    /// Whether the player may turn, undo or redo now: in play, nothing covers the map, and the bear waits.
    /// </summary>
    public bool CanTurnNow =>
        IsPlaying && !_isPause && !isInputBlock && StageScreens.PopupCount() == 0
        && m_Bear != null && m_Bear.status == Charactor.Status.Wait && !IsSequenceRunning("Co_FocusBear");

    /// <summary>
    /// Turns a room as the player asked, by mouse or key: forward one sixth, or back one sixth. The session
    /// decides (the bear's own room does not turn, a locked room refuses); the room shows it. Returns whether
    /// the room turned.
    /// </summary>
    public bool TurnRoomByPlayer(Room room, bool back)
    {
        var outcome = TurnRoom(room, back ? -1 : 1);
        if (outcome is TurnOutcome.BearRoom or TurnOutcome.Refused) return false;
        ShowDust(room);
        StageScreens.PulseGo();
        Log.Line("room " + Inv.S(room.roomIdx) + (outcome == TurnOutcome.Locked ? " is locked" : " turned"));
        return outcome == TurnOutcome.Turned;
    }

    /// <summary>A turn of one of this map's rooms through the session, shown on the room.</summary>
    internal TurnOutcome TurnRoom(Room room, int sixths)
    {
        if (room.roomIdx >= roomArray.Count || roomArray[room.roomIdx] != room) return TurnOutcome.Refused;
        var outcome = Session.TryTurn(room.roomIdx, sixths);
        if (outcome is TurnOutcome.Turned or TurnOutcome.Locked) room.ShowTurn(outcome == TurnOutcome.Turned);
        if (outcome == TurnOutcome.Turned) KeepPlay();
        return outcome;
    }

    public static bool Undo() => singleton != null && singleton.StepHistory(undo: true);

    public static bool Redo() => singleton != null && singleton.StepHistory(undo: false);

    bool StepHistory(bool undo)
    {
        if (!CanTurnNow) return false;
        var m = undo ? Session.Undo() : Session.Redo();
        if (m == null) return false;
        KeepPlay();
        var room = roomArray[m.Value.Room];
        room.ShowTurn(turned: true);
        ShowDust(room);
        return true;
    }
}
