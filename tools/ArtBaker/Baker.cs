/*
 * Bakes the SVG tree under art into PNGs at matching paths under game/resources. BakeAll lists the
 * sources and hands each to BakeOne, which renders in memory, compares the bytes with the PNG on
 * disk and writes only on a difference. Render takes its pixel size from ScaleOf times UserSize,
 * then draws the picture stretched to that size. Failures travel as BakeResult entries, so one bad
 * SVG does not stop the rest.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace ArtBaker;

/// <summary>
/// Changed means the PNG was missing or different, even in a check-only run that wrote nothing.
/// When Error is set, the size is 0 x 0 and Changed is false.
/// </summary>
sealed record BakeResult(string Source, string Output, string Name, int Width, int Height, bool Changed, string? Error);

/// Rasterises art/**/*.svg into game/resources/**/*.png.
/// One SVG user unit becomes DefaultScale pixels unless the file says otherwise with <!-- bake: scale=N -->.
sealed partial class Baker
{
    public const float DefaultScale = 2f;

    readonly string _root;
    public Baker(string root) => _root = root;

    public string ArtDir => Path.Combine(_root, "art");
    public string ResourceDir => Path.Combine(_root, "game", "resources");

    public List<BakeResult> BakeAll(bool checkOnly)
    {
        var results = new List<BakeResult>();
        // A missing art folder gives an empty list, which callers see as zero pictures and not as
        // a failure.
        if (!Directory.Exists(ArtDir))
            return results;
        // Ordinal order keeps the log and the contact sheet the same on every machine.
        var sources = Directory.EnumerateFiles(ArtDir, "*.svg", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(ArtDir, p).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();
        foreach (var rel in sources)
            results.Add(BakeOne(rel, checkOnly));
        return results;
    }

    BakeResult BakeOne(string rel, bool checkOnly)
    {
        // Drops the four characters of ".svg": "stage/bear_0.svg" becomes "stage/bear_0", which
        // serves as both the label and the base of the output path.
        var name = rel[..^4];
        var outRel = name + ".png";
        var src = Path.Combine(ArtDir, rel);
        var dst = Path.Combine(ResourceDir, outRel);
        try
        {
            var text = File.ReadAllText(src);
            var png = Render(text, out var w, out var h);
            // Comparing encoded bytes relies on Render being repeatable. An up-to-date PNG is left
            // alone, so its timestamp stays put.
            var same = File.Exists(dst) && File.ReadAllBytes(dst).AsSpan().SequenceEqual(png);
            if (!same && !checkOnly)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                File.WriteAllBytes(dst, png);
            }
            return new BakeResult(rel, "game/resources/" + outRel, name, w, h, !same, null);
        }
        catch (Exception e)
        {
            return new BakeResult(rel, "game/resources/" + outRel, name, 0, 0, false, e.Message);
        }
    }

    [GeneratedRegex(@"<!--\s*bake:\s*scale\s*=\s*([0-9]+(?:\.[0-9]+)?)\s*-->")]
    private static partial Regex ScaleComment();

    public static float ScaleOf(string svgText)
    {
        // Only the first bake comment in the text counts; later ones are ignored.
        var m = ScaleComment().Match(svgText);
        return m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : DefaultScale;
    }

    /// The picture's size in user units, from the root viewBox (width/height when there is none).
    public static (float W, float H) UserSize(string svgText)
    {
        var rootEl = XDocument.Parse(svgText).Root ?? throw new InvalidDataException("no root element");
        var vb = (string?)rootEl.Attribute("viewBox");
        if (vb != null)
        {
            // The four numbers are min-x, min-y, width and height, split on spaces or commas. "0 0
            // 100 50" gives 100 x 50, and the origin is not used for the size.
            var parts = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4)
                throw new InvalidDataException($"bad viewBox \"{vb}\"");
            return (float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture));
        }
        var w = (string?)rootEl.Attribute("width");
        var h = (string?)rootEl.Attribute("height");
        if (w == null || h == null)
            throw new InvalidDataException("the svg element needs a viewBox (or width and height)");
        return (ParseLength(w), ParseLength(h));
    }

    /// <summary>
    /// TrimEnd removes any trailing p and x characters, so "48px" and "48" both give 48. Other
    /// units such as "10mm" or "100%" make float.Parse throw, and BakeOne reports that as the
    /// file's error.
    /// </summary>
    static float ParseLength(string s) =>
        float.Parse(s.Trim().TrimEnd('x', 'p'), CultureInfo.InvariantCulture);

    /// Renders one SVG text to PNG bytes. Same input, same bytes.
    public static byte[] Render(string svgText, out int width, out int height)
    {
        var scale = ScaleOf(svgText);
        var (uw, uh) = UserSize(svgText);
        // A 100 x 50 picture at the default scale of 2 becomes 200 x 100 pixels. MathF.Round sends
        // exact halves to the even number, so 12.5 becomes 12.
        width = (int)MathF.Round(uw * scale);
        height = (int)MathF.Round(uh * scale);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"empty picture {uw}x{uh}");

        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        var picture = svg.Load(stream) ?? throw new InvalidDataException("Svg.Skia could not load the file");
        // The loaded picture's bounds can differ from the viewBox size, so the canvas scale below
        // is computed from these bounds and not from the bake scale.
        var cull = picture.CullRect;

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // The picture comes out in the SVG's own width/height; map that onto the target size.
        if (cull.Width > 0 && cull.Height > 0)
            canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
