/*
 * Defines the play subcommand. The ACTION words are checked during parsing, turned into steps when
 * the command runs, and replayed in order by Replay.Run on the engine that --engine picks. The
 * outcome goes to standard output as JSON.
 */
using System.CommandLine;
using System.Globalization;
using Puzzle;

namespace LevelTool;

/// <summary>play: a map replayed through turns and GOs; prints the outcome as JSON.</summary>
public static class PlayCommand
{
    public static Command Build()
    {
        var map = new Argument<string>("MAP") { Description = "a map file, or a map_id under the game's map folder" };
        var actions = new Argument<string[]>("ACTION") { Description = "turn:IDX (a sixth clockwise), back:IDX (a sixth back) or go", Arity = ArgumentArity.ZeroOrMore };
        // Runs while the words are parsed, so a bad action reaches Main as a parse error (exit 2)
        // and the action below can rely on PlayAction.Parse giving a value.
        actions.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                if (PlayAction.Parse(t.Value) == null) r.AddError("bad action " + t.Value + " (turn:IDX, back:IDX or go)");
        });
        var record = new Option<List<int>>("--record")
        {
            Description = "honey taken before, as room indexes I,J,...",
            DefaultValueFactory = _ => [],
            CustomParser = r =>
            {
                // NumberStyles.None takes digits only: "3,7" gives [3, 7], while "-1", "3, 7" and
                // "3,,7" each add an error. Empty text gives an empty list.
                var list = new List<int>();
                string rec = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (rec.Length > 0)
                    foreach (string s in rec.Split(','))
                        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) list.Add(i);
                        else r.AddError("--record wants room indexes I,J,..., not " + rec);
                return list;
            },
        };
        var engine = Cli.EngineOption();
        var c = new Command("play", "replay turns and GOs on a map; prints the outcome as JSON") { map, actions, record, engine };
        c.SetAction(r =>
        {
            var steps = (r.GetValue(actions) ?? []).Select(a => PlayAction.Parse(a)!.Value).ToList();
            string text = Cli.MapText(r.GetValue(map)!, r);
            using var e = Cli.Engine(r.GetValue(engine));
            var outcome = Replay.Run(e, text, r.GetValue(record)!, steps);
            // Thrown rather than printed, so that Main reports it on standard error and returns 1.
            if (outcome.Result == "noroom") throw new ToolException("the map has no rooms");
            Console.Out.WriteLine(outcome.ToJson());
            return 0;
        });
        return c;
    }
}
