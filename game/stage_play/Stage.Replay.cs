using System.Numerics;
using Puzzle;

namespace InGame;

public sealed partial class Stage
{
    /// <summary>
    /// Carries the play of the map just loaded through <paramref name="moves"/> at once (the turns before a GO, or
    /// a play kept over a quit), each GO walked to its end, and shows the rooms, the honey and the bear as they
    /// then stand. Call it after loading and before <see cref="Start"/>; a play that got past a GO is in play as
    /// soon as it starts. False, with nothing changed, when the play has already begun.
    /// </summary>
    public bool ReplayMoves(IEnumerable<PlayMove> moves)
    {
        if (Session.Phase != PlayPhase.Loaded || Session.Moves.Count > 0) return false;
        foreach (var m in moves)
        {
            if (m.IsGo) Session.Go();
            else Session.TryTurn(m.Room, m.Sixths);
        }
        foreach (var room in roomArray)
        {
            room.ShowTurn(turned: true, quiet: true);
            room.itemImage?.Node.SetActive(room.cell.Honey);
        }
        if (m_Bear != null && Rules is { } h)
        {
            var at = roomArray[h.BearRoom].position;
            m_Bear.postion = new Vector3(at.X, at.Y, m_Bear.postion.Z);
            m_Bear.prevRoom = roomArray[h.BearRoom];
        }
        return true;
    }
}
