using Platform;

namespace HoneycombBear.Tests;

/// <summary>
/// The game's log stays off the test run's console, where thousands of in-process lines would bury the failures;
/// tests that need lines listen on <see cref="Log.Written"/>. HB_TEST_LOG=1 brings the echo back for a debugging run.
/// </summary>
static class QuietLog
{
    public static bool Echo { get; } = Environment.GetEnvironmentVariable("HB_TEST_LOG") == "1";
}

/// <summary>A fresh engine with the game on it, current for the calling test: for tests that need its parts but no frames.</summary>
static class TestEngine
{
    public static Engine Enter()
    {
        var engine = GameRoot.Compose();
        engine.MakeCurrent();
        Log.EchoToStderr = QuietLog.Echo;
        return engine;
    }
}
