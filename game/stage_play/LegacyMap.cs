/*
 * Walks the text line by line, remembering the latest type and angle, and adds a room to the array
 * at each location line, so both must come before their location and carry over to later ones
 * until replaced.
 */
using Platform;

namespace InGame;

/// <summary>Converts the older line form of maps ("type X", "angle N", "location X Y") to the JSON map array.</summary>
public static class LegacyMap
{
    public static JsonArray Convert(string text)
    {
        var result = new JsonArray();
        string type = "";
        int angle = 0;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            var words = line.Split(' ');
            // A missing word reads as empty, and so does the gap between two spaces: "angle  2"
            // gives angle 0.
            string Word(int i) => i < words.Length ? words[i] : "";
            if (line.Contains("totalRoom") || line.Contains("roomNumber")) continue;
            if (line.Contains("type")) { type = Word(1); continue; }
            if (line.Contains("angle")) { angle = Int(Word(1)); continue; }
            if (line.Contains("location"))
            {
                int x = Int(Word(1)), y = Int(Word(2));
                // Dropping a room of unknown type moves the later rooms down one index.
                if (!Puzzle.RoomCodes.IsKnown(type)) continue;
                var room = new JsonObject();
                room.Add("t", new JsonValue(type));
                room.Add("a", new JsonValue(Inv.S(angle)));
                room.Add("x", new JsonValue(Inv.S(x)));
                room.Add("y", new JsonValue(Inv.S(y)));
                result.Add(room);
            }
        }
        return result;
    }

    /// <summary>
    /// Text that is no whole number, or too big for an int, counts as 0.
    /// </summary>
    static int Int(string s) => int.TryParse(s, System.Globalization.NumberStyles.Integer, Inv.C, out int v) ? v : 0;
}
