using System.Collections;

namespace Platform;

/// <summary>
/// A component on a scene node. The frame loop calls Awake when it is created on an active node (or when its
/// node first becomes active), OnEnable/OnDisable as it becomes live or not, Start before its first Update, then
/// Update and LateUpdate every frame, and OnApplicationFocus when the window gains or loses focus.
/// </summary>
public abstract class Behaviour
{
    bool _enabled = true;
    internal bool Awoken, Started, Live, DestroyedFlag;
    // Its place in scene order (0 while not registered) and the frame lists it belongs in while live.
    internal long Serial;
    internal Loop.Kind Kinds;
    internal List<Sequence>? Sequences;

    public Node Node { get; internal set; } = null!;

    /// <summary>Whether this component runs; its node must also be active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node?.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !DestroyedFlag && Node != null && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Starts a named sequence; its first step runs inside this call.</summary>
    public Sequence StartSequence(string name, IEnumerator routine)
    {
        var seq = new Sequence(name, this, routine);
        if (!Node.ActiveInHierarchy || DestroyedFlag)
        {
            Log.Warning("sequence " + name + " not started: " + Node.Name + " is inactive");
            seq.Stop();
            return seq;
        }
        (Sequences ??= new()).Add(seq);
        Loop.Register(seq);
        if (!seq.Advance(first: true)) Sequences.Remove(seq);
        return seq;
    }

    /// <summary>Starts a sequence named after its iterator method.</summary>
    public Sequence StartSequence(IEnumerator routine) => StartSequence(routine.GetType().Name, routine);

    /// <summary>Stops every running sequence of that name on this component.</summary>
    public void StopSequence(string name)
    {
        if (Sequences == null) return;
        foreach (var s in Sequences.ToArray())
            if (s.Name == name) { s.Stop(); Sequences.Remove(s); }
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence == null || Sequences == null) return;
        sequence.Stop();
        Sequences.Remove(sequence);
    }

    public void StopAllSequences()
    {
        if (Sequences == null) return;
        foreach (var s in Sequences) s.Stop();
        Sequences.Clear();
    }

    public bool IsSequenceRunning(string name)
    {
        // Asked every frame by the stage: a plain loop, no closure.
        if (Sequences == null) return false;
        foreach (var s in Sequences)
            if (s.Name == name && !s.IsDone) return true;
        return false;
    }

    public int RunningSequenceCount(string name) => Sequences?.Count(s => s.Name == name && !s.IsDone) ?? 0;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Copy used by template instantiation; fields are remapped by the node cloner.</summary>
    internal Behaviour ShallowCopy()
    {
        var c = (Behaviour)MemberwiseClone();
        c.Awoken = c.Started = c.Live = c.DestroyedFlag = false;
        c.Serial = 0;
        c.Sequences = null;
        c.Node = null!;
        return c;
    }
}
