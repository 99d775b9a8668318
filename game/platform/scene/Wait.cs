namespace Platform;

/// <summary>What a timed sequence can wait for. `yield return null` waits one frame.</summary>
public abstract class Wait
{
    internal abstract void Begin();
    internal abstract bool Done { get; }

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition, false);
    public static Wait While(Func<bool> condition) => new WaitUntil(condition, true);

    /// <summary>Polls a condition with a countdown: done when it holds or after the given seconds.</summary>
    public static Wait UntilOrTimeout(Func<bool> condition, float seconds) => new WaitUntilTimeout(condition, seconds);

    sealed class WaitSeconds(float seconds) : Wait
    {
        float _end;
        internal override void Begin() => _end = Time.GameTime + seconds;
        internal override bool Done => Time.GameTime >= _end - 1e-6f;
    }

    sealed class WaitUntil(Func<bool> condition, bool invert) : Wait
    {
        internal override void Begin() { }
        internal override bool Done => condition() != invert;
    }

    sealed class WaitUntilTimeout(Func<bool> condition, float seconds) : Wait
    {
        float _end;
        internal override void Begin() => _end = Time.GameTime + seconds;
        internal override bool Done => condition() || Time.GameTime >= _end - 1e-6f;
        public bool TimedOut => Time.GameTime >= _end - 1e-6f;
    }
}
