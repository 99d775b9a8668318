/*
 * Walks the recipes in order, turning each into a map and a table record, then writes the table
 * from those records. Normally every map is rebuilt and compared with its file; with --only, the
 * other maps are read from disk so that the table still covers all stages. A difference leads to a
 * write, or under --check to a message on stderr and exit code 1.
 */
using System.CommandLine;
using Puzzle;

namespace LevelTool;

/// <summary>
/// stages: the shipped maps come from recipes (tools/LevelTool/stages.txt): each stage is a generator run or an
/// empty map, then hand edits. Rebuilding from the recipes gives the same files byte for byte.
/// </summary>
public static class StagesCommand
{
    public static Command Build()
    {
        var only = new Option<int?>("--only") { Description = "rebuild only stage N and draw it" };
        var check = new Option<bool>("--check") { Description = "change nothing; exit 1 naming each map that differs from its recipe" };
        var recipesOpt = new Option<string?>("--recipes") { Description = "the recipe file (default tools/LevelTool/stages.txt)" };
        var c = new Command("stages", "build the 55 maps and the stage table from the recipes") { only, check, recipesOpt };
        c.SetAction(r => Run(r, r.GetValue(only), r.GetValue(check), r.GetValue(recipesOpt)));
        return c;
    }

    static int Run(ParseResult r, int? only, bool check, string? recipesFile)
    {
        string root = Cli.Root(r);
        string recipes = recipesFile ?? Path.Combine(root, "tools", "LevelTool", "stages.txt");
        if (!File.Exists(recipes)) throw new ToolException("no recipe file " + recipes);
        var list = Recipes.Parse(File.ReadAllLines(recipes));
        // Refused before the loop, which would otherwise build no map and still go on to the
        // table.
        if (only is { } n && !list.Any(x => x.Id == n))
            throw new ToolException("stage " + Cli.Inv(n) + " does not exist: the recipes hold stages 1 to " + Cli.Inv(list.Count));
        string res = Cli.Resources(root);
        var records = new List<StageRecord>();
        // Counts differences under --check only; a run that writes leaves it at 0.
        int differ = 0;
        foreach (var recipe in list)
        {
            string mapId = StageTable.MapIdOf(recipe.Id);
            string file = Path.Combine(res, StageTable.MapFolder, mapId + ".json");
            StageMap map;
            if (only == null || only == recipe.Id)
            {
                map = Build(recipe);
                string text = MapFile.Write(map);
                // The comparison is on the whole text, and a missing file counts as different.
                // Files that already match are not written again.
                bool same = File.Exists(file) && File.ReadAllText(file) == text;
                if (check)
                {
                    if (!same)
                    {
                        differ++;
                        Console.Error.WriteLine(FormattableString.Invariant($"stage {recipe.Id}: {mapId}.json differs from its recipe"));
                    }
                }
                else if (!same)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    File.WriteAllText(file, text);
                    Console.Out.WriteLine(FormattableString.Invariant($"stage {recipe.Id}: wrote {mapId}.json"));
                }
                // False for every recipe when --only is not given. The drawing shows the rebuilt
                // map, under --check too, where the file may hold something else.
                if (only == recipe.Id)
                {
                    Console.Out.WriteLine(Sketch.Draw(map));
                    Console.Out.WriteLine(Report.Summary(map));
                }
            }
            else
            {
                // This map is not rebuilt, but its honey count is needed for the table, so a
                // missing or unreadable file stops the run before the table is written.
                if (!File.Exists(file)) throw new ToolException(FormattableString.Invariant($"stage {recipe.Id}: {mapId}.json is missing; run stages without --only"));
                map = MapFile.Read(File.ReadAllText(file)) ?? throw new ToolException(mapId + " is not a map");
            }
            var (chapter, stage) = StageTable.ChapterOf(recipe.Id);
            // The honey count comes from the map itself: three honey rooms give a honey_cnt of 3.
            records.Add(new StageRecord(recipe.Id, chapter, stage, map.Rooms.Count(x => x.Honey), mapId));
        }
        string tableFile = Path.Combine(res, StageTable.TablePath);
        string table = StageTable.Write(records);
        // The table is compared as a whole even with --only, so a check of one stage can fail
        // because of another stage's record.
        if (!File.Exists(tableFile) || File.ReadAllText(tableFile) != table)
        {
            if (check)
            {
                differ++;
                Console.Error.WriteLine("the stage table differs from the recipes");
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(tableFile)!);
                File.WriteAllText(tableFile, table);
                Console.Out.WriteLine("wrote " + StageTable.TablePath);
            }
        }
        if (check && differ == 0)
            Console.Out.WriteLine(only is { } one ? "stage " + Cli.Inv(one) + " matches its recipe" : "every stage matches its recipe");
        // Only --check can return 1; other failures leave by ToolException.
        return differ == 0 ? 0 : 1;
    }

    /// <summary>
    /// Makes the map in memory and writes nothing. A generator that gives no map or an edit that
    /// cannot be applied throws with the stage number, and maps of earlier recipes written in the
    /// same run stay on disk.
    /// </summary>
    static StageMap Build(Recipes.Recipe recipe)
    {
        string where = "stage " + Cli.Inv(recipe.Id);
        var map = recipe.Generate is { } gen
            ? Generator.Make(GenerateCommand.Recipe(gen, where), out string why) ?? throw new ToolException(where + ": the generator gives nothing (" + why + ")")
            : new StageMap();
        // Each edit works on the result of the one before, so their order in the recipe matters.
        foreach (string op in recipe.Edits)
            map = MapEdits.Apply(map, op, out string bad) ?? throw new ToolException(where + ": bad edit " + op + ": " + bad);
        return map;
    }
}
