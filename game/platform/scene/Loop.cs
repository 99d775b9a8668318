namespace Platform;

/// <summary>
/// The frame loop and the scene it runs. One frame: Start for new components, Update, then timed sequences,
/// then LateUpdate. Hosts (window or headless) call <see cref="Tick"/> once per frame between input and drawing.
/// </summary>
public static class Loop
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static List<Node> _roots => S._roots;
    static List<Behaviour> _behaviours => S._behaviours;
    static HashSet<Behaviour> _known => S._known;
    static List<Sequence> _sequences => S._sequences;
    static List<Behaviour> _snapshot => S._snapshot;
    static List<Sequence> _seqSnapshot => S._seqSnapshot;
    static bool _hasFocus { get => S._hasFocus; set => S._hasFocus = value; }
    /// <summary>Raised after LateUpdate, before the frame is drawn.</summary>
    public static event Action? FrameEnded { add => S.FrameEnded += value; remove => S.FrameEnded -= value; }

    public static IReadOnlyList<Node> Roots => _roots;
    public static bool HasFocus => _hasFocus;

    internal static void AddRoot(Node n) { if (!_roots.Contains(n)) _roots.Add(n); }
    internal static void RemoveRoot(Node n) => _roots.Remove(n);
    internal static int RootIndex(Node n) => _roots.IndexOf(n);
    internal static void MoveRootLast(Node n) { _roots.Remove(n); _roots.Add(n); }

    internal static void Register(Behaviour b)
    {
        if (_known.Add(b)) _behaviours.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        if (_known.Remove(b)) _behaviours.Remove(b);
    }

    internal static void Register(Sequence s) => _sequences.Add(s);

    /// <summary>Runs one frame covering <paramref name="deltaTime"/> seconds.</summary>
    /// <summary>A frame in which nothing runs (the window is minimised): only game time moves on.</summary>
    public static void Idle(float deltaTime) => Time.GameTime += deltaTime;

    public static void Tick(float deltaTime)
    {
        Time.DeltaTime = deltaTime;
        Time.GameTime += deltaTime;
        Time.FrameCount++;

        // One copy per frame, into a buffer that is kept: components added this frame wait for the next.
        var snapshot = _snapshot;
        snapshot.Clear();
        snapshot.AddRange(_behaviours);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var b = snapshot[i];
            if (!b.Started && b.Live && !b.DestroyedFlag)
            {
                b.Started = true;
                Call(b, Phase.Start);
            }
        }
        for (int i = 0; i < snapshot.Count; i++)
        {
            var b = snapshot[i];
            if (b.Started && b.Live && !b.DestroyedFlag) Call(b, Phase.Update);
        }

        var seqs = _seqSnapshot;
        seqs.Clear();
        seqs.AddRange(_sequences);
        bool anyDone = false;
        for (int i = 0; i < seqs.Count; i++)
        {
            var s = seqs[i];
            if (s.IsDone) { anyDone = true; continue; }
            if (!s.Advance(first: false)) s.Owner.Sequences?.Remove(s);
            anyDone |= s.IsDone;
        }
        if (anyDone) _sequences.RemoveAll(s => s.IsDone);
        seqs.Clear();

        for (int i = 0; i < snapshot.Count; i++)
        {
            var b = snapshot[i];
            if (b.Started && b.Live && !b.DestroyedFlag) Call(b, Phase.LateUpdate);
        }
        snapshot.Clear(); // holds nothing alive between frames

        S.FrameEnded?.Invoke();
    }

    /// <summary>Tells every live component that the window gained or lost focus.</summary>
    public static void SetFocus(bool hasFocus)
    {
        if (_hasFocus == hasFocus) return;
        _hasFocus = hasFocus;
        foreach (var b in _behaviours.ToArray())
            if (b.Live && !b.DestroyedFlag) Guard(b, "OnApplicationFocus", () => b.OnApplicationFocus(hasFocus));
    }

    /// <summary>Marks the scene as freshly loaded (time since scene load restarts).</summary>
    public static void MarkSceneLoaded() => Time.LevelLoadedAt = Time.GameTime;

    public static IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.DestroyedFlag) yield return t;
    }

    public static int SequenceCount => _sequences.Count(s => !s.IsDone);

    enum Phase { Start, Update, LateUpdate }

    /// <summary>One frame call, without a delegate per component and frame.</summary>
    static void Call(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Start: b.Start(); break;
                case Phase.Update: b.Update(); break;
                default: b.LateUpdate(); break;
            }
        }
        catch (Exception e) { Log.Error(phase + " of " + b.GetType().Name + " on " + b.Node?.Name + " failed: " + e); }
    }

    /// <summary>Every live component of a kind into a list the caller keeps (no allocation per frame).</summary>
    public static void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var b in _behaviours)
            if (b is T t && !b.DestroyedFlag) into.Add(t);
    }

    static void Guard(Behaviour b, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error(what + " of " + b.GetType().Name + " on " + b.Node?.Name + " failed: " + e); }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly List<Node> _roots = new();
        public readonly List<Behaviour> _behaviours = new();
        public readonly HashSet<Behaviour> _known = new(ReferenceEqualityComparer.Instance);
        public readonly List<Sequence> _sequences = new();
        public readonly List<Behaviour> _snapshot = new();
        public readonly List<Sequence> _seqSnapshot = new();
        public bool _hasFocus = true;
        public Action? FrameEnded;
    }
}
