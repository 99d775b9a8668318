/*
 * Connects the command line to Import. The validator makes sure there is one source, a saved map's
 * name or a share code, and the action passes it to Run or RunCode with the resources folder, the
 * engine and the console's two writers. Import's result is the exit code: 0 when the map was
 * written, 1 when it was refused.
 */
using System.CommandLine;

namespace LevelTool;

/// <summary>import: a map the stage editor saved, or a stage's share code, into the shipped maps once verify's checks pass.</summary>
public static class ImportCommand
{
    public static Command Build()
    {
        var nameArg = new Argument<string?>("NAME") { Description = "the map's name as saved in the stage editor", Arity = ArgumentArity.ZeroOrOne };
        var asOption = new Option<string?>("--as") { Description = "the map id to write (default: NAME, or the code's name, in lower case)" };
        var dataDir = new Option<string?>("--data-dir") { Description = "the game's --data-dir, when the editor ran with one" };
        var codeOption = new Option<string?>("--code") { Description = "a stage's share code, instead of a saved map" };
        var engine = Cli.EngineOption();
        var c = new Command("import", "copy a map the editor saved, or a share code's stage, into text/map once it passes verify's checks")
        {
            nameArg, asOption, dataDir, codeOption, engine,
        };
        c.Validators.Add(r =>
        {
            bool named = r.GetValue(nameArg) != null, coded = r.GetValue(codeOption) != null;
            // Equal flags mean neither or both were given. The ! on the name in the action relies
            // on this check.
            if (named == coded) r.AddError("import wants a map NAME or --code CODE, one of the two");
        });
        c.SetAction(r =>
        {
            // Disposed on every way out of the action, also when Root throws because it finds no
            // repository.
            using var e = Cli.Engine(r.GetValue(engine));
            string resources = Cli.Resources(Cli.Root(r));
            if (r.GetValue(codeOption) is { } code)
                return Import.RunCode(code, r.GetValue(asOption), resources, e, Console.Out, Console.Error);
            return Import.Run(r.GetValue(nameArg)!, r.GetValue(asOption), r.GetValue(dataDir), resources, e, Console.Out, Console.Error);
        });
        return c;
    }
}
