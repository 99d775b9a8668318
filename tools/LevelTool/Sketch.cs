/*
 * Lays rooms out on a character grid by their coordinates, largest Y first. Each row of rooms
 * becomes two text lines built side by side, with Pad moving both to the same column before a room
 * is added.
 */
using System.Text;

namespace LevelTool;

/// <summary>A map drawn as text for a designer: each room as type:open-doors (honey *), and its index (hint @).</summary>
public static class Sketch
{
    const int Half = 4; // characters per half step across

    public static string Draw(StageMap map)
    {
        if (map.Rooms.Count == 0) return "(no rooms)";
        int xmin = map.Rooms.Min(r => r.X);
        var hint = new HashSet<int>(map.HintPath);
        // The index is paired with the room before grouping and sorting, so it still matches the
        // numbers in HintPath.
        var rows = map.Rooms.Select((r, i) => (r, i)).GroupBy(p => p.r.Y).OrderByDescending(g => g.Key);
        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            var top = new StringBuilder();
            var bottom = new StringBuilder();
            foreach (var (r, i) in row.OrderBy(p => p.r.X))
            {
                // Columns count from the leftmost room: an X offset of 95 is 2 steps, so column 8.
                int col = (int)Math.Round((r.X - xmin) / 47.5) * Half;
                int mask = new Cell(r.Type, r.Angle, false).Mask;
                string cell = r.Type + ":" + string.Concat(Doors.Of(mask)) + (r.Honey ? "*" : "");
                string id = (hint.Contains(i) ? "@" : "#") + i;
                Pad(top, col).Append(cell);
                Pad(bottom, col).Append(id);
            }
            sb.Append(top).Append('\n').Append(bottom).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    static StringBuilder Pad(StringBuilder sb, int col)
    {
        // Text already reaching the column gets one space, so neighbours never run together.
        if (sb.Length >= col && sb.Length > 0) sb.Append(' ');
        while (sb.Length < col) sb.Append(' ');
        return sb;
    }
}
