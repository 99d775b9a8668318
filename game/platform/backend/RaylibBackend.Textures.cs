using Raylib_cs;

namespace Platform;

/// <summary>Pictures: decoded when first drawn, uploaded, and their CPU copy freed.</summary>
public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// A picture is only a size and a file until it is first drawn: then it is decoded, uploaded and its pixels
    /// dropped from memory. Building a screen costs nothing for the pictures it might show; the first screen's
    /// pictures were decoded on workers before the window opened (<see cref="Prefetch"/>).
    /// </summary>
    public Texture? LoadTexture(string file)
    {
        var size = HeadlessBackend.PngSize(file);
        if (size == null) return LoadNow(file);
        Task<Decoded>? early;
        lock (Prefetched) { if (Prefetched.Remove(file, out early)) { } }
        // A first picture's opacity is known before it goes up, so the first frame leaves out what it covers.
        return new Texture(size.Value.w, size.Value.h, file, null) { Pending = (object?)early ?? file, Opaque = early?.GetAwaiter().GetResult().Opaque ?? false };
    }

    /// <summary>A decoded picture from one mip level down, with the smaller levels under it.</summary>
    internal sealed record Decoded(Raylib_cs.Image Image, int Level, bool Opaque = false);

    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<string, Task<Decoded>> Prefetched => S.Prefetched;

    /// <summary>
    /// Starts decoding a picture before the window exists (no GPU is needed for that part), from the mip level
    /// still at least as large as <paramref name="need"/> (the window's pixels, once known).
    /// </summary>
    public static void Prefetch(string file, Task<(int w, int h)> need)
    {
        lock (Prefetched)
            if (!Prefetched.ContainsKey(file))
                Prefetched[file] = need.ContinueWith(n =>
                {
                    var (needW, needH) = n.GetAwaiter().GetResult();
                    int level = needW > 0 && needH > 0 && HeadlessBackend.PngSize(file) is { } size ? MipCut(size.w, size.h, needW, needH) : 0;
                    return DecodeNow(file, level);
                }, TaskScheduler.Default);
    }

    /// <summary>
    /// Decodes a picture and makes its mip chain from <paramref name="level"/> down. Each level is the one above
    /// halved, as raylib makes a chain, so the levels are those of the full chain; but the full-size picture's
    /// chain (a third more than the picture) is never held, only the picture until it is halved.
    /// </summary>
    internal static Decoded DecodeNow(string file, int level = 0)
    {
        var img = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(img)) return new Decoded(img, 0);
        for (int k = 0; k < level; k++) Raylib.ImageResize(ref img, img.Width / 2, img.Height / 2);
        Raylib.ImageMipmaps(ref img);
        return new Decoded(img, level, AllOpaque(img));
    }

    static Texture? LoadNow(string file)
    {
        var t = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(t)) return null;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return new Texture(t.Width, t.Height, file, t);
    }

    /// <summary>
    /// The GPU texture of a picture, uploading a decoded one on first use. A picture much larger than the window
    /// goes up from the first mip level still at least as large as the window and as the size it is drawn at:
    /// trilinear filtering never reads the levels above that one, so the picture looks the same, and the
    /// software GL driver keeps a quarter of the copy. Drawn larger later (the window grew), it goes up again
    /// from a bigger level.
    /// </summary>
    Texture2D? Gpu(Texture texture, float drawnW, float drawnH)
    {
        if (texture.Handle is Texture2D ready)
        {
            if (texture.Level == 0 || SkippedLevels(texture, drawnW, drawnH) >= texture.Level) return ready;
            Raylib.UnloadTexture(ready);
            texture.Handle = null;
            texture.Pending = texture.Source;
        }
        int level = SkippedLevels(texture, drawnW, drawnH);
        Decoded d;
        if (texture.Pending is Task<Decoded> pending) d = pending.Result;
        else if (texture.Pending is string file) d = DecodeNow(file, level);
        else return null;
        texture.Pending = null;
        var img = d.Image;
        if (!Raylib.IsImageValid(img)) { Log.Warning("picture not loadable: " + texture.Source); return null; }
        if (level < d.Level)
        {
            // Decoded early for a smaller window than it is drawn for: again, from the level it needs.
            Raylib.UnloadImage(img);
            d = DecodeNow(texture.Source, level);
            img = d.Image;
        }
        if (level - d.Level > img.Mipmaps - 1 || img.Width != texture.Width >> d.Level || img.Height != texture.Height >> d.Level) level = d.Level;
        var up = level == d.Level ? img : MipLevel(img, level - d.Level);
        texture.Opaque = AllOpaque(up);
        var t = Raylib.LoadTextureFromImage(up);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        texture.Handle = t;
        texture.Level = level;
        return t;
    }

    /// <summary>Whether every pixel of a picture's top level has full alpha.</summary>
    static bool AllOpaque(Raylib_cs.Image img)
    {
        if (img.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale) return true;
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var px = new ReadOnlySpan<uint>(img.Data, img.Width * img.Height);
        return BitConverter.IsLittleEndian && px.IndexOfAnyExceptInRange(0xFF000000u, 0xFFFFFFFFu) < 0;
    }

    /// <summary>How many mip levels of a picture can stay off the GPU at this window size and drawn size.</summary>
    int SkippedLevels(Texture texture, float drawnW, float drawnH)
    {
        var dpi = Raylib.GetWindowScaleDPI();
        int w = Math.Max(Raylib.GetRenderWidth(), (int)MathF.Ceiling(MathF.Abs(drawnW) * MathF.Max(1f, dpi.X)));
        int h = Math.Max(Raylib.GetRenderHeight(), (int)MathF.Ceiling(MathF.Abs(drawnH) * MathF.Max(1f, dpi.Y)));
        return MipCut(texture.Width, texture.Height, w, h);
    }

    /// <summary>
    /// The number of halvings of a w×h picture that keep it at least need×needH, stopping where a size would
    /// not halve exactly (texture coordinates would then shift by a fraction of a pixel).
    /// </summary>
    public static int MipCut(int w, int h, int needW, int needH)
    {
        int k = 0;
        while (w % 2 == 0 && h % 2 == 0 && w / 2 >= needW && h / 2 >= needH) { w /= 2; h /= 2; k++; }
        return k;
    }

    /// <summary>A view of a decoded picture's mip chain from one level down; it shares the chain's pixels.</summary>
    internal static Raylib_cs.Image MipLevel(Raylib_cs.Image img, int level)
    {
        int w = img.Width, h = img.Height, offset = 0;
        for (int i = 0; i < level; i++)
        {
            offset += Raylib.GetPixelDataSize(w, h, img.Format);
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
        return new Raylib_cs.Image { Data = (byte*)img.Data + offset, Width = w, Height = h, Mipmaps = img.Mipmaps - level, Format = img.Format };
    }

    public Texture CreateTextureRgb(int width, int height, byte[] rgb)
    {
        fixed (byte* p = rgb)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return new Texture(width, height, "rgb", t) { Rgb = rgb };
        }
    }

    public void Evict(Texture texture)
    {
        // Only a picture read from a file can be read again; a render or a made texture stays.
        if (texture.Released || texture.Handle is not Texture2D t || !File.Exists(texture.Source)) return;
        Raylib.UnloadTexture(t);
        texture.Handle = null;
        texture.Pending = texture.Source;
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.Released) return;
        texture.Released = true;
        if (texture.Pending is Task<Decoded> pending) { texture.Pending = null; Raylib.UnloadImage(pending.Result.Image); }
        if (texture.Handle is Texture2D t) Raylib.UnloadTexture(t);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, Task<Decoded>> Prefetched = new(StringComparer.Ordinal);
    }
}
