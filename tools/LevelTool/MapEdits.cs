/*
 * Applies one edit written as text, such as set:2:a=120, and returns the changed map. Apply first
 * looks for mistakes it can name exactly, an index out of range or an unknown room code, then
 * calls Edit, which works on a clone and returns null for what it cannot read. Colons separate an
 * operation's parts, and commas the fields or indices within a part.
 */
using System.Globalization;

namespace LevelTool;

/// <summary>The designer's hand edits of a map, one operation at a time.</summary>
public static class MapEdits
{
    /// <summary>The map after <paramref name="op"/>, or null when the operation is not understood.</summary>
    public static StageMap? Apply(StageMap map, string op) => Apply(map, op, out _);

    /// <summary>The map after <paramref name="op"/>, or null with <paramref name="why"/> telling what is wrong.</summary>
    public static StageMap? Apply(StageMap map, string op, out string why)
    {
        why = "";
        var parts = op.Split(':');
        // With 5 rooms, set:5:a=60 is told that rooms run from 0 to 4. An index that is no number
        // does not match "is int" and falls through to the general message.
        if (parts[0] == "set" && parts.Length == 3 && Int(parts[1]) is int at && (at < 0 || at >= map.Rooms.Count))
        {
            why = FormattableString.Invariant($"no room {at}: the map has rooms 0 to {map.Rooms.Count - 1}");
            return null;
        }
        // The lower bound is 1 here, not 0 as for set: the start room may be changed but not
        // removed.
        if (parts[0] == "del" && parts.Length == 2 && Int(parts[1]) is int gone && (gone < 1 || gone >= map.Rooms.Count))
        {
            why = gone == 0 ? "room 0 is the start and stays" : FormattableString.Invariant($"no room {gone}: the map has rooms 0 to {map.Rooms.Count - 1}");
            return null;
        }
        // Finds the room code the operation would store: the second part of add, or the t field of
        // set wherever it stands, so "a=60,t=3" gives "3". Without one it is null and the check
        // below is skipped.
        string? code = parts[0] switch
        {
            "add" when parts.Length is 5 or 6 => parts[1],
            "set" when parts.Length == 3 => parts[2].Split(',').Select(kv => kv.Split('=')).FirstOrDefault(f => f.Length == 2 && f[0] == "t")?[1],
            _ => null,
        };
        if (code != null && !RoomCodes.IsKnown(code))
        {
            why = "no room code " + code + " (the codes are " + string.Join(" ", RoomCodes.All) + ")";
            return null;
        }
        // Edit gives no reason with its null, so the message lists the accepted forms.
        var result = Edit(map, op);
        if (result == null) why = "not understood (set:IDX:t=3,a=120,h=1,x=..,y=..  add:T:A:X:Y[:1]  del:IDX  hint  hint:I,J,...  spin:SEED)";
        return result;
    }

    /// <summary>
    /// The guards on the cases repeat the index checks, so a part that does not fit ends in the
    /// default case as null instead of an exception.
    /// </summary>
    static StageMap? Edit(StageMap map, string op)
    {
        var parts = op.Split(':');
        var m = map.Clone();
        switch (parts[0])
        {
            case "set" when parts.Length == 3 && Int(parts[1]) is int idx && idx >= 0 && idx < m.Rooms.Count:
                var r = m.Rooms[idx];
                // Fields are applied from left to right to r, and the room is stored only after
                // the last one, so a bad field drops the whole operation.
                foreach (string kv in parts[2].Split(','))
                {
                    var f = kv.Split('=');
                    if (f.Length != 2) return null;
                    // The null marks an unknown field or a value that is no whole number, as in
                    // a=12.5, and is caught right after the switch. For h only "1" means honey;
                    // other text clears it.
                    r = f[0] switch
                    {
                        "t" => r with { Type = f[1] },
                        "a" when Int(f[1]) is int a => r with { Angle = a },
                        "h" => r with { Honey = f[1] == "1" },
                        "x" when Int(f[1]) is int x => r with { X = x },
                        "y" when Int(f[1]) is int y => r with { Y = y },
                        _ => null!,
                    };
                    if (r == null) return null;
                }
                m.Rooms[idx] = r;
                return m;
            case "add" when parts.Length is 5 or 6 && Int(parts[2]) is int aa && Int(parts[3]) is int ax && Int(parts[4]) is int ay:
                // Added at the end, so the indices of the other rooms and of the hint path stay
                // valid.
                m.Rooms.Add(new MapRoom(parts[1], aa, ax, ay, parts.Length == 6 && parts[5] == "1"));
                return m;
            case "del" when parts.Length == 2 && Int(parts[1]) is int d && d > 0 && d < m.Rooms.Count:
                m.Rooms.RemoveAt(d);
                // Later rooms move down by one, so the hint must follow: after del:3 the path
                // 0,2,3,5 becomes 0,2,4.
                m.HintPath = [.. m.HintPath.Where(i => i != d).Select(i => i > d ? i - 1 : i)];
                return m;
            case "hint" when parts.Length == 1:
                // Without a list the hint is the solver's best path; when that is empty the map is
                // marked as having no hint.
                var stats = Solver.SingleGoStats(new Board(m));
                m.HintPath = stats.Best;
                m.HasHint = stats.Best.Count > 0;
                return m;
            case "hint" when parts.Length == 2:
                var list = new List<int>();
                foreach (string s in parts[1].Split(','))
                    if (Int(s) is int i) list.Add(i);
                    else return null;
                m.HintPath = list;
                m.HasHint = true;
                return m;
            case "spin" when parts.Length == 2 && Int(parts[1]) is int seed:
                var rng = new Random(seed);
                // Next(6) gives 0 to 5, so angles run from 0 to 300 in steps of 60. A number is
                // drawn only for turnable rooms, so the result depends on the seed and on the
                // order of those rooms.
                for (int i = 0; i < m.Rooms.Count; i++)
                    if (RoomCodes.IsTurnable(m.Rooms[i].Type))
                        m.Rooms[i] = m.Rooms[i] with { Angle = rng.Next(6) * 60 };
                return m;
            default:
                return null;
        }
    }

    /// <summary>
    /// Gives null for blanks, decimals and numbers outside int's range, which lets callers test and
    /// unpack in one step with "is int".
    /// </summary>
    static int? Int(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;
}
