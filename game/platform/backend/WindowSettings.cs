namespace Platform;

/// <summary>Window settings kept between runs.</summary>
public sealed record WindowSettings(int Width = 1280, int Height = 720, bool Fullscreen = false)
{
    public static string FilePath => System.IO.Path.Combine(AppPaths.PersistentDataPath, "window.txt");

    public static WindowSettings Load()
    {
        try
        {
            if (!File.Exists(FilePath)) return new();
            var parts = File.ReadAllText(FilePath).Trim().Split(' ');
            int w = int.Parse(parts[0], Inv.C), h = int.Parse(parts[1], Inv.C);
            bool fs = parts.Length > 2 && parts[2] == "1";
            if (w < 640 || h < 360 || w > 16384 || h > 16384) return new();
            return new(w, h, fs);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or IOException or OverflowException)
        {
            Log.Warning("window settings unreadable, using defaults: " + e.Message);
            return new();
        }
    }

    public void Save()
    {
        try { Files.WriteAllTextAtomic(FilePath, Inv.S(Width) + " " + Inv.S(Height) + " " + (Fullscreen ? "1" : "0")); }
        catch (IOException e) { Log.Warning("window settings not saved: " + e.Message); }
    }
}
