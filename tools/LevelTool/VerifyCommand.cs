/*
 * Builds the verify subcommand, whose action resolves the resources path and engine from the
 * parsed options, passes both to Verifier.VerifyAll and turns the result into output and an exit
 * code.
 */
using System.CommandLine;

namespace LevelTool;

/// <summary>verify: proves every shipped stage; exit 1 naming each failure.</summary>
public static class VerifyCommand
{
    public static Command Build()
    {
        var engine = Cli.EngineOption();
        var c = new Command("verify", "prove every shipped stage; exit 1 naming each failure") { engine };
        c.SetAction(r =>
        {
            string resources = Cli.Resources(Cli.Root(r));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var e = Cli.Engine(r.GetValue(engine));
            var result = Verifier.VerifyAll(resources, e);
            // Failures go to stderr and the summary to stdout, so a script can capture either one
            // alone.
            foreach (string f in result.Failures) Console.Error.WriteLine(f);
            Console.Out.WriteLine(FormattableString.Invariant(
                $"{(result.Ok ? "verified" : "FAILED")}: {result.Stages} stages, {result.Failures.Count} failures, {clock.Elapsed.TotalMilliseconds:0} ms"));
            return result.Ok ? 0 : 1;
        });
        return c;
    }
}
