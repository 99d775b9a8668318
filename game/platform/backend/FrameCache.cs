using System.Numerics;

namespace Platform;

/// <summary>
/// Draws a window frame for less, with the same pixels. A frame's calls are kept until it ends; then
/// everything under the last opaque picture or fill that covers the whole window is left out (nobody sees it),
/// and the frame's leading calls that the last frame made too, from that cover on, are drawn once into an
/// off-screen copy and afterwards copied in one go while they stay the same. Only what follows the first call
/// that changed is drawn again each frame: on the title, the backdrop, the name and most of the buttons are
/// copied, and only the pulsing Play button and what lies over it are drawn.
/// </summary>
public sealed class FrameCache : DrawingWrapper
{
    enum Op : byte { Clear, Tex, Nine, Fill, RoundFill, Stroke, Circle, Poly, Line, Push, Pop, Text }

    /// <summary>One draw call as it was asked for.</summary>
    struct Call
    {
        public Op Op;
        public Texture? Tex;
        public string? Text;
        public Rect A, B;
        public Vector4 V, W;
        public float F;
        public Color C;
        public bool Flip;
        public FontStyle Style;
        public int P0, PN;
    }

    /// <summary>A frame's calls, with the corners of its polygons.</summary>
    sealed class Frame
    {
        public readonly List<Call> Calls = new();
        public readonly List<Vector2> Points = new();
        public void Clear() { Calls.Clear(); Points.Clear(); }
    }

    readonly RaylibBackend _b;
    Frame _cur = new(), _last = new();
    readonly Frame _cached = new();
    int _lastCover;
    bool _recording, _lastUsable;
    uint _copy;
    Vector2 _copySize;
    int _copyFonts;
    readonly List<Rect> _open = new();
    int _longer, _longerFrames;
    const int GrowAfter = 15;

    public FrameCache(RaylibBackend inner) : base(inner, inner) { _b = inner; }

    /// <summary>Frames drawn by copying kept calls, and how many of those copies were redrawn first (for the log and tests).</summary>
    public long CopiedFrames { get; private set; }
    public long RedrawnCopies { get; private set; }

    /// <summary>Compares every copied frame with the same frame drawn in full (slow; for tests).</summary>
    public bool Check { get; init; }
    public long CheckedFrames { get; private set; }
    public long DifferentFrames { get; private set; }

    void Add(in Call c)
    {
        if (_recording) _cur.Calls.Add(c);
    }

    // ---- frames ----

    public override void BeginFrame(Color clear)
    {
        _cur.Clear();
        _recording = true;
        _cur.Calls.Add(new Call { Op = Op.Clear, C = clear });
    }

    public override void EndFrame()
    {
        if (_recording) Flush();
        _b.EndFrame();
    }

    public override void BeginTarget(RenderTarget target, Color clear)
    {
        // A render into a target inside a frame (a snapshot) must happen in order: what was kept is drawn now
        // and the rest of the frame goes straight through.
        if (_recording) GoDirect();
        _b.BeginTarget(target, clear);
    }

    public override void EndTarget() => _b.EndTarget();

    void GoDirect()
    {
        _recording = false;
        var cur = _cur;
        _b.BeginFrame(cur.Calls[0].C);
        for (int i = 1; i < cur.Calls.Count; i++) Run(cur, i);
        _lastUsable = false;
        DropCopy();
    }

    void Flush()
    {
        _recording = false;
        var cur = _cur;
        var screen = _b.ScreenSize;
        int cover = Cover(cur, screen);
        bool usable = _b.CanCopyFrames;
        int keep = 0;
        bool redraw = false;
        if (usable)
        {
            bool same = _copy != 0 && _copySize == screen && _copyFonts == _b.FontVersion;
            int cached = same ? Common(cur, cover, _cached, 0) : -1;
            int stable = _lastUsable ? Common(cur, cover, _last, _lastCover) : 0;
            if (same && cached == _cached.Calls.Count)
            {
                keep = cached;
                // More has stayed the same for a while (an animation ended): the copy grows to take it in.
                // Not at once, or a picture that changes every few frames would redraw the copy each time.
                if (stable > keep)
                {
                    _longer = _longerFrames == 0 ? stable : Math.Min(_longer, stable);
                    if (++_longerFrames >= GrowAfter) { keep = _longer; redraw = true; }
                }
                else _longerFrames = 0;
            }
            else if (stable >= 2) { keep = stable; redraw = true; }
            if (redraw) _longerFrames = 0;
        }

        _b.BeginFrame(cur.Calls[0].C);
        byte[]? full = null;
        if (Check && keep > 0 && !redraw)
        {
            // The frame as drawing every call on the window makes it, then the window cleared for the copy.
            for (int i = 1; i < cur.Calls.Count; i++) Run(cur, i);
            full = _b.ScreenRgb();
            _b.ClearScreen(cur.Calls[0].C);
        }
        if (keep == 0)
        {
            for (int i = Math.Max(cover, 1); i < cur.Calls.Count; i++) Run(cur, i);
        }
        else if (redraw)
        {
            // Drawn on the window as ever, then copied from it.
            for (int i = Math.Max(cover, 1); i < cover + keep; i++) Run(cur, i);
            _copy = _b.CopyWindow(_copySize == screen ? _copy : Release(), (int)screen.X, (int)screen.Y);
            _copySize = screen;
            _copyFonts = _b.FontVersion;
            _cached.Clear();
            for (int i = cover; i < cover + keep; i++) Keep(_cached, cur, i);
            RedrawnCopies++;
            for (int i = cover + keep; i < cur.Calls.Count; i++) Run(cur, i);
        }
        else
        {
            _b.DrawWindowCopy(_copy, (int)screen.X, (int)screen.Y);
            CopiedFrames++;
            OpenClips(cur, cover, keep);
            foreach (var r in _open) _b.PushClip(r);
            for (int i = cover + keep; i < cur.Calls.Count; i++) Run(cur, i);
            if (full != null) Compare(full, _b.ScreenRgb());
        }
        if (!usable) DropCopy();
        (_last, _cur) = (_cur, _last);
        _lastCover = cover;
        _lastUsable = usable;
    }

    /// <summary>Counts a copied frame whose pixels differ from the same frame drawn call by call.</summary>
    void Compare(byte[] full, byte[] shown)
    {
        int differ = 0;
        for (int i = 0; i < full.Length && i < shown.Length; i++)
            if (full[i] != shown[i]) differ++;
        CheckedFrames++;
        if (differ == 0) return;
        if (DifferentFrames++ == 0)
            Log.Warning("frame copy check: " + Inv.S(differ) + " colour values differ from the frame drawn call by call, " + Inv.S(_cached.Calls.Count) + " calls copied");
    }

    void DropCopy()
    {
        Release();
        _cached.Clear();
    }

    uint Release()
    {
        _b.ReleaseWindowCopy(_copy);
        _copy = 0;
        _copySize = default;
        return 0;
    }

    /// <summary>The clips still open after the kept calls: the live rest of the frame is drawn inside them.</summary>
    void OpenClips(Frame f, int from, int count)
    {
        _open.Clear();
        for (int i = from; i < from + count; i++)
        {
            var c = f.Calls[i];
            if (c.Op == Op.Push) _open.Add(c.A);
            else if (c.Op == Op.Pop && _open.Count > 0) _open.RemoveAt(_open.Count - 1);
        }
    }

    static void Keep(Frame into, Frame from, int i)
    {
        var c = from.Calls[i];
        if (c.Op == Op.Poly)
        {
            int at = into.Points.Count;
            for (int k = 0; k < c.PN; k++) into.Points.Add(from.Points[c.P0 + k]);
            c.P0 = at;
        }
        into.Calls.Add(c);
    }

    /// <summary>
    /// The last call, outside every clip, that paints the whole window opaque (0: the frame's clear). The
    /// picture's own pixels must all be opaque, which the backend finds out as it uploads it.
    /// </summary>
    static int Cover(Frame f, Vector2 screen)
    {
        int cover = 0, depth = 0;
        for (int i = 1; i < f.Calls.Count; i++)
        {
            var c = f.Calls[i];
            switch (c.Op)
            {
                case Op.Push: depth++; break;
                case Op.Pop: depth = Math.Max(0, depth - 1); break;
                case Op.Fill when depth == 0 && c.C.A == 255 && Covers(c.A, screen): cover = i; break;
                case Op.Tex when depth == 0 && c.C.A == 255 && c.F == 0 && c.Tex is { Opaque: true, Released: false } t
                    && c.A.X >= 0 && c.A.Y >= 0 && c.A.Right <= t.Width && c.A.Bottom <= t.Height && c.A.W > 0 && c.A.H > 0
                    && Covers(new Rect(c.V.X - c.V.Z / 2, c.V.Y - c.V.W / 2, c.V.Z, c.V.W), screen):
                    cover = i;
                    break;
            }
        }
        return cover;
    }

    /// <summary>Whether a rectangle takes in the centre of every pixel of the window.</summary>
    static bool Covers(Rect r, Vector2 screen) => r.X <= 0.25f && r.Y <= 0.25f && r.Right >= screen.X - 0.25f && r.Bottom >= screen.Y - 0.25f;

    /// <summary>How many calls of <paramref name="a"/> from <paramref name="ai"/> on equal those of <paramref name="b"/> from <paramref name="bi"/>.</summary>
    static int Common(Frame a, int ai, Frame b, int bi)
    {
        int n = 0;
        while (ai + n < a.Calls.Count && bi + n < b.Calls.Count && Same(a, a.Calls[ai + n], b, b.Calls[bi + n])) n++;
        return n;
    }

    static bool Same(Frame fa, in Call a, Frame fb, in Call b)
    {
        if (a.Op != b.Op || a.C != b.C || a.F != b.F || a.A != b.A || a.B != b.B || a.V != b.V || a.W != b.W
            || a.Flip != b.Flip || a.Style != b.Style || !ReferenceEquals(a.Tex, b.Tex) || a.PN != b.PN) return false;
        if (a.Tex is { Released: true }) return false;
        if (a.Op == Op.Text && !string.Equals(a.Text, b.Text, StringComparison.Ordinal)) return false;
        if (a.Op == Op.Poly)
            for (int k = 0; k < a.PN; k++)
                if (fa.Points[a.P0 + k] != fb.Points[b.P0 + k]) return false;
        return true;
    }

    void Run(Frame f, int i)
    {
        var c = f.Calls[i];
        switch (c.Op)
        {
            case Op.Clear: break; // the frame's (or the copy's) clear has done it
            case Op.Tex: _b.DrawTexture(c.Tex!, c.A, new Vector2(c.V.X, c.V.Y), new Vector2(c.V.Z, c.V.W), c.F, c.C, c.Flip); break;
            case Op.Nine: _b.DrawNineSlice(c.Tex!, c.A, c.B, c.V, c.W, c.C); break;
            case Op.Fill: _b.FillRect(c.A, c.C); break;
            case Op.RoundFill: _b.FillRoundedRect(c.A, c.F, c.C); break;
            case Op.Stroke: _b.StrokeRect(c.A, c.F, c.C); break;
            case Op.Circle: _b.FillCircle(new Vector2(c.V.X, c.V.Y), c.F, c.C); break;
            case Op.Poly:
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(f.Points).Slice(c.P0, c.PN);
                _b.FillPolygon(span, c.C);
                break;
            case Op.Line: _b.DrawLine(new Vector2(c.V.X, c.V.Y), new Vector2(c.V.Z, c.V.W), c.F, c.C); break;
            case Op.Push: _b.PushClip(c.A); break;
            case Op.Pop: _b.PopClip(); break;
            case Op.Text: _b.DrawTextLine(c.Text!, new Vector2(c.V.X, c.V.Y), c.F, c.C, c.Style); break;
        }
    }

    // ---- drawing: kept while a frame is recorded ----

    public override void DrawTexture(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX)
    {
        if (_recording) Add(new Call { Op = Op.Tex, Tex = texture, A = source, V = new Vector4(center, size.X, size.Y), F = rotation, C = tint, Flip = flipX });
        else _b.DrawTexture(texture, source, center, size, rotation, tint, flipX);
    }

    public override void DrawNineSlice(Texture texture, Rect source, Rect dest, Vector4 borderPx, Vector4 borderDest, Color tint)
    {
        if (_recording) Add(new Call { Op = Op.Nine, Tex = texture, A = source, B = dest, V = borderPx, W = borderDest, C = tint });
        else _b.DrawNineSlice(texture, source, dest, borderPx, borderDest, tint);
    }

    public override void FillRect(Rect rect, Color color)
    {
        if (_recording) Add(new Call { Op = Op.Fill, A = rect, C = color });
        else _b.FillRect(rect, color);
    }

    public override void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (_recording) Add(new Call { Op = Op.RoundFill, A = rect, F = radius, C = color });
        else _b.FillRoundedRect(rect, radius, color);
    }

    public override void StrokeRect(Rect rect, float thickness, Color color)
    {
        if (_recording) Add(new Call { Op = Op.Stroke, A = rect, F = thickness, C = color });
        else _b.StrokeRect(rect, thickness, color);
    }

    public override void FillCircle(Vector2 center, float radius, Color color)
    {
        if (_recording) Add(new Call { Op = Op.Circle, V = new Vector4(center, 0, 0), F = radius, C = color });
        else _b.FillCircle(center, radius, color);
    }

    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (!_recording) { _b.FillPolygon(points, color); return; }
        int at = _cur.Points.Count;
        foreach (var p in points) _cur.Points.Add(p);
        Add(new Call { Op = Op.Poly, P0 = at, PN = points.Length, C = color });
    }

    public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (_recording) Add(new Call { Op = Op.Line, V = new Vector4(a, b.X, b.Y), F = thickness, C = color });
        else _b.DrawLine(a, b, thickness, color);
    }

    public override void PushClip(Rect rect)
    {
        if (_recording) Add(new Call { Op = Op.Push, A = rect });
        else _b.PushClip(rect);
    }

    public override void PopClip()
    {
        if (_recording) Add(new Call { Op = Op.Pop });
        else _b.PopClip();
    }

    public override void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style)
    {
        if (_recording) Add(new Call { Op = Op.Text, Text = text, V = new Vector4(position, 0, 0), F = size, C = color, Style = style });
        else _b.DrawTextLine(text, position, size, color, style);
    }

    public override void Dispose()
    {
        Log.Line("frames drawn from a copy: " + Inv.S(CopiedFrames) + ", the copy redrawn " + Inv.S(RedrawnCopies) + " times");
        if (Check) Log.Line("frame copy check: " + Inv.S(CheckedFrames) + " frames compared, " + Inv.S(DifferentFrames) + " differed");
        DropCopy();
    }
}
