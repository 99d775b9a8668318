/*
 * Runs the level tool from its command line: the first word picks a subcommand, the parser checks
 * the rest, and the chosen command's action does the work. Command gathers what the Build methods
 * return under one root. Main first sets the culture and wraps the console, because usage text,
 * error messages and results all depend on both. The exit code is 2 when the words cannot be
 * understood, 1 when the action throws one of the listed exceptions, and otherwise what the action
 * returns.
 */
using System.CommandLine;
using System.Globalization;

namespace LevelTool;

/// <summary>tools/level: one subcommand per file, each on the same parser.</summary>
public static class Program
{
    /// <summary>
    /// Written by hand and printed by Main itself, not derived from the commands, so a change to a
    /// subcommand's options has to be repeated here.
    /// </summary>
    const string Usage = """
        usage: tools/level SUBCOMMAND ...
          verify [--engine core|game] [--root DIR]
                                                    prove every shipped stage; exit 1 naming each failure
          report [--root DIR] [--plot FILE.png] [--markdown] [--bonus N]
                                                    difficulty figures per stage, and the curve as a picture;
                                                    --bonus adds the first N bonus stages after the 55
          bench [--count N] [--from K]              time the making of bonus stages, one after another
          generate --seed N [--grid WxH] [--length L] [--traps T] [--fixed F] [--honey H] [--stopgo S]
                   [--detour D] [--fill PCT] [--mix STRAIGHT,WIDE,SHARP] [--decoyfixed PCT] [--maxsol N] [--maxgos N]
                   [--count C] [--out DIR] [--prefix NAME] [--tries K]
                                                    candidate maps in the editor's form
          play MAP [--record I,J,...] [--engine core|game] ACTION...
                                                    ACTION is turn:IDX, back:IDX or go; prints the outcome as JSON
          show MAP                                  the map drawn as text, with its figures and plays
          stages [--only N] [--check] [--recipes FILE]
                                                    build the 55 maps and the stage table from the recipes
          render MAP FILE.png [--solved]            the map drawn with the game's pictures at the opening zoom
          edit MAP [--out FILE] OP...               hand edits, written back in the editor's form; OP is
                                                    set:IDX:t=3,a=120,h=1,x=..,y=..  add:T:A:X:Y[:1]  del:IDX
                                                    hint (the shortest one-GO clear)  hint:I,J,...
                                                    spin:SEED (new random turns for the turnable rooms)
          import NAME [--as MAP_ID] [--data-dir DIR]
                                                    copy a map the editor saved into text/map once it passes
                                                    verify's checks (DIR: the game's --data-dir, if it had one)
          import --code CODE [--as MAP_ID]          the same with a stage's share code
          code NAME [--data-dir DIR] | code --bonus K
                                                    the share code of an editor map or a shipped map id
                                                    (such as stage_03), or of bonus stage K
        MAP is a file, or a map_id under the game's text/map folder. Plays run on the game's rules core unless
        --engine game picks the game's own stage scene on the headless backend.
        `tools/level SUBCOMMAND --help` tells one subcommand's options.
        """;

    /// <summary>
    /// Main looks up the first word among these subcommands by name, so a command that is not
    /// listed here is rejected as unknown.
    /// </summary>
    public static RootCommand Command()
    {
        var root = new RootCommand("the level tool of Honeycomb Bear")
        {
            VerifyCommand.Build(), ReportCommand.Build(), GenerateCommand.Build(), PlayCommand.Build(),
            ShowCommand.Build(), StagesCommand.Build(), RenderCommand.Build(), EditCommand.Build(), ImportCommand.Build(), CodeCommand.Build(),
            BonusBench.Build(),
        };
        root.Options.Add(Cli.RootOption);
        return root;
    }

    public static int Main(string[] args)
    {
        // The game's engine for this run: its folders (import, code) and its scene (--engine game).
        using var engine = HoneycombBear.GameRoot.Compose().Enter();
        // Covers threads started later, such as those that make bonus stages in parallel; the next
        // two lines set the thread already running.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        // Map names and ids come from files and reach a terminal: no escape sequence goes out raw.
        Console.SetOut(new Platform.Escape.Writer(Console.Out));
        // Both streams are wrapped before the first write, so an unknown subcommand echoed from
        // the arguments passes through the writer too.
        Console.SetError(new Platform.Escape.Writer(Console.Error));
        // Help that was asked for goes to standard output with exit 0; a call without arguments is
        // a mistake, so the same text goes to standard error with exit 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? Console.Error : Console.Out).Write(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var root = Command();
        // The subcommand must be the first word and match exactly: "--root DIR verify" stops here,
        // because args[0] is "--root".
        if (!root.Subcommands.Any(c => c.Name == args[0]))
        {
            Console.Error.WriteLine("level: unknown subcommand " + args[0]);
            Console.Error.Write(Usage);
            return 2;
        }
        // Without a response file replacer, an argument that starts with @ is kept as plain text
        // instead of being read as a file of further arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var errors = Cli.Errors(result);
        if (errors.Count > 0)
        {
            // A mistake in the words: say it, then where the right words are.
            foreach (string e in errors) Console.Error.WriteLine("level: " + e);
            Console.Error.WriteLine("usage: tools/level " + args[0] + " --help");
            return 2;
        }
        try
        {
            // The library's own handler is switched off so that exceptions from an action reach
            // the catch below; an exception type not named there ends the program unhandled.
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is ToolException or FormatException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // A fault in the content or the files: the words were right, so no usage text.
            Console.Error.WriteLine("level: " + e.Message);
            return 1;
        }
    }
}
