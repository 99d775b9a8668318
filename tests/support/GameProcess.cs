using System.Diagnostics;

namespace HoneycombBear.Tests;

/// <summary>The built game as a process: what it printed and how it ended.</summary>
public static class GameProcess
{
    public static string Binary => Path.Combine(AppContext.BaseDirectory, "HoneycombBear");

    public sealed record Outcome(int Code, string Out, string Err)
    {
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        public override string ToString() => "exit " + Code + "\nstdout:\n" + Out + "\nstderr:\n" + Err;
    }

    /// <summary>
    /// Starts the game (or <paramref name="binary"/>); <paramref name="env"/> entries with a null value are removed
    /// from its environment.
    /// </summary>
    public static ProcessStartInfo Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? prefix = null, string? binary = null)
    {
        binary ??= Binary;
        var psi = new ProcessStartInfo(prefix == null ? binary : "/bin/sh")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (prefix != null)
        {
            // A shell line in front of the game (ulimit, a user switch); the game's arguments follow "$@".
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(prefix + " \"$0\" \"$@\"");
            psi.ArgumentList.Add(binary);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    public static Outcome Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? prefix = null)
    {
        using var p = Process.Start(Start(args, env, prefix))!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        return new Outcome(p.ExitCode, outp.Result, err.Result);
    }
}
