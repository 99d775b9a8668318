using Platform;
using Puzzle;

namespace InGame;

/// <summary>
/// The turns of the play under way, kept in a file of their own ("play_resume.txt" in the data folder) after
/// every turn, undo, redo and GO, so that quitting mid-stage (or the game being killed) loses none: opening the
/// same stage again offers to go on. A play that ends, or one the player starts afresh, takes the file away.
/// One line: the stage id, a check of the map's text, then the moves ("turn:ROOM:SIXTHS" or "go").
/// </summary>
public static class PlayResume
{
    public static string FilePath => Path.Combine(AppPaths.PersistentDataPath, "play_resume.txt");

    /// <summary>A stable check of a map's text (string hashes change from run to run).</summary>
    public static uint MapCheck(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h;
    }

    public static void Save(int stage, string mapText, IReadOnlyList<PlayMove> moves)
    {
        if (moves.Count == 0) { Forget(); return; }
        var line = Inv.S(stage) + " " + MapCheck(mapText).ToString(Inv.C) + " " + string.Join(" ", moves.Select(m => m.ToString()));
        try { Files.WriteAllTextAtomic(FilePath, line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("the play's turns were not kept: " + e.Message); }
    }

    public static void Forget()
    {
        try { if (Files.Exists(FilePath)) Files.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("the kept turns could not be removed: " + e.Message); }
    }

    /// <summary>The kept moves of <paramref name="stage"/> on this map, or null (none, another stage or map, or unreadable).</summary>
    public static List<PlayMove>? For(int stage, string mapText)
    {
        string text;
        try
        {
            if (!Files.Exists(FilePath)) return null;
            text = Files.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts[0] != Inv.S(stage) || parts[1] != MapCheck(mapText).ToString(Inv.C)) return null;
        var moves = new List<PlayMove>();
        foreach (var p in parts.Skip(2))
        {
            if (p == "go") { moves.Add(PlayMove.Go); continue; }
            var f = p.Split(':');
            if (f.Length != 3 || f[0] != "turn" || !int.TryParse(f[1], System.Globalization.NumberStyles.Integer, Inv.C, out int room)
                || !int.TryParse(f[2], System.Globalization.NumberStyles.Integer, Inv.C, out int sixths)) return null;
            moves.Add(new PlayMove(room, sixths));
        }
        return moves.Count > 0 ? moves : null;
    }
}
