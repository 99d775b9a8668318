namespace Platform;

/// <summary>Frame timing as the frame loop sees it.</summary>
public static class Time
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>Seconds the current frame covers.</summary>
    public static float DeltaTime { get => S.DeltaTime; internal set => S.DeltaTime = value; }
    /// <summary>Game time: the sum of frame times since start.</summary>
    public static float GameTime { get => S.GameTime; internal set => S.GameTime = value; }
    public static int FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }
    static int _targetFrameRate { get => S._targetFrameRate; set => S._targetFrameRate = value; }
    internal static event Action<int>? TargetFrameRateChanged { add => S.TargetFrameRateChanged += value; remove => S.TargetFrameRateChanged -= value; }
    internal static float LevelLoadedAt { get => S.LevelLoadedAt; set => S.LevelLoadedAt = value; }
    internal static IClock? Clock { get => S.Clock; set => S.Clock = value; }

    /// <summary>Wall-clock seconds since start (the manual clock when headless).</summary>
    public static float RealtimeSinceStartup => (float)(Clock?.Seconds ?? GameTime);

    /// <summary>Game time since the scene was (re)loaded.</summary>
    public static float TimeSinceLevelLoad => GameTime - LevelLoadedAt;

    /// <summary>Frames per second the host aims at; the game sets 30.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set { _targetFrameRate = value; S.TargetFrameRateChanged?.Invoke(value); }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public float DeltaTime;
        public float GameTime;
        public int FrameCount;
        public int _targetFrameRate = 60;
        public Action<int>? TargetFrameRateChanged;
        public float LevelLoadedAt;
        public IClock? Clock;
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
