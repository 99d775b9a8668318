/*
 * Forwards drawing calls to the wrapped backend and, during one chosen frame, also writes them as
 * lines of text. BeginFrame counts frames and opens the buffer when the count reaches the chosen
 * one; EndFrame saves the buffer to the file and drops it. In between, a non-null buffer tells the
 * overrides to format their call through Add. The clip stack is kept up in all frames, recorded or
 * not, so that nested clips resolve correctly.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Platform;

namespace Bench;

/// <summary>
/// Passes every call through to the real backend and writes one chosen frame's draw calls as the raylib calls
/// they become, for the floor program to replay.
/// </summary>
public sealed class Recorder : DrawingWrapper
{
    readonly IDrawing _b;
    readonly ITexturesAndText _t;
    readonly string _file;
    /// <summary>
    /// Counted from 1, because BeginFrame increments before it compares; zero or less records
    /// nothing.
    /// </summary>
    readonly long _frame;
    long _frames;
    /// <summary>
    /// Non-null only from BeginFrame to EndFrame of the chosen frame. Add dereferences it
    /// unchecked, so callers test it first.
    /// </summary>
    StringBuilder? _out;
    readonly Stack<Rect> _clips = new();
    /// <summary>
    /// Keyed by object identity, so a target begun twice keeps its name, and weak, so the table
    /// doesn't keep targets alive.
    /// </summary>
    readonly ConditionalWeakTable<RenderTarget, string> _targetKeys = new();
    int _targetCount;

    public Recorder(IDrawing drawing, ITexturesAndText textures, string file, long frame) : base(drawing, textures)
    {
        _b = drawing; _t = textures; _file = file; _frame = frame;
    }

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    void Add(string op, ReadOnlySpan<float> f, Color c, string? extra = null)
    {
        var o = _out!;
        o.Append(op).Append('\t');
        // "R" round-trips the float exactly, and the invariant culture stops a decimal comma. An
        // empty span still leaves its field, so the colour stays in the third column.
        for (int i = 0; i < f.Length; i++) { if (i > 0) o.Append(' '); o.Append(f[i].ToString("R", Inv)); }
        o.Append('\t').Append(c.R.ToString(Inv)).Append(' ').Append(c.G.ToString(Inv)).Append(' ').Append(c.B.ToString(Inv)).Append(' ').Append(c.A.ToString(Inv));
        if (extra != null) o.Append('\t').Append(extra);
        o.Append('\n');
    }

    /// <summary>
    /// A texture with Rgb set, or without a file on disk, is recorded by size alone, as in "rgb 64
    /// 32"; its pixels are not kept.
    /// </summary>
    static string Key(Texture t) => t.Rgb != null || !File.Exists(t.Source) ? "rgb " + t.Width.ToString(Inv) + " " + t.Height.ToString(Inv) : t.Source;

    // ---- recorded ----

    public override void BeginFrame(Color clear)
    {
        _frames++;
        if (_frames == _frame) _out = new StringBuilder();
        if (_out != null) Add("clear", ReadOnlySpan<float>.Empty, clear);
        _b.BeginFrame(clear);
    }

    public override void EndFrame()
    {
        _b.EndFrame();
        if (_out != null)
        {
            File.WriteAllText(_file, _out.ToString(), new UTF8Encoding(false));
            _out = null;
        }
    }

    public override void DrawTexture(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX)
    {
        _b.DrawTexture(texture, source, center, size, rotation, tint, flipX);
        if (_out == null) return;
        // The position is the centre, so half the size goes along as the origin: 40x20 gives 20
        // 10. A flip becomes a negative source width.
        Add("tex", stackalloc float[] { source.X, source.Y, flipX ? -source.W : source.W, source.H, center.X, center.Y, size.X, size.Y, size.X / 2, size.Y / 2, rotation }, tint, Key(texture));
    }

    public override void DrawNineSlice(Texture texture, Rect src, Rect dest, Vector4 bpx, Vector4 bd, Color tint)
    {
        _b.DrawNineSlice(texture, src, dest, bpx, bd, tint);
        if (_out == null) return;
        // The nine pieces the raylib backend draws.
        Span<(Rect Src, Rect Dest)> pieces = stackalloc (Rect, Rect)[9];
        string key = Key(texture);
        // Pieces returns how many entries it filled, and only those are read. The arrays are on
        // the heap because stackalloc in a loop frees nothing until the method returns.
        foreach (var (s, d) in pieces[..NineSlice.Pieces(src, dest, bpx, bd, pieces)])
            Add("tex", new float[] { s.X, s.Y, s.W, s.H, d.X, d.Y, d.W, d.H, 0, 0, 0 }, tint, key);
    }

    public override void FillRect(Rect r, Color c) { _b.FillRect(r, c); if (_out != null) Add("rect", stackalloc float[] { r.X, r.Y, r.W, r.H }, c); }

    public override void FillRoundedRect(Rect r, float radius, Color c)
    {
        _b.FillRoundedRect(r, radius, c);
        float m = MathF.Min(r.W, r.H);
        // Radius becomes a fraction of half the shorter side: radius 5 on 40x20 gives 2 * 5 / 20 =
        // 0.5. The m > 0 test avoids dividing by zero.
        if (_out != null && m > 0) Add("rrect", stackalloc float[] { r.X, r.Y, r.W, r.H, Math.Clamp(2 * radius / m, 0f, 1f) }, c);
    }

    public override void StrokeRect(Rect r, float t, Color c) { _b.StrokeRect(r, t, c); if (_out != null) Add("srect", stackalloc float[] { r.X, r.Y, r.W, r.H, t }, c); }
    public override void FillCircle(Vector2 p, float radius, Color c) { _b.FillCircle(p, radius, c); if (_out != null) Add("circle", stackalloc float[] { p.X, p.Y, radius }, c); }
    public override void DrawLine(Vector2 a, Vector2 z, float t, Color c) { _b.DrawLine(a, z, t, c); if (_out != null) Add("line", stackalloc float[] { a.X, a.Y, z.X, z.Y, t }, c); }

    public override void FillPolygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        _b.FillPolygon(pts, c);
        if (_out == null || pts.Length < 3) return;
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            // The sign gives the turn from a to b, and the order is swapped to keep one winding,
            // as raylib culls triangles wound the other way. With centre (0,0), a (1,0) and b
            // (0,1), cross is 1, so b is written before a.
            float cross = (a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X);
            if (cross < 0) Add("tri", new float[] { centre.X, centre.Y, a.X, a.Y, b.X, b.Y }, c);
            else Add("tri", new float[] { centre.X, centre.Y, b.X, b.Y, a.X, a.Y }, c);
        }
    }

    public override void PushClip(Rect r)
    {
        _b.PushClip(r);
        // Each entry is already cut to those below it, so the top alone is the effective clip and
        // a pop restores the previous one.
        if (_clips.Count > 0) r = r.Intersect(_clips.Peek());
        _clips.Push(r);
        Clip();
    }

    public override void PopClip()
    {
        _b.PopClip();
        if (_clips.Count > 0) _clips.Pop();
        Clip();
    }

    void Clip()
    {
        if (_out == null) return;
        if (_clips.Count == 0) { Add("noclip", ReadOnlySpan<float>.Empty, Color.White); return; }
        var r = _clips.Peek();
        // Position rounds down and size rounds up: x 10.6 with width 20.2 is written as 10 and 21.
        Add("clip", stackalloc float[] { MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Ceiling(r.W), MathF.Ceiling(r.H) }, Color.White);
    }

    public override void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style)
    {
        _t.DrawTextLine(text, position, size, color, style);
        // Tabs and newlines separate fields and records, so inside the text they become spaces.
        if (_out != null) Add("text", stackalloc float[] { position.X, position.Y, size }, color, (style == FontStyle.Bold ? "bold" : "regular") + "\t" + text.Replace('\t', ' ').Replace('\n', ' '));
    }

    public override void BeginTarget(RenderTarget target, Color clear)
    {
        _b.BeginTarget(target, clear);
        if (_out == null) return;
        var key = _targetKeys.GetValue(target, _ => "target" + (++_targetCount).ToString(Inv));
        Add("target", stackalloc float[] { target.Width, target.Height }, clear, key);
    }

    public override void EndTarget() { _b.EndTarget(); if (_out != null) Add("untarget", ReadOnlySpan<float>.Empty, Color.White); }

}
