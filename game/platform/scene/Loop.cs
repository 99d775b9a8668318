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
        if (!_known.Add(b)) return;
        _behaviours.Add(b);
        // Lists by what a component does, in the same order: a frame walks only the few that update or draw,
        // not the thousands a scene holds (most in popups that are not shown).
        var s = S;
        var kind = s.KindOf(b.GetType());
        s._unstarted.Add(b);
        if ((kind & Kind.Updates) != 0) s._updaters.Add(b);
        if ((kind & Kind.LateUpdates) != 0) s._lateUpdaters.Add(b);
        if (b is IWorldDrawable) s._worldDrawables.Add(b);
        if (b is Camera) s._cameraList.Add(b);
        if (b is Canvas) s._canvasList.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        if (!_known.Remove(b)) return;
        _behaviours.Remove(b);
        var s = S;
        s._unstarted.Remove(b);
        s._updaters.Remove(b);
        s._lateUpdaters.Remove(b);
        if (b is IWorldDrawable) s._worldDrawables.Remove(b);
        if (b is Camera) s._cameraList.Remove(b);
        if (b is Canvas) s._canvasList.Remove(b);
    }

    [Flags]
    internal enum Kind { None = 0, Updates = 1, LateUpdates = 2 }

    /// <summary>Whether a component type has an Update or LateUpdate of its own (the base ones do nothing).</summary>
    static Kind KindOfType(Type t)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var k = Kind.None;
        if (t.GetMethod(nameof(Behaviour.Update), all, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) k |= Kind.Updates;
        if (t.GetMethod(nameof(Behaviour.LateUpdate), all, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) k |= Kind.LateUpdates;
        return k;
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

        // One copy per frame, into buffers that are kept: components added this frame wait for the next.
        var st = S;
        var unstarted = st._unstartedNow;
        unstarted.Clear();
        unstarted.AddRange(st._unstarted);
        var updaters = st._updatersNow;
        updaters.Clear();
        updaters.AddRange(st._updaters);
        var late = st._lateNow;
        late.Clear();
        late.AddRange(st._lateUpdaters);
        for (int i = 0; i < unstarted.Count; i++)
        {
            var b = unstarted[i];
            if (b.DestroyedFlag) continue;
            if (!b.Started && b.Live)
            {
                b.Started = true;
                st._unstarted.Remove(b);
                Call(b, Phase.Start);
            }
        }
        for (int i = 0; i < updaters.Count; i++)
        {
            var b = updaters[i];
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

        for (int i = 0; i < late.Count; i++)
        {
            var b = late[i];
            if (b.Started && b.Live && !b.DestroyedFlag) Call(b, Phase.LateUpdate);
        }
        // Holding nothing alive between frames.
        unstarted.Clear();
        updaters.Clear();
        late.Clear();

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
        var s = S;
        // The kinds each frame asks for have lists of their own, in scene order as the whole list has them.
        var from = typeof(T) == typeof(IWorldDrawable) ? s._worldDrawables : typeof(T) == typeof(Camera) ? s._cameraList
            : typeof(T) == typeof(Canvas) ? s._canvasList : _behaviours;
        foreach (var b in from)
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
        public readonly List<Sequence> _seqSnapshot = new();
        public bool _hasFocus = true;
        public readonly List<Behaviour> _unstarted = new(), _updaters = new(), _lateUpdaters = new();
        public readonly List<Behaviour> _unstartedNow = new(), _updatersNow = new(), _lateNow = new();
        public readonly List<Behaviour> _worldDrawables = new(), _cameraList = new(), _canvasList = new();
        readonly Dictionary<Type, Kind> _kinds = new();
        public Kind KindOf(Type t)
        {
            if (!_kinds.TryGetValue(t, out var k)) _kinds[t] = k = KindOfType(t);
            return k;
        }
        public Action? FrameEnded;
    }
}
