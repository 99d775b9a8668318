using Raylib_cs;

namespace Platform;

/// <summary>Pictures: decoded off the main thread, uploaded on first draw.</summary>
public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// Pictures decode on worker threads as soon as they are asked for and reach the GPU the first time they are
    /// drawn, so building a screen does not wait for every picture it might show.
    /// </summary>
    public Texture? LoadTexture(string file)
    {
        var size = HeadlessBackend.PngSize(file);
        if (size == null) return LoadNow(file);
        Task<Raylib_cs.Image>? early;
        lock (Prefetched) { if (Prefetched.Remove(file, out early)) { } }
        return new Texture(size.Value.w, size.Value.h, file, null) { Pending = early ?? Decode(file) };
    }

    static readonly Dictionary<string, Task<Raylib_cs.Image>> Prefetched = new(StringComparer.Ordinal);

    /// <summary>Starts decoding a picture before the window exists (no GPU is needed for that part).</summary>
    public static void Prefetch(string file)
    {
        lock (Prefetched) if (!Prefetched.ContainsKey(file)) Prefetched[file] = Decode(file);
    }

    static Task<Raylib_cs.Image> Decode(string file) => Task.Run(() =>
    {
        var img = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(img)) Raylib.ImageMipmaps(ref img); // the smaller levels are made here too
        return img;
    });

    static Texture? LoadNow(string file)
    {
        var t = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(t)) return null;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return new Texture(t.Width, t.Height, file, t);
    }

    /// <summary>The GPU texture of a picture, uploading a decoded one on first use.</summary>
    static Texture2D? Gpu(Texture texture)
    {
        if (texture.Handle is Texture2D ready) return ready;
        if (texture.Pending is not Task<Raylib_cs.Image> pending) return null;
        texture.Pending = null;
        var img = pending.Result;
        if (!Raylib.IsImageValid(img)) { Log.Warning("picture not loadable: " + texture.Source); return null; }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        texture.Handle = t;
        return t;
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

    public void ReleaseTexture(Texture texture)
    {
        if (texture.Released) return;
        texture.Released = true;
        if (texture.Pending is Task<Raylib_cs.Image> pending) { texture.Pending = null; Raylib.UnloadImage(pending.Result); }
        if (texture.Handle is Texture2D t) Raylib.UnloadTexture(t);
    }
}
