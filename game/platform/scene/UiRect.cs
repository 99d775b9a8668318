using System.Numerics;

namespace Platform;

/// <summary>
/// Anchored rectangle of a UI node in reference-canvas units (y grows downward, origin top-left of the parent).
/// Anchors are fractions of the parent rectangle; with equal min and max anchors the size is fixed, otherwise the
/// node stretches between its anchors, inset by <see cref="OffsetMin"/>/<see cref="OffsetMax"/>.
/// </summary>
public sealed class UiRect
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the anchor point (fixed-size case).</summary>
    public Vector2 Position;
    public Vector2 Size = new(100, 40);
    /// <summary>Insets from the anchor corners when stretching (left/top and right/bottom, positive inward).</summary>
    public Vector2 OffsetMin, OffsetMax;

    public bool Stretches => AnchorMin != AnchorMax;

    public UiRect Clone() => (UiRect)MemberwiseClone();

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public Rect Resolve(Rect parent)
    {
        float ax0 = parent.X + parent.W * AnchorMin.X, ay0 = parent.Y + parent.H * AnchorMin.Y;
        float ax1 = parent.X + parent.W * AnchorMax.X, ay1 = parent.Y + parent.H * AnchorMax.Y;
        if (Stretches)
        {
            float x0 = ax0 + OffsetMin.X, y0 = ay0 + OffsetMin.Y, x1 = ax1 - OffsetMax.X, y1 = ay1 - OffsetMax.Y;
            // A stretched axis with equal anchors keeps the fixed size on that axis.
            if (AnchorMin.X == AnchorMax.X) { x0 = ax0 + Position.X - Size.X * Pivot.X; x1 = x0 + Size.X; }
            if (AnchorMin.Y == AnchorMax.Y) { y0 = ay0 + Position.Y - Size.Y * Pivot.Y; y1 = y0 + Size.Y; }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        return new Rect(ax0 + Position.X - Size.X * Pivot.X, ay0 + Position.Y - Size.Y * Pivot.Y, Size.X, Size.Y);
    }

    // Convenience set-ups.
    public static UiRect Fill(float inset = 0) => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new(inset, inset), OffsetMax = new(inset, inset) };

    public static UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, Position = position, Size = size, Pivot = pivot ?? new Vector2(0.5f, 0.5f) };
}
