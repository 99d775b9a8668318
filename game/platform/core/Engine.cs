namespace Platform;

/// <summary>
/// One running engine and the game on it: one part of each kind (the frame loop's scene, input, the UI system,
/// audio, the store, paths, the sprite cache, every stand-in service, and the game's own parts), made when first
/// asked for. The class-wide names (<c>Loop.Tick</c>, <c>Prefs.GetInt</c>, <c>InGame.Stage.singleton</c>) forward
/// to the current engine's parts, so several engines can live in one process, each a world of its own.
/// </summary>
public sealed class Engine
{
    // The one ambient slot: the composition root sets it for the process, a test for its own flow of control.
    // It flows with async work (a stand-in service's delayed answer reaches the engine that asked).
    static readonly AsyncLocal<Engine?> _current = new();

    public static Engine Current => _current.Value ?? throw new InvalidOperationException(
        "no engine is current: the composition root (or a test's HeadlessGame) makes one with Engine.Enter");

    public static Engine? CurrentOrNull => _current.Value;

    /// <summary>Makes this engine the current one for the calling flow of control until the scope ends.</summary>
    public Scope Enter()
    {
        var before = _current.Value;
        _current.Value = this;
        return new Scope(before);
    }

    /// <summary>Makes this engine current for the calling flow of control, for good.</summary>
    public void MakeCurrent() => _current.Value = this;

    public readonly struct Scope : IDisposable
    {
        readonly Engine? _before;
        internal Scope(Engine? before) => _before = before;
        public void Dispose() => _current.Value = _before;
    }

    readonly object _gate = new();
    object?[] _parts = new object?[8];

    /// <summary>This engine's part of a kind, made the first time it is asked for.</summary>
    public T Part<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        var parts = _parts;
        if (i < parts.Length && parts[i] is T t) return t;
        return Make<T>(i);
    }

    /// <summary>Sets this engine's part of a kind (the composition root, for a part made with what it needs).</summary>
    public void Set<T>(T part) where T : class
    {
        int i = Slot<T>.Index;
        lock (_gate)
        {
            var parts = _parts;
            if (i >= parts.Length) Array.Resize(ref parts, Math.Max(i + 1, parts.Length * 2));
            parts[i] = part;
            _parts = parts;
        }
    }

    /// <summary>This engine's part of a kind if it has one.</summary>
    public T? Find<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < _parts.Length ? _parts[i] as T : null;
    }

    T Make<T>(int i) where T : class, new()
    {
        lock (_gate)
        {
            if (i < _parts.Length && _parts[i] is T made) return made;
            var t = new T();
            Set(t);
            return t;
        }
    }

    static class Slots
    {
        // Numbers each kind of part once per process; holds no engine's state.
        static int _count;
        internal static int Next() => Interlocked.Increment(ref _count) - 1;
    }

    static class Slot<T>
    {
        internal static readonly int Index = Slots.Next();
    }
}
