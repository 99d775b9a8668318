using System.Numerics;
using System.Runtime.InteropServices;
using Platform;

namespace InGame;

/// <summary>
/// Behind the rooms: a warm wax gradient and a faint honeycomb lattice that drifts a little with the pan, so the
/// map reads as sitting inside the hive rather than floating on a flat colour.
/// </summary>
public sealed class StageBackdrop : Behaviour, IWorldDrawable
{
    public Node? World;
    public Color Top = Color.Hex(0x4B2F15), Bottom = Color.Hex(0x24150A);
    public Color Lattice = new(255, 214, 140, 16);
    public float CellPixels = 120f;
    public float Parallax = 0.35f;

    public int SortingOrder => int.MinValue;

    /// <summary>A hexagon's corners on the unit circle, from the top: worked out once, not for every cell of every frame.</summary>
    static readonly Vector2[] Corner = Enumerable.Range(0, 6).Select(k =>
    {
        float a = (90 + 60 * k) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }).ToArray();

    // The bands and lattice as last worked out, and what they were worked out for: most frames the window, the pan
    // and the colours stay put, so a frame only hands the same calls on again.
    readonly List<(Rect rect, Color color)> _bands = new();
    readonly List<Vector2> _lines = new(); // pairs of ends
    (Vector2 size, Vector2 pan, Color top, Color bottom, float cell) _madeFor;
    bool _made;

    public void Draw(WorldPainter p)
    {
        var b = p.Drawing;
        var size = b.ScreenSize;
        var pan = World == null ? Vector2.Zero : new Vector2(World.Position.X, -World.Position.Y) * p.PixelsPerUnit * Parallax;
        var key = (size, pan, Top, Bottom, CellPixels);
        if (!_made || key != _madeFor) Make(size, pan);
        (_madeFor, _made) = (key, true);
        foreach (var (rect, color) in _bands) b.FillRect(rect, color);
        b.DrawLines(CollectionsMarshal.AsSpan(_lines), 2f, Lattice);
    }

    void Make(Vector2 size, Vector2 pan)
    {
        _bands.Clear();
        _lines.Clear();
        const int bands = 24;
        for (int i = 0; i < bands; i++)
        {
            float y0 = size.Y * i / bands, y1 = size.Y * (i + 1) / bands;
            _bands.Add((new Rect(0, y0, size.X, y1 - y0 + 1), Color.Lerp(Top, Bottom, (i + 0.5f) / bands)));
        }
        float w = CellPixels, r = w / MathF.Sqrt(3f), rowH = r * 1.5f;
        float ox = ((pan.X % w) + w) % w, oy = ((pan.Y % (2 * rowH)) + 2 * rowH) % (2 * rowH);
        Span<Vector2> corners = stackalloc Vector2[6];
        for (int row = -2; row * rowH < size.Y + 2 * rowH; row++)
        {
            float cy = row * rowH + oy;
            float shift = (row & 1) == 0 ? 0 : w / 2;
            for (float cx = -w + ox + shift; cx < size.X + w; cx += w)
            {
                for (int k = 0; k < 6; k++)
                    corners[k] = new Vector2(cx + Corner[k].X * (r - 3), cy - Corner[k].Y * (r - 3));
                for (int k = 0; k < 6; k++) { _lines.Add(corners[k]); _lines.Add(corners[(k + 1) % 6]); }
            }
        }
    }
}
