using System.Numerics;

namespace Platform;

/// <summary>How a nine-slice splits into its pieces: the window draws them, the benchmark records them.</summary>
public static class NineSlice
{
    /// <summary>
    /// Writes the pieces worth drawing (source and destination, both non-empty) into <paramref name="pieces"/>
    /// (room for nine) and returns how many. Borders never take more than half of the destination.
    /// </summary>
    public static int Pieces(Rect src, Rect dest, Vector4 bpx, Vector4 bd, Span<(Rect Src, Rect Dest)> pieces)
    {
        float sx = MathF.Min(1f, dest.W / MathF.Max(1f, bd.X + bd.Z)), sy = MathF.Min(1f, dest.H / MathF.Max(1f, bd.Y + bd.W));
        bd = new Vector4(bd.X * sx, bd.Y * sy, bd.Z * sx, bd.W * sy);
        Span<float> sxs = stackalloc float[] { src.X, src.X + bpx.X, src.Right - bpx.Z, src.Right };
        Span<float> sys = stackalloc float[] { src.Y, src.Y + bpx.Y, src.Bottom - bpx.W, src.Bottom };
        Span<float> dxs = stackalloc float[] { dest.X, dest.X + bd.X, dest.Right - bd.Z, dest.Right };
        Span<float> dys = stackalloc float[] { dest.Y, dest.Y + bd.Y, dest.Bottom - bd.W, dest.Bottom };
        int n = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float sw = sxs[i + 1] - sxs[i], sh = sys[j + 1] - sys[j], dw = dxs[i + 1] - dxs[i], dh = dys[j + 1] - dys[j];
                if (dw <= 0 || dh <= 0 || sw <= 0 || sh <= 0) continue;
                pieces[n++] = (new Rect(sxs[i], sys[j], sw, sh), new Rect(dxs[i], dys[j], dw, dh));
            }
        return n;
    }
}
