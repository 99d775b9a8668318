/*
 * Translates the game's drawing calls into raylib's, for textures, shapes and clipping. Callers
 * give source rectangles in full-size texture pixels; the texture methods first ask Gpu for the
 * texture, draw nothing if it has none, and then scale the source by the texture's Level. Clips
 * nest on a stack, and each push or pop sets raylib's scissor again from the top entry.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform;

/// <summary>Shapes, pictures and clipping.</summary>
public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the clip in force.
    /// </summary>
    readonly Stack<Rect> _clips = new();

    static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);

    public void DrawTexture(Texture texture, Rect src, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX)
    {
        // The whole picture's drawn size, which says how large a mip level it needs.
        float fw = src.W != 0 ? texture.Width / MathF.Abs(src.W) : 1f, fh = src.H != 0 ? texture.Height / MathF.Abs(src.H) : 1f;
        // If a 256 wide part of a 1024 wide texture is drawn 100 wide, fw is 4 and the whole
        // picture counts as 400 wide.
        if (Gpu(texture, size.X * fw, size.Y * fh) is not Texture2D t) return;
        // Each level halves the size: at Level 2, q is 0.25 and a source X of 256 becomes 64.
        float q = 1f / (1 << texture.Level);
        // raylib mirrors the picture when the source width is negative.
        var s = new Rectangle(src.X * q, src.Y * q, (flipX ? -src.W : src.W) * q, src.H * q);
        var d = new Rectangle(center.X, center.Y, size.X, size.Y);
        // The origin of half the size puts the middle of the picture on center and makes it the
        // pivot of the rotation.
        Raylib.DrawTexturePro(t, s, d, size / 2, rotation, C(tint));
    }

    public void DrawNineSlice(Texture texture, Rect src, Rect dest, Vector4 bpx, Vector4 bd, Color tint)
    {
        // Nine-slices keep every level: their borders are drawn at their own scale.
        if (Gpu(texture, texture.Width, texture.Height) is not Texture2D t) return;
        float q = 1f / (1 << texture.Level);
        src = new Rect(src.X * q, src.Y * q, src.W * q, src.H * q);
        // Only the source borders shrink with the level; bd belongs to the destination and stays.
        bpx *= q;
        Span<(Rect Src, Rect Dest)> pieces = stackalloc (Rect, Rect)[9];
        int n = NineSlice.Pieces(src, dest, bpx, bd, pieces);
        var col = C(tint);
        foreach (var (s, d) in pieces[..n])
            Raylib.DrawTexturePro(t, new Rectangle(s.X, s.Y, s.W, s.H), new Rectangle(d.X, d.Y, d.W, d.H), Vector2.Zero, 0, col);
    }

    public void FillRect(Rect r, Color c) => Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.W, r.H), C(c));

    public void FillRoundedRect(Rect r, float radius, Color c)
    {
        float m = MathF.Min(r.W, r.H);
        if (m <= 0) return;
        // raylib wants roundness as a share of half the shorter side. For 100 by 40 and radius 10
        // that is 20 / 40 = 0.5; a radius above 20 is held at 1.
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W, r.H), Math.Clamp(2 * radius / m, 0f, 1f), 12, C(c));
    }

    public void StrokeRect(Rect r, float thickness, Color c) => Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.W, r.H), thickness, C(c));
    public void FillCircle(Vector2 center, float radius, Color c) => Raylib.DrawCircleV(center, radius, C(c));
    public void DrawLine(Vector2 a, Vector2 b, float t, Color c) => Raylib.DrawLineEx(a, b, t, C(c));

    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3) return;
        // Fan around the centroid; raylib wants counter-clockwise order on screen.
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        // The average of the corners. The fan fills the shape properly only if every edge can be
        // seen from this point, as in any convex polygon.
        centre /= pts.Length;
        var col = C(c);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            float cross = (a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X);
            // Y grows downwards, so a positive cross product means clockwise on screen, and a and
            // b are swapped. Callers may therefore give the points in either direction.
            if (cross < 0) Raylib.DrawTriangle(centre, a, b, col); else Raylib.DrawTriangle(centre, b, a, col);
        }
    }

    public void PushClip(Rect r)
    {
        if (_clips.Count > 0) r = r.Intersect(_clips.Peek());
        _clips.Push(r);
        ApplyClip();
    }

    public void PopClip()
    {
        // A pop on an empty stack is ignored and leaves clipping off.
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = _clips.Peek();
        // The scissor takes whole pixels: the position rounds down and the size rounds up.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H));
    }
}
