namespace Platform;

/// <summary>
/// Window settings kept between runs, one line in "window.txt": width, height, 1 when fullscreen, and the word
/// "msaa" to smooth edges with 4x multisampling (off by default: it doubles a frame's cost on software GL).
/// </summary>
public sealed record WindowSettings(int Width = 1280, int Height = 720, bool Fullscreen = false, bool Msaa = false)
{
    public static string FilePath => System.IO.Path.Combine(AppPaths.ConfigPath, "window.txt");

    /// <summary>Longest file read: one settings line is a few dozen bytes.</summary>
    public const int MaxBytes = 256;

    public static WindowSettings Load()
    {
        try
        {
            if (!File.Exists(FilePath)) return new();
            // Read no more than a settings line: a huge file must not cost the memory it claims.
            string text;
            using (var f = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1))
            {
                if (f.Length > MaxBytes)
                {
                    Log.Warning("window settings unreadable, using defaults: " + FilePath + " is " + Inv.S(f.Length) + " bytes, not a settings line");
                    return new();
                }
                var buf = new byte[MaxBytes];
                int n = f.ReadAtLeast(buf, buf.Length, throwOnEndOfStream: false);
                text = System.Text.Encoding.UTF8.GetString(buf, 0, n);
            }
            var parts = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int w = int.Parse(parts[0], Inv.C), h = int.Parse(parts[1], Inv.C);
            bool fs = parts.Length > 2 && parts[2] == "1";
            bool msaa = parts.Skip(2).Contains("msaa");
            if (w < 640 || h < 360 || w > 16384 || h > 16384) return new(Msaa: msaa);
            return new(w, h, fs, msaa);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or IOException or OverflowException or UnauthorizedAccessException)
        {
            Log.Warning("window settings unreadable, using defaults: " + Escape.Control(e.Message));
            return new();
        }
    }

    public void Save()
    {
        try { Files.WriteAllTextAtomic(FilePath, Inv.S(Width) + " " + Inv.S(Height) + " " + (Fullscreen ? "1" : "0") + (Msaa ? " msaa" : "")); }
        // An unwritable folder costs the remembered size, never the game (this runs on the way out, too).
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { Log.Warning("window settings not saved: " + e.Message); }
    }
}
