using SkiaSharp;

namespace HoneycombBear.Tests;

/// <summary>A decoded picture: straight (not premultiplied) RGBA, rows top to bottom.</summary>
internal sealed class RgbaImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;

    /// The pixel at (x, y); transparent outside the picture.
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return (0, 0, 0, 0);
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Decodes a PNG (or any picture Skia reads) into unpremultiplied RGBA.</summary>
    public static RgbaImage Load(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException(path + ": not a picture");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var result = codec.GetPixels(info, (IntPtr)p);
                if (result != SKCodecResult.Success) throw new InvalidDataException(path + ": " + result);
            }
        }
        return new RgbaImage(info.Width, info.Height, pixels);
    }
}
