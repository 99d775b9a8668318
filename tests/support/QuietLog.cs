using System.Runtime.CompilerServices;
using Platform;

namespace HoneycombBear.Tests;

/// <summary>
/// The game's log stays off the test run's console, where thousands of in-process lines would bury the failures;
/// tests that need lines listen on <see cref="Log.Written"/>. HB_TEST_LOG=1 brings the echo back for a debugging run.
/// </summary>
static class QuietLog
{
    public static bool Echo { get; } = Environment.GetEnvironmentVariable("HB_TEST_LOG") == "1";

    [ModuleInitializer]
    internal static void Init() => Log.EchoToStderr = Echo;
}
