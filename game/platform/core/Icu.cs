using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// The .NET runtime stops at the first culture it meets when no ICU is installed. The package depends on ICU, but
/// the tarball may be unpacked where there is none: the game then runs with the invariant culture's rules, which its
/// own texts need no more than (every number and date it writes is invariant already), and says so in the log.
/// </summary>
public static class Icu
{
    const string Switch = "System.Globalization.Invariant";
    const string Noted = "HoneycombBear.NoIcu";

    /// <summary>Must run before anything reads a culture: turns on invariant mode when no ICU library loads.</summary>
    public static void FallBackWhenMissing()
    {
        if (!OperatingSystem.IsLinux() || (AppContext.TryGetSwitch(Switch, out bool on) && on)) return;
        if (Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") is { Length: > 0 }) return;
        // The versions the runtime itself tries: the one it is told to take, else any.
        string? wanted = Environment.GetEnvironmentVariable("CLR_ICU_VERSION_OVERRIDE");
        // Two digits by hand: formatting a number would read the culture this is deciding.
        IEnumerable<string> versions = !string.IsNullOrEmpty(wanted) ? new[] { wanted }
            : Enumerable.Range(50, 50).Reverse().Select(v => new string(new[] { (char)('0' + v / 10), (char)('0' + v % 10) }));
        foreach (var v in versions)
            if (NativeLibrary.TryLoad("libicuuc.so." + v, out _) && NativeLibrary.TryLoad("libicui18n.so." + v, out _)) return;
        AppContext.SetSwitch(Switch, true);
        AppContext.SetData(Noted, "no ICU library (libicuuc) found: text runs with the invariant culture's rules");
    }

    /// <summary>The line for the log when <see cref="FallBackWhenMissing"/> found no ICU, else null.</summary>
    public static string? Note => AppContext.GetData(Noted) as string;
}
