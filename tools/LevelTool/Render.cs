/*
 * Draws one map into a 1280 x 720 PNG. Draw first works on a copy of the rooms, turned as the hint
 * needs when a solved picture is wanted, then paints from back to front: backdrop, room
 * backgrounds, doors, honey, the hint's way and the bear. Screen maps stage positions to pixels,
 * and Put places a picture through it, taking images from a cache that lasts for one call. The map
 * must have at least one room, since the centring takes minimums and maximums over the rooms.
 */
using SkiaSharp;

namespace LevelTool;

/// <summary>
/// A map drawn with the game's own stage pictures at the opening zoom (camera size 310 on a 1280 x 720 view,
/// centred on the rooms as the loader centres them), so a designer can judge how a stage looks and whether it
/// fits without panning. With the hint applied it shows the solved stage and the bear's way.
/// </summary>
public static class Render
{
    const int Width = 1280, Height = 720;
    /// <summary>
    /// The view is 620 units high, twice the camera size, so a unit is 720 / 620, about 1.16
    /// pixels, and about 1102 units fit across.
    /// </summary>
    const float PixelsPerUnit = Height / 620f;

    public static void Draw(StageMap map, string stagePictures, string file, bool solved)
    {
        // A copy, so the solved angles set below do not reach the caller's map.
        var rooms = map.Rooms.ToList();
        var board = new Board(map);
        // If no plan comes from the hint, the rooms keep the angles the map gives them.
        if (solved && Solver.PlanFromPath(board, map.HintPath, out _) is { } plan)
        {
            foreach (var (room, mask) in plan.Walks[0].Path)
                if (!board.Locked[room])
                {
                    int taps = board.Taps(room, board.Rot[room], mask);
                    // Adds the taps in sixths and wraps: 300 degrees and 2 taps give (5 + 2) % 6 *
                    // 60 = 60.
                    rooms[room] = rooms[room] with { Angle = (RoomCodes.AngleCount(rooms[room].Angle) + taps) % 6 * 60 };
                }
        }
        var cache = new Dictionary<string, SKImage?>();
        SKImage? Pic(string name)
        {
            // A missing picture is cached as null, so the disk is asked once per name and Put
            // skips it.
            if (!cache.TryGetValue(name, out var img))
            {
                string p = Path.Combine(stagePictures, name + ".png");
                cache[name] = img = File.Exists(p) ? SKImage.FromEncodedData(p) : null;
            }
            return img;
        }
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        var canvas = surface.Canvas;
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.7f,
                [new SKColor(0x5a, 0x34, 0x16), new SKColor(0x24, 0x14, 0x0a)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, bg);
        }
        float cx = (rooms.Min(r => r.X) + rooms.Max(r => r.X)) / 2f, cy = (rooms.Min(r => r.Y) + rooms.Max(r => r.Y)) / 2f;
        // Stage y grows upwards and canvas y downwards, hence the minus on y.
        SKPoint Screen(float x, float y) => new(Width / 2f + (x - cx) * PixelsPerUnit, Height / 2f - (y - cy) * PixelsPerUnit);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        void Put(string name, float x, float y, float degrees = 0)
        {
            var img = Pic(name);
            if (img == null) return;
            var at = Screen(x, y);
            // A picture counts for half its pixel size in stage units: 200 pixels wide is 100
            // units, drawn about 116 pixels wide.
            float w = img.Width / 2f * PixelsPerUnit, h = img.Height / 2f * PixelsPerUnit;
            canvas.Save();
            canvas.Translate(at.X, at.Y);
            canvas.RotateDegrees(degrees);
            canvas.DrawImage(img, SKRect.Create(-w / 2, -h / 2, w, h), sampling, null);
            canvas.Restore();
        }
        // One pass per layer, so that a neighbour's background cannot cover doors already drawn.
        foreach (var r in rooms) Put(InGame.RoomPictures.Background(r.Type, r.Honey), r.X, r.Y);
        foreach (var r in rooms) Put(InGame.RoomPictures.Door(r.Type), r.X, r.Y, r.Angle);
        foreach (var r in rooms.Where(r => r.Honey)) Put("honey", r.X, r.Y);
        if (solved && map.HintPath.Count > 0)
        {
            using var way = new SKPaint { Color = new SKColor(0xFF, 0xE0, 0x70, 0xC0), StrokeWidth = 6, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
            var prev = rooms[0];
            foreach (int i in map.HintPath)
            {
                // An index outside the rooms ends the line there instead of failing.
                if (i < 0 || i >= rooms.Count) break;
                canvas.DrawLine(Screen(prev.X, prev.Y), Screen(rooms[i].X, rooms[i].Y), way);
                prev = rooms[i];
            }
        }
        Put("bear_0", rooms[0].X, rooms[0].Y);
        // The full path is taken first, so a bare file name still yields a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
        foreach (var img in cache.Values) img?.Dispose();
    }
}
