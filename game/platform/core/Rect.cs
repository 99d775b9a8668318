using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle, origin top-left and y down, in whatever units its user measures.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Rect Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);
    public Rect Scaled(float s) => new(X * s, Y * s, W * s, H * s);

    /// <summary>The part both share; empty (zero size) where they do not meet.</summary>
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
