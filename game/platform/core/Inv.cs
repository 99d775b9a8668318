using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>Invariant-culture number text, so a German desktop writes 12.5 and not 12,5.</summary>
public static class Inv
{
    public static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static string S(int v) => v.ToString(C);
    public static string S(long v) => v.ToString(C);
    public static string S(float v) => v.ToString(C);
    public static string S(double v) => v.ToString(C);
    public static string S(float v, string format) => v.ToString(format, C);

    /// <summary>A vector as the log writes it: one decimal per axis, e.g. "(95.0, 0.0, 0.0)".</summary>
    public static string S(Vector3 v) =>
        "(" + v.X.ToString("F1", C) + ", " + v.Y.ToString("F1", C) + ", " + v.Z.ToString("F1", C) + ")";

    public static string S(Vector2 v) =>
        "(" + v.X.ToString("F1", C) + ", " + v.Y.ToString("F1", C) + ")";
}
