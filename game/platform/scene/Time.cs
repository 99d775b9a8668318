namespace Platform;

/// <summary>Frame timing as the frame loop sees it.</summary>
public static class Time
{
    /// <summary>Seconds the current frame covers.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Game time: the sum of frame times since start.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Wall-clock seconds since start (the manual clock when headless).</summary>
    public static float RealtimeSinceStartup => (float)(Clock?.Seconds ?? GameTime);

    /// <summary>Game time since the scene was (re)loaded.</summary>
    public static float TimeSinceLevelLoad => GameTime - LevelLoadedAt;

    public static int FrameCount { get; internal set; }

    static int _targetFrameRate = 60;

    /// <summary>Frames per second the host aims at; the game sets 30.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set { _targetFrameRate = value; TargetFrameRateChanged?.Invoke(value); }
    }

    internal static event Action<int>? TargetFrameRateChanged;
    internal static float LevelLoadedAt;
    internal static IClock? Clock;

    internal static void Reset()
    {
        DeltaTime = 0; GameTime = 0; FrameCount = 0; LevelLoadedAt = 0; _targetFrameRate = 60;
    }
}

/// <summary>Source of real time.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>A clock that only moves when told to (headless runs and tests).</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }
    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>The process's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    public double Seconds => _sw.Elapsed.TotalSeconds;
}
