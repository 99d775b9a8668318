namespace LevelTool;

/// <summary>
/// The recipe file: a line "stage N" starts a stage; "generate ARGS" (the generate subcommand's options)
/// makes its candidate, otherwise it starts empty; every "edit OPS" line applies hand edits in order.
/// "grid W H" then "room R C TYPE ANGLE [h]" lines add rooms by editor grid cell (row 0 at the bottom)
/// instead of by position. "#" starts a comment; "note ..." lines are the designer's own.
/// </summary>
public static class Recipes
{
    public sealed record Recipe(int Id, string[]? Generate, List<string> Edits, List<string> Notes);

    public static List<Recipe> Parse(IEnumerable<string> lines)
    {
        var list = new List<Recipe>();
        Recipe? cur = null;
        int n = 0, gridW = 0, gridH = 0;
        foreach (string raw in lines)
        {
            n++;
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "stage" when words.Length == 2 && int.TryParse(words[1], out int id):
                    cur = new Recipe(id, null, [], []);
                    list.Add(cur);
                    break;
                case "generate" when cur != null && cur.Generate == null && cur.Edits.Count == 0:
                    cur = cur with { Generate = words[1..] };
                    list[^1] = cur;
                    break;
                case "edit" when cur != null:
                    cur.Edits.AddRange(words[1..]);
                    break;
                case "grid" when cur != null && words.Length == 3 && int.TryParse(words[1], out gridW) && int.TryParse(words[2], out gridH):
                    break;
                case "room" when cur != null && gridW > 0 && words.Length is 5 or 6 && int.TryParse(words[1], out int row) && int.TryParse(words[2], out int col):
                    var (x, y) = HexGrid.Cell(gridW, gridH, row, col);
                    cur.Edits.Add(FormattableString.Invariant($"add:{words[3]}:{words[4]}:{x}:{y}") + (words.Length == 6 && words[5] == "h" ? ":1" : ""));
                    break;
                case "note" when cur != null:
                    cur.Notes.Add(line[4..].Trim());
                    break;
                default:
                    throw new FormatException(FormattableString.Invariant($"recipes line {n}: cannot read \"{raw.Trim()}\""));
            }
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id != i + 1) throw new FormatException(FormattableString.Invariant($"recipes: stage {list[i].Id} is recipe {i + 1}"));
        return list;
    }
}
