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
        Task<Raylib_cs.Image>? early;
        lock (Prefetched) { if (Prefetched.Remove(file, out early)) { } }
        return new Texture(size.Value.w, size.Value.h, file, null) { Pending = (object?)early ?? file };
    }

    static readonly Dictionary<string, Task<Raylib_cs.Image>> Prefetched = new(StringComparer.Ordinal);

    /// <summary>Starts decoding a picture before the window exists (no GPU is needed for that part).</summary>
    public static void Prefetch(string file)
    {
        lock (Prefetched) if (!Prefetched.ContainsKey(file)) Prefetched[file] = Decode(file);
    }

    static Task<Raylib_cs.Image> Decode(string file) => Task.Run(() => DecodeNow(file));

    static Raylib_cs.Image DecodeNow(string file)
    {
        var img = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(img)) Raylib.ImageMipmaps(ref img); // the smaller levels are made here too
        return img;
    }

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
        Raylib_cs.Image img;
        if (texture.Pending is Task<Raylib_cs.Image> pending) img = pending.Result;
        else if (texture.Pending is string file) img = DecodeNow(file);
        else return null;
        texture.Pending = null;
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
