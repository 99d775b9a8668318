namespace Platform;

/// <summary>
/// One camera's world drawables in drawing order: farther (larger z) first, ties by sorting order, then scene
/// order. Most frames draw the same things at the same depths, so the order is kept and sorted again only when
/// the drawables or their depth keys differ from the last frame's.
/// </summary>
internal sealed class DrawOrder
{
    readonly Camera? _camera;
    List<(IWorldDrawable d, float z, int order)> _last = new(), _now = new();
    readonly List<(IWorldDrawable d, float z, int order, int seq)> _sorted = new();

    static readonly Comparison<(IWorldDrawable d, float z, int order, int seq)> ByDepth =
        (x, y) => x.z != y.z ? y.z.CompareTo(x.z) : x.order != y.order ? x.order.CompareTo(y.order) : x.seq.CompareTo(y.seq);

    internal DrawOrder(Camera? camera) => _camera = camera;

    /// <summary>The order kept for this camera (a copied camera gets its own).</summary>
    internal static DrawOrder Of(Camera cam) => cam.Order is { } o && o._camera == cam ? o : cam.Order = new DrawOrder(cam);

    /// <summary>This frame's drawables, in scene order.</summary>
    public void Add(IWorldDrawable d, float z, int order) => _now.Add((d, z, order));

    /// <summary>The drawables added since the last call, in drawing order.</summary>
    public List<(IWorldDrawable d, float z, int order, int seq)> Sorted()
    {
        if (!Unchanged())
        {
            (_last, _now) = (_now, _last);
            _sorted.Clear();
            for (int i = 0; i < _last.Count; i++) _sorted.Add((_last[i].d, _last[i].z, _last[i].order, i));
            _sorted.Sort(ByDepth);
        }
        _now.Clear();
        return _sorted;
    }

    bool Unchanged()
    {
        if (_now.Count != _last.Count) return false;
        for (int i = 0; i < _now.Count; i++)
        {
            var (a, b) = (_now[i], _last[i]);
            if (!ReferenceEquals(a.d, b.d) || a.order != b.order || BitConverter.SingleToInt32Bits(a.z) != BitConverter.SingleToInt32Bits(b.z)) return false;
        }
        return true;
    }
}
