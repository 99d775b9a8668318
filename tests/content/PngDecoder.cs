/*
 * Decodes PNG files into plain RGBA arrays that tests can inspect pixel by pixel. Decode walks the
 * chunks, takes size and format from IHDR and gathers the IDAT data, then inflates it and rebuilds
 * the rows from top to bottom. Each row is unfiltered against the finished row above it, so the
 * order matters. The result is an RgbaImage, whose At method does the index arithmetic for
 * callers.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HoneycombBear.Tests.Content;

/// <summary>A decoded picture: straight (not premultiplied) RGBA, rows top to bottom.</summary>
internal sealed class RgbaImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, Width * Height * 4 in all. The array is kept as
    /// given, not copied.
    /// </summary>
    public byte[] Pixels { get; } = pixels;

    /// The pixel at (x, y); transparent outside the picture.
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return (0, 0, 0, 0);
        // In a picture 10 wide, the pixel at (2, 1) starts at (1 * 10 + 2) * 4 = 48.
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>
/// Just enough PNG to read the baked art: 8-bit RGBA or RGB, not interlaced. Anything else is refused, so a
/// change in how pictures are written shows up as a clear test failure rather than garbage pixels.
/// </summary>
internal static class PngDecoder
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static RgbaImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static RgbaImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        // channels stays 0 until an IHDR has been accepted, which the check after the loop uses.
        int width = 0, height = 0, channels = 0;
        // The compressed stream may be split over several IDAT chunks at any byte, so the pieces
        // are joined before inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A chunk is its data plus 12 bytes: length, type and a trailing checksum, 4 each. The
            // checksum is stepped over, not verified.
            if (length < 0 || pos + 12 + length > file.Length)
                throw new InvalidDataException($"chunk {type} runs past the end of the file");
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colour = data[9];
                    var interlace = data[12];
                    if (depth != 8 || interlace != 0 || (colour != 6 && colour != 2))
                        throw new NotSupportedException($"PNG depth {depth}, colour type {colour}, interlace {interlace}");
                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND")
                break;
        }
        if (channels == 0 || width <= 0 || height <= 0)
            throw new InvalidDataException("PNG without a usable IHDR");

        var stride = width * channels;
        // Each row is preceded by one filter byte. An RGB picture 2 wide and 3 high has a stride
        // of 6 and needs (6 + 1) * 3 = 21 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                // Read may return less than asked for, hence the loop; 0 means the stream is
                // finished before the rows are full.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                    throw new InvalidDataException("PNG image data ends early");
                read += n;
            }
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the format prescribes as the row above the first.
        // Swapping the two buffers after each row makes the finished row the next prev without
        // copying.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                // RGB pictures carry no alpha, so their pixels become fully opaque.
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new RgbaImage(width, height, rgba);
    }

    /// <summary>
    /// Undoes the filter in place, from left to right, so a is already a finished byte when it is
    /// read. bpp is the bytes per pixel, the distance back to the same channel of the pixel to the
    /// left. Sums wrap at 256, as the format requires: 250 + 10 gives 4.
    /// </summary>
    static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        for (var i = 0; i < cur.Length; i++)
        {
            // The first pixel has no left neighbour, so a and c count as 0 there.
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is closest to a + b - c, with ties going to a,
    /// then b. For 10, 20, 15 the estimate is 15, so c wins; for 10, 20, 10 it is 20, so b does.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
