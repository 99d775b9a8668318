namespace InGame;

/// <summary>
/// The turns of one play, for undo, redo and the turn count. Turns made before the bear last set off are
/// committed: they still count, but undo stops at them, since a walk cannot be taken back.
/// </summary>
public sealed class TurnHistory
{
    /// <summary>One turn: the room and whether it went back (anticlockwise).</summary>
    public readonly record struct Turn(int Room, bool Back)
    {
        public Turn Inverse => this with { Back = !Back };
    }

    readonly List<Turn> _done = new();
    readonly List<Turn> _undone = new();
    int _committed;

    /// <summary>Turns that stand in this play: committed ones plus those not undone since the last walk.</summary>
    public int Used => _committed + _done.Count;

    public bool CanUndo => _done.Count > 0;
    public bool CanRedo => _undone.Count > 0;

    /// <summary>A new turn by the player; it ends any redo.</summary>
    public void Record(int room, bool back)
    {
        _done.Add(new Turn(room, back));
        _undone.Clear();
    }

    /// <summary>The turn to take back, or null; the caller applies its <see cref="Turn.Inverse"/>.</summary>
    public Turn? Undo()
    {
        if (_done.Count == 0) return null;
        var t = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        _undone.Add(t);
        return t;
    }

    /// <summary>The turn to make again, or null.</summary>
    public Turn? Redo()
    {
        if (_undone.Count == 0) return null;
        var t = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _done.Add(t);
        return t;
    }

    /// <summary>The bear set off: what was turned stays turned and counted, and can no longer be undone.</summary>
    public void Commit()
    {
        _committed += _done.Count;
        _done.Clear();
        _undone.Clear();
    }

    /// <summary>A new play (load or retry).</summary>
    public void Clear()
    {
        _committed = 0;
        _done.Clear();
        _undone.Clear();
    }
}
