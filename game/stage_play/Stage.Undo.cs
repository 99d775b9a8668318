using Platform;

namespace InGame;

public sealed partial class Stage
{
    readonly TurnHistory _turns = new();

    /// <summary>The turn history of the current play.</summary>
    public TurnHistory Turns => _turns;

    /// <summary>Turns the player has made in this play (undone ones not counted).</summary>
    public static int TurnCount => singleton?._turns.Used ?? 0;

    /// <summary>
    /// Whether the player may turn, undo or redo now: in play, nothing covers the map, and the bear waits.
    /// </summary>
    public bool CanTurnNow =>
        IsPlaying && !_isPause && !isInputBlock && StageScreens.PopupCount() == 0
        && m_Bear != null && m_Bear.status == Charactor.Status.Wait && !IsSequenceRunning("Co_FocusBear");

    /// <summary>
    /// Turns a room as the player asked, by mouse or key: forward one sixth, or back one sixth. The bear's own
    /// room does not turn; a locked room only plays its lock sound. Returns whether the room turned.
    /// </summary>
    public bool TurnRoomByPlayer(Room room, bool back)
    {
        if (room == m_Bear?.currentRoom) return false;
        if (back) room.RotateRoomBack(); else room.RotateRoom(1);
        ShowDust(room);
        StageScreens.PulseGo();
        Log.Line("room " + Inv.S(room.roomIdx) + (room.locked ? " is locked" : " turned"));
        if (room.locked) return false;
        _turns.Record(room.roomIdx, back);
        return true;
    }

    public static bool Undo() => singleton != null && singleton.StepHistory(undo: true);

    public static bool Redo() => singleton != null && singleton.StepHistory(undo: false);

    bool StepHistory(bool undo)
    {
        if (!CanTurnNow) return false;
        var t = undo ? _turns.Undo() : _turns.Redo();
        if (t == null) return false;
        var turn = undo ? t.Value.Inverse : t.Value;
        if (turn.Room < 0 || turn.Room >= roomArray.Count) return false;
        var room = roomArray[turn.Room];
        if (turn.Back) room.RotateRoomBack(); else room.RotateRoom(1);
        ShowDust(room);
        return true;
    }
}
