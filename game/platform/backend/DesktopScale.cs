using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>
/// The desktop's scale and how a window asked for in logical pixels fits a monitor. X11 has no logical pixels of
/// its own: the window, the mouse and the drawing are all in physical pixels, so the game opens a window of the
/// logical size times the scale and draws everything for that many pixels (the canvas scales with the window).
/// GLFW's own answer (its HighDpiWindow flag under raylib) scales the drawing a second time.
/// </summary>
public static class DesktopScale
{
    public const float Min = 0.5f, Max = 4f;

    /// <summary>The scale the desktop asks for in its X resources ("Xft.dpi", 96 being 100 %), as GLFW reads it.</summary>
    public static float FromResources(string? resources)
    {
        if (string.IsNullOrEmpty(resources)) return 1;
        foreach (var raw in resources.Split('\n'))
        {
            int colon = raw.IndexOf(':');
            if (colon < 0) continue;
            string name = raw[..colon].Trim();
            if (!name.Equals("Xft.dpi", StringComparison.OrdinalIgnoreCase)) continue;
            if (!float.TryParse(raw[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float dpi) || !float.IsFinite(dpi) || dpi <= 0) return 1;
            return Math.Clamp(dpi / 96f, Min, Max);
        }
        return 1;
    }

    /// <summary>
    /// A logical window size that fits on a monitor of <paramref name="monitorPixels"/> physical pixels at
    /// <paramref name="scale"/>: never larger than the monitor, never below the game's smallest window unless the
    /// monitor itself is smaller.
    /// </summary>
    public static (int W, int H) FitLogical(int w, int h, Vector2 monitorPixels, float scale)
    {
        // No monitor answered: the size within what any desktop shows.
        if (monitorPixels.X <= 0 || monitorPixels.Y <= 0) return (Math.Clamp(w, MinWidth, MaxWidth), Math.Clamp(h, MinHeight, MaxHeight));
        int mw = (int)MathF.Floor(monitorPixels.X / scale), mh = (int)MathF.Floor(monitorPixels.Y / scale);
        return (Math.Clamp(w, Math.Min(MinWidth, mw), mw), Math.Clamp(h, Math.Min(MinHeight, mh), mh));
    }

    public const int MinWidth = 640, MinHeight = 360;
    public const int MaxWidth = 3840, MaxHeight = 2160;

    /// <summary>Physical pixels of a logical length, rounded to whole pixels.</summary>
    public static int ToPixels(int logical, float scale) => (int)MathF.Round(logical * scale);

    /// <summary>Logical pixels of a physical length: what window.txt keeps.</summary>
    public static int ToLogical(float pixels, float scale) => (int)MathF.Round(pixels / scale);
}
