using System.CommandLine;

namespace LevelTool;

/// <summary>import: a map the stage editor saved, into the shipped maps once verify's checks pass.</summary>
public static class ImportCommand
{
    public static Command Build()
    {
        var nameArg = new Argument<string>("NAME") { Description = "the map's name as saved in the stage editor" };
        var asOption = new Option<string?>("--as") { Description = "the map id to write (default: NAME in lower case)" };
        var dataDir = new Option<string?>("--data-dir") { Description = "the game's --data-dir, when the editor ran with one" };
        var engine = Cli.EngineOption();
        var c = new Command("import", "copy a map the editor saved into text/map once it passes verify's checks") { nameArg, asOption, dataDir, engine };
        c.SetAction(r =>
        {
            using var e = Cli.Engine(r.GetValue(engine));
            return Import.Run(r.GetValue(nameArg)!, r.GetValue(asOption), r.GetValue(dataDir), Cli.Resources(Cli.Root(r)), e, Console.Out, Console.Error);
        });
        return c;
    }
}
