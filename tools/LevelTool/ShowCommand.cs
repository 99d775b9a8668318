/*
 * Prints one map for a designer: the drawing, the summary, then the plays. The map's own hint path
 * is turned into a plan first, then the solver looks for a plan for each honey room, all on one
 * Board built from the map.
 */
using System.CommandLine;
using Puzzle;

namespace LevelTool;

/// <summary>show: the map drawn as text, with its figures and plays.</summary>
public static class ShowCommand
{
    public static Command Build()
    {
        var mapArg = new Argument<string>("MAP") { Description = "a map file, or a map_id under the game's map folder" };
        var c = new Command("show", "the map drawn as text, with its figures and plays") { mapArg };
        c.SetAction(r =>
        {
            var map = Cli.ReadMap(r.GetValue(mapArg)!, r);
            Console.Out.WriteLine(Sketch.Draw(map));
            Console.Out.WriteLine(Report.Summary(map));
            var board = new Board(map);
            if (Solver.PlanFromPath(board, map.HintPath, out string why) is { } hint)
                Console.Out.WriteLine("hint:      " + string.Join(" ", hint.ToActions(board)));
            else
                Console.Out.WriteLine("hint:      not a solution (" + why + ")");
            for (int h = 0; h < board.Count; h++)
                if (board.Honey[h])
                    Console.Out.WriteLine(FormattableString.Invariant($"honey {h,3}: ") + (Solver.FindPlay(board, h) is { } plan ? string.Join(" ", plan.ToActions(board)) : "cannot be had"));
            // A hint that solves nothing or honey that cannot be had is printed as a finding, so
            // the exit code is still 0.
            return 0;
        });
        return c;
    }
}
