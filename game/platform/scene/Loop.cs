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
        var s = S;
        b.Serial = ++s._serial;
        b.Kinds = s.KindOf(b.GetType());
        if (b.Live) s.Join(b);
    }

    internal static void Unregister(Behaviour b)
    {
        if (!_known.Remove(b)) return;
        _behaviours.Remove(b);
        S.Leave(b);
        b.Serial = 0;
    }

    /// <summary>A registered component became live or stopped being live.</summary>
    internal static void LiveChanged(Behaviour b)
    {
        if (b.Serial == 0) return;
        if (b.Live) S.Join(b); else S.Leave(b);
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

        // Components registered from here on wait for the next frame.
        var st = S;
        long registered = st._serial;
        Run(st._unstarted, registered, Phase.Start);
        Run(st._updaters, registered, Phase.Update);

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

        Run(st._lateUpdaters, registered, Phase.LateUpdate);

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

    /// <summary>
    /// One phase over a list of live components in scene order. A call may make others live or not, anywhere in
    /// the list: the walk goes on after the last one called, by its number, so a component made live ahead of it
    /// still runs this frame and one behind it waits, as in a walk over every component.
    /// </summary>
    static void Run(List<Behaviour> list, long registered, Phase phase)
    {
        int i = 0;
        while (i < list.Count)
        {
            var b = list[i];
            long serial = b.Serial; // a destroyed component forgets its number
            if (serial > registered) break;
            if (phase == Phase.Start)
            {
                if (!b.Started && b.Live && !b.DestroyedFlag)
                {
                    b.Started = true;
                    list.RemoveAt(i);
                    Call(b, Phase.Start);
                }
            }
            else if (b.Started && b.Live && !b.DestroyedFlag) Call(b, phase);
            i = i < list.Count && ReferenceEquals(list[i], b) ? i + 1 : PerEngine.After(list, serial);
        }
    }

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
        // The kind's list holds only components of that kind (it is filled by a type check), so each needs no
        // second check here: for an interface that check is a search of the type's interfaces, every frame.
        foreach (var b in S.LiveOf(typeof(T)))
            if (!b.DestroyedFlag) into.Add(System.Runtime.CompilerServices.Unsafe.As<T>(b));
    }

    /// <summary>
    /// The live components of a kind, in scene order, kept up to date from the first time the kind is asked for:
    /// a frame walks these, not the thousands a scene holds (most in popups that are not shown). Read it, do not
    /// keep it across calls that may change what is live.
    /// </summary>
    internal static IReadOnlyList<Behaviour> Live<T>() where T : class => S.LiveOf(typeof(T));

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
        // Live components in scene order (by their numbers): those to start, to update, to late-update, and each
        // kind a frame asks for by type (drawables, cameras, canvases, panels).
        public readonly List<Behaviour> _unstarted = new(), _updaters = new(), _lateUpdaters = new();
        readonly Dictionary<Type, List<Behaviour>> _liveByKind = new();
        readonly Dictionary<Type, List<Behaviour>[]> _kindsOfType = new();
        public long _serial;

        public List<Behaviour> LiveOf(Type kind)
        {
            if (_liveByKind.TryGetValue(kind, out var list)) return list;
            list = new List<Behaviour>();
            foreach (var b in _behaviours)
                if (b.Live && kind.IsInstanceOfType(b)) list.Add(b);
            _liveByKind[kind] = list;
            _kindsOfType.Clear();
            return list;
        }

        List<Behaviour>[] KindListsOf(Type t)
        {
            if (_kindsOfType.TryGetValue(t, out var lists)) return lists;
            var found = new List<List<Behaviour>>();
            foreach (var (kind, list) in _liveByKind)
                if (kind.IsAssignableFrom(t)) found.Add(list);
            return _kindsOfType[t] = found.ToArray();
        }

        public void Join(Behaviour b)
        {
            if (!b.Started) Insert(_unstarted, b);
            if ((b.Kinds & Kind.Updates) != 0) Insert(_updaters, b);
            if ((b.Kinds & Kind.LateUpdates) != 0) Insert(_lateUpdaters, b);
            foreach (var list in KindListsOf(b.GetType())) Insert(list, b);
        }

        public void Leave(Behaviour b)
        {
            Remove(_unstarted, b);
            if ((b.Kinds & Kind.Updates) != 0) Remove(_updaters, b);
            if ((b.Kinds & Kind.LateUpdates) != 0) Remove(_lateUpdaters, b);
            foreach (var list in KindListsOf(b.GetType())) Remove(list, b);
        }

        /// <summary>The index of the first component numbered after <paramref name="serial"/>.</summary>
        public static int After(List<Behaviour> list, long serial)
        {
            int lo = 0, hi = list.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (list[mid].Serial <= serial) lo = mid + 1; else hi = mid;
            }
            return lo;
        }

        static void Insert(List<Behaviour> list, Behaviour b)
        {
            int i = After(list, b.Serial);
            if (i > 0 && ReferenceEquals(list[i - 1], b)) return;
            list.Insert(i, b);
        }

        static void Remove(List<Behaviour> list, Behaviour b)
        {
            int i = After(list, b.Serial) - 1;
            if (i >= 0 && ReferenceEquals(list[i], b)) list.RemoveAt(i);
        }

        readonly Dictionary<Type, Kind> _kinds = new();
        public Kind KindOf(Type t)
        {
            if (!_kinds.TryGetValue(t, out var k)) _kinds[t] = k = KindOfType(t);
            return k;
        }
        public Action? FrameEnded;
    }
}
