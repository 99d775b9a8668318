/*
 * Applies a list of hand edits to one map, writes the result over that map or to --out, then
 * prints a sketch and a summary. The operations run in the order typed, and the file is written
 * only after the last has succeeded, so a bad one leaves it untouched.
 */
using System.CommandLine;
using Puzzle;

namespace LevelTool;

/// <summary>edit: hand edits, written back in the editor's form.</summary>
public static class EditCommand
{
    public static Command Build()
    {
        var mapArg = new Argument<string>("MAP") { Description = "a map file, or a map_id under the game's map folder" };
        var ops = new Argument<string[]>("OP")
        {
            Description = "set:IDX:t=3,a=120,h=1,x=..,y=..  add:T:A:X:Y[:1]  del:IDX  hint  hint:I,J,...  spin:SEED",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var outFile = new Option<string?>("--out") { Description = "write here instead of over the map" };
        var c = new Command("edit", "hand edits, written back in the editor's form") { mapArg, ops, outFile };
        c.SetAction(r =>
        {
            string arg = r.GetValue(mapArg)!;
            var map = Cli.ReadMap(arg, r);
            // Each index refers to the map as the operation before left it: "del:2 del:3" removes
            // the rooms that were 2 and 4 at the start.
            foreach (string op in r.GetValue(ops) ?? [])
                map = MapEdits.Apply(map, op, out string why) ?? throw new ToolException("bad edit " + op + ": " + why);
            string target = r.GetValue(outFile) ?? Cli.MapPath(arg, r);
            File.WriteAllText(target, MapFile.Write(map));
            Console.Out.WriteLine(Sketch.Draw(map));
            Console.Out.WriteLine(Report.Summary(map));
            Console.Out.WriteLine("written: " + target);
            return 0;
        });
        return c;
    }
}
