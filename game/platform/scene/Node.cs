using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>
/// A scene object: transform (position with depth, scale, rotation about the view axis), parent, active flag,
/// components. Depth: a smaller z is nearer the viewer and draws on top. Rotation is in degrees, counter-clockwise
/// positive (so -60 turns clockwise on screen). UI nodes also carry a <see cref="UiRect"/>.
/// </summary>
public sealed class Node
{
    readonly List<Node> _children = new();
    readonly List<Behaviour> _components = new();
    Node? _parent;
    bool _activeSelf = true;

    Vector3 _localPosition, _localScale = Vector3.One;
    float _localRotation;

    public string Name { get; set; }
    public int Layer { get; set; }
    public Vector3 LocalPosition { get => _localPosition; set { if (Same(_localPosition, value)) return; _localPosition = value; Moved(); } }
    public Vector3 LocalScale { get => _localScale; set { if (Same(_localScale, value)) return; _localScale = value; Moved(); } }
    public float LocalRotation
    {
        get => _localRotation;
        set { if (BitConverter.SingleToInt32Bits(_localRotation) == BitConverter.SingleToInt32Bits(value)) return; _localRotation = value; Moved(); }
    }
    public UiRect? Ui { get; set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Free tag for content code and tests.</summary>
    public object? Tag { get; set; }

    public Node(string name, Node? parent = null)
    {
        Name = name;
        if (parent != null) { _parent = parent; parent._children.Add(this); Layer = parent.Layer; }
        else Loop.AddRoot(this);
    }

    /// <summary>A UI node with a rectangle anchored in its parent.</summary>
    public static Node CreateUi(string name, Node? parent) => new(name, parent) { Ui = new UiRect() };

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Behaviour> Components => _components;
    // The lists themselves, for loops that run every frame: foreach over the interfaces boxes an enumerator.
    internal List<Node> ChildList => _children;
    internal List<Behaviour> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (_parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshLiveTree();
    }

    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a node cannot be its own ancestor");
        Vector3 world = Position;
        if (_parent != null) _parent._children.Remove(this); else Loop.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this); else Loop.AddRoot(this);
        Forget();
        if (keepWorldPosition) Position = world;
        RefreshLiveTree();
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Loop.RootIndex(this);

    /// <summary>Draws above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) { Loop.MoveRootLast(this); return; }
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    // ---- transform ----

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateRotationZ(LocalRotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(LocalPosition);

    // World values are kept once worked out, the same way as ever, and forgotten for a node and its subtree when
    // a local value or the parent changes: a frame reads them for every drawable, most of which stand still.
    // A node knows nothing its parent does not (a bit is set only after the parent's), so a node that knows
    // nothing has a subtree that knows nothing either.
    [Flags]
    enum Known : byte { Matrix = 1, Position = 2, Z = 4, Rotation = 8, Scale = 16 }
    Known _known;
    Matrix4x4 _toWorld;
    Vector3 _worldPosition, _lossyScale;
    float _worldZ, _worldRotation;

    void Moved()
    {
        if (_known != 0) Forget();
    }

    void Forget()
    {
        _known = 0;
        foreach (var ch in _children) ch.Moved();
    }

    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_known & Known.Matrix) == 0)
            {
                _toWorld = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _known |= Known.Matrix;
            }
            return _toWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if ((_known & Known.Position) == 0)
            {
                _worldPosition = Vector3.Transform(_localPosition, _parent.LocalToWorld);
                _known |= Known.Position;
            }
            return _worldPosition;
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>
    /// World depth alone, without the matrices <see cref="Position"/> multiplies: turns are about the view axis,
    /// so depth only scales and adds up the chain.
    /// </summary>
    public float WorldZ
    {
        get
        {
            if ((_known & Known.Z) != 0) return _worldZ;
            // Its ancestors must know something too before this node may (see Moved).
            for (var p = _parent; p != null && (p._known & Known.Z) == 0; p = p._parent) p.KnowZ();
            KnowZ();
            return _worldZ;
        }
    }

    void KnowZ()
    {
        float z = _localPosition.Z;
        for (var p = _parent; p != null; p = p._parent) z = z * p._localScale.Z + p._localPosition.Z;
        _worldZ = z;
        _known |= Known.Z;
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            if ((_known & Known.Rotation) == 0)
            {
                _worldRotation = _localRotation + (_parent?.Rotation ?? 0f);
                _known |= Known.Rotation;
            }
            return _worldRotation;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            if ((_known & Known.Scale) == 0)
            {
                _lossyScale = _parent == null ? _localScale : _localScale * _parent.LossyScale;
                _known |= Known.Scale;
            }
            return _lossyScale;
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Behaviour, new() => (T)Attach(new T());

    public Behaviour AddComponent(Behaviour component) => Attach(component);

    Behaviour Attach(Behaviour b)
    {
        b.Node = this;
        _components.Add(b);
        Loop.Register(b);
        if (ActiveInHierarchy) Wake(b);
        return b;
    }

    static void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.Awake();
        }
        if (!b.DestroyedFlag) b.Node.RefreshLive(b);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.DestroyedFlag) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children) { var f = ch.GetComponentInChildren<T>(); if (f != null) return f; }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.DestroyedFlag) yield return t;
        foreach (var ch in _children) foreach (var t in ch.GetComponentsInChildren<T>()) yield return t;
    }

    /// <summary>A descendant by slash-separated path of names.</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        foreach (var part in path.Split('/'))
        {
            cur = cur?._children.FirstOrDefault(c => c.Name == part);
            if (cur == null) return null;
        }
        return cur;
    }

    internal void RefreshLive(Behaviour b)
    {
        bool live = b.IsActiveAndEnabled && b.Awoken;
        if (live == b.Live) return;
        b.Live = live;
        Loop.LiveChanged(b);
        if (live) b.OnEnable();
        else b.OnDisable();
    }

    void RefreshLiveTree()
    {
        bool active = ActiveInHierarchy;
        foreach (var b in _components.ToArray())
        {
            if (b.DestroyedFlag) continue;
            if (active && !b.Awoken) { Wake(b); continue; }
            RefreshLive(b);
            if (!active) b.StopAllSequences();
        }
        foreach (var ch in _children.ToArray()) ch.RefreshLiveTree();
    }

    // ---- life ----

    /// <summary>Removes the node and its subtree from the scene; their sequences end.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var ch in _children.ToArray()) ch.Destroy();
        foreach (var b in _components.ToArray()) DestroyComponent(b);
        IsDestroyed = true;
        if (_parent != null) _parent._children.Remove(this); else Loop.RemoveRoot(this);
        _parent = null;
        Forget();
    }

    public void DestroyComponent(Behaviour b)
    {
        if (b.DestroyedFlag) return;
        b.StopAllSequences();
        if (b.Live) { b.Live = false; Loop.LiveChanged(b); b.OnDisable(); }
        b.DestroyedFlag = true;
        if (b.Awoken) b.OnDestroy();
        _components.Remove(b);
        Loop.Unregister(b);
    }

    // ---- templates ----

    /// <summary>
    /// Copies a template: the node tree, every component, and references between them (fields holding nodes or
    /// components of the template, also inside arrays and lists) point into the copy.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent = null)
    {
        var nodes = new Dictionary<Node, Node>(ReferenceEqualityComparer.Instance);
        var comps = new Dictionary<Behaviour, Behaviour>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, parent, nodes, comps);
        foreach (var c in comps.Values) Remap(c, nodes, comps);
        // Wake in tree order once every reference is in place.
        copy.SetActiveAfterClone(template._activeSelf);
        return copy;
    }

    static Node CloneTree(Node src, Node? parent, Dictionary<Node, Node> nodes, Dictionary<Behaviour, Behaviour> comps)
    {
        var n = new Node(src.Name, parent)
        {
            Layer = src.Layer,
            LocalPosition = src.LocalPosition,
            LocalScale = src.LocalScale,
            LocalRotation = src.LocalRotation,
            Ui = src.Ui?.Clone(),
            Tag = src.Tag,
        };
        n._activeSelf = false; // silent until the whole copy is wired
        nodes[src] = n;
        foreach (var b in src._components)
        {
            if (b.DestroyedFlag) continue;
            var c = b.ShallowCopy();
            c.Node = n;
            n._components.Add(c);
            comps[b] = c;
        }
        foreach (var ch in src._children)
        {
            var cc = CloneTree(ch, n, nodes, comps);
            cc._activeSelf = ch._activeSelf;
        }
        return n;
    }

    void SetActiveAfterClone(bool active)
    {
        foreach (var b in _components) Loop.Register(b);
        RegisterSubtree(this, skipSelf: true);
        _activeSelf = active;
        RefreshLiveTree();
    }

    static void RegisterSubtree(Node n, bool skipSelf)
    {
        if (!skipSelf) foreach (var b in n._components) Loop.Register(b);
        foreach (var ch in n._children) RegisterSubtree(ch, false);
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var cur = t; cur != null && cur != typeof(Behaviour); cur = cur.BaseType)
                list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return FieldCache[t] = list.ToArray();
        }
    }

    static void Remap(Behaviour c, Dictionary<Node, Node> nodes, Dictionary<Behaviour, Behaviour> comps)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            object? v = f.GetValue(c);
            if (v == null) continue;
            object? mapped = MapValue(v, nodes, comps);
            if (!ReferenceEquals(mapped, v)) f.SetValue(c, mapped);
        }
    }

    static object? MapValue(object v, Dictionary<Node, Node> nodes, Dictionary<Behaviour, Behaviour> comps)
    {
        switch (v)
        {
            case Node n: return nodes.TryGetValue(n, out var nn) ? nn : n;
            case Behaviour b: return comps.TryGetValue(b, out var bb) ? bb : b;
            case Array a when !a.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)a.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, nodes, comps), i);
                return copy;
            }
            case Array a: return a.Clone(); // value arrays are per instance
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e == null ? null : MapValue(e, nodes, comps));
                return copy;
            }
            default: return v;
        }
    }

    public override string ToString() => Name;
}
