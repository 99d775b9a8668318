/*
 * Draws an overview image of the baked pictures, eight to a row, each centred on a checkerboard
 * that makes transparency visible. Write sizes the sheet from the result count, reads each PNG
 * back from disk through its Output path, and adds name and size captions with DrawFitted. Fonts
 * supplies the typeface for all text.
 */
using SkiaSharp;

namespace ArtBaker;

/// out/screenshots/art_sheet.png: every baked picture on a checkerboard with its name and size.
static class ContactSheet
{
    const int Columns = 8;
    /// <summary>
    /// Cell is the horizontal pitch and Box the picture area inside it, leaving 30 pixels between
    /// neighbours. Rows are Cell + LabelHeight = 270 pixels apart, which leaves room for two
    /// caption lines.
    /// </summary>
    const int Cell = 230;
    const int Box = 200;
    const int LabelHeight = 40;
    const int Header = 56;

    public static string Write(string root, List<BakeResult> results)
    {
        // Rounds up: 9 results give (9 + 7) / 8 = 2 rows. With no results the sheet still keeps
        // one empty row.
        var rows = Math.Max(1, (results.Count + Columns - 1) / Columns);
        var width = Columns * Cell + 20;
        var height = Header + rows * (Cell + LabelHeight) + 10;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2a, 0x1c, 0x12));

        using var typeface = Fonts.Regular();
        using var titleFont = new SKFont(typeface, 26);
        using var nameFont = new SKFont(typeface, 14);
        using var text = new SKPaint { Color = new SKColor(0xf6, 0xe7, 0xc8), IsAntialias = true };
        using var dim = new SKPaint { Color = new SKColor(0xc0, 0xa8, 0x88), IsAntialias = true };
        canvas.DrawText($"Honeycomb Bear art: {results.Count} pictures (checkerboard squares are 8 px)", 14, 36, SKTextAlign.Left, titleFont, text);

        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            var x = 10 + (i % Columns) * Cell;
            var y = Header + (i / Columns) * (Cell + LabelHeight);
            // The box starts 15 pixels into the cell and ends at 215, so it is exactly Box wide.
            var box = new SKRect(x + (Cell - Box) / 2, y + 5, x + (Cell + Box) / 2, y + 5 + Box);
            DrawChecker(canvas, box);

            // When no image can be decoded, the checkerboard and captions are still drawn and the
            // slot stays in place.
            using var image = SKImage.FromEncodedData(Path.Combine(root, r.Output));
            if (image != null)
            {
                // Pictures larger than the box are shrunk to fit; smaller ones keep their real pixel size.
                var k = Math.Min(1f, Math.Min(Box / (float)image.Width, Box / (float)image.Height));
                // A 400 x 100 picture gets k = 0.5 and is drawn at 200 x 50; a 64 x 64 one keeps k
                // = 1.
                var w = image.Width * k;
                var h = image.Height * k;
                var dst = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
                canvas.DrawImage(image, dst, sampling);
            }
            DrawFitted(canvas, r.Name, x + 6, y + Box + 24, Cell - 12, nameFont, text);
            DrawFitted(canvas, $"{r.Width} x {r.Height} px", x + 6, y + Box + 42, Cell - 12, nameFont, dim);
        }

        var path = Path.Combine(root, "out", "screenshots", "art_sheet.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return Path.GetRelativePath(root, path);
    }

    /// <summary>
    /// Fills the box with the light colour, then paints dark 8-pixel squares where column plus row
    /// is odd. The clip stops squares from spilling over if the box size is not a multiple of 8.
    /// </summary>
    static void DrawChecker(SKCanvas canvas, SKRect box)
    {
        using var light = new SKPaint { Color = new SKColor(0x6a, 0x6a, 0x6a) };
        using var dark = new SKPaint { Color = new SKColor(0x52, 0x52, 0x52) };
        canvas.Save();
        canvas.ClipRect(box);
        canvas.DrawRect(box, light);
        for (var yy = 0; yy * 8 < box.Height; yy++)
            for (var xx = 0; xx * 8 < box.Width; xx++)
                if (((xx + yy) & 1) == 1)
                    canvas.DrawRect(SKRect.Create(box.Left + xx * 8, box.Top + yy * 8, 8, 8), dark);
        canvas.Restore();
    }

    /// <summary>
    /// Text wider than maxWidth is squeezed horizontally and keeps its height. Moving the origin to
    /// (x, y) before scaling keeps the left edge fixed; scaling first would shift the text
    /// sideways.
    /// </summary>
    static void DrawFitted(SKCanvas canvas, string s, float x, float y, float maxWidth, SKFont font, SKPaint paint)
    {
        var w = font.MeasureText(s);
        if (w > maxWidth)
        {
            canvas.Save();
            canvas.Translate(x, y);
            canvas.Scale(maxWidth / w, 1);
            canvas.DrawText(s, 0, 0, SKTextAlign.Left, font, paint);
            canvas.Restore();
        }
        else
        {
            canvas.DrawText(s, x, y, SKTextAlign.Left, font, paint);
        }
    }
}

static class Fonts
{
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>
    /// The first candidate that exists and loads wins, so the list order is the preference. Without
    /// one, the platform default is used and glyph widths may differ between machines.
    /// </summary>
    public static SKTypeface Regular()
    {
        foreach (var c in Candidates)
            if (File.Exists(c) && SKTypeface.FromFile(c) is { } t)
                return t;
        return SKTypeface.Default;
    }
}
