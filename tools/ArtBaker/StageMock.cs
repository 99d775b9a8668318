using SkiaSharp;

namespace ArtBaker;

/// out/screenshots/art_stage_mock.png: a small stage composed from the baked stage pictures the way the game
/// stacks them (background, turned door overlay, honey pot, bear), seen at the game's opening zoom.
static class StageMock
{
    // Type code, turn in degrees, grid position, honey: the same data a map file carries.
    sealed record MockRoom(string Type, int Angle, int X, int Y, bool Honey);

    // A stage in the middle of being solved: start, two corridors already turned right, honey on the way to the
    // goal, a trap next to the path and some fixed rooms around it.
    static readonly MockRoom[] Rooms =
    {
        new("S", 0, -190, 0, false),
        new("2", 60, -95, 0, false),
        new("3", 240, 0, 0, false),
        new("3", 60, 48, 83, false),
        new("2", 60, 143, 83, true),
        new("E", 180, 238, 83, false),
        new("1", 0, 95, 0, true),
        new("1", 180, 190, 0, false),
        new("F", 0, -48, 83, false),
        new("2", 0, -143, 83, false),
        new("D", 240, 47, -83, false),
        new("F3", 0, -48, -83, false),
        new("F2", 60, 142, -83, false),
        new("1", 120, -143, -83, false),
    };

    const int Width = 1280;
    const int Height = 720;
    // Camera size 310 shows 620 world units over the window height.
    const float PixelsPerUnit = Height / 620f;

    public static string Write(string root)
    {
        var dir = Path.Combine(root, "game", "resources", "stage");
        var cache = new Dictionary<string, SKImage?>();
        SKImage? Pic(string name)
        {
            if (!cache.TryGetValue(name, out var img))
            {
                var p = Path.Combine(dir, name + ".png");
                cache[name] = img = File.Exists(p) ? SKImage.FromEncodedData(p) : null;
                if (img == null)
                    Console.Error.WriteLine($"  mock: no picture stage/{name}");
            }
            return img;
        }

        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.7f,
                new[] { new SKColor(0x5a, 0x34, 0x16), new SKColor(0x24, 0x14, 0x0a) }, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, bg);
        }

        // Centre the view on the rooms, as the stage does when a map is loaded.
        float minX = Rooms.Min(r => r.X), maxX = Rooms.Max(r => r.X);
        float minY = Rooms.Min(r => r.Y), maxY = Rooms.Max(r => r.Y);
        var cx = (minX + maxX) / 2;
        var cy = (minY + maxY) / 2;
        SKPoint Screen(float x, float y) => new(Width / 2f + (x - cx) * PixelsPerUnit, Height / 2f - (y - cy) * PixelsPerUnit);

        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        void Draw(string name, float x, float y, float degrees = 0, bool mirror = false, float alpha = 1)
        {
            var img = Pic(name);
            if (img == null)
                return;
            var at = Screen(x, y);
            // Pictures are baked at 2 px per world unit.
            var w = img.Width / 2f * PixelsPerUnit;
            var h = img.Height / 2f * PixelsPerUnit;
            canvas.Save();
            canvas.Translate(at.X, at.Y);
            canvas.RotateDegrees(degrees);
            if (mirror)
                canvas.Scale(-1, 1);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
            canvas.DrawImage(img, SKRect.Create(-w / 2, -h / 2, w, h), sampling, paint);
            canvas.Restore();
        }

        foreach (var r in Rooms)
            Draw(InGame.RoomPictures.Background(r.Type, r.Honey), r.X, r.Y);
        // Door overlays turn clockwise on screen by the room's angle.
        foreach (var r in Rooms)
            Draw(InGame.RoomPictures.Door(r.Type), r.X, r.Y, r.Angle);
        // The honey of room (95, 0) has just been picked up: its pot is gone, the sparkles fly.
        foreach (var r in Rooms.Where(r => r.Honey && r.X != 95))
            Draw("honey", r.X, r.Y);

        // The hint marker on its way, a dust puff on a room just turned, honey sparkles on a pick-up.
        Draw("hint", 24, 42);
        foreach (var (dx, dy, a) in new[] { (-14f, 10f, 0.9f), (12f, 16f, 0.7f), (4f, -12f, 0.8f), (-8f, -18f, 0.5f) })
            Draw("dust", -95 + dx, 0 + dy, 0, false, a);
        foreach (var (dx, dy) in new[] { (-20f, 18f), (16f, 26f), (22f, -6f), (-12f, 34f), (4f, 40f), (-26f, -4f) })
            Draw("honey_drop", 95 + dx, 0 + dy);

        // The bear waiting on its mat in the start room, and a walking frame mirrored as it heads right.
        Draw("bear_0", -190, 0);
        Draw("bear_5", 190, 0, 0, mirror: true);

        var path = Path.Combine(root, "out", "screenshots", "art_stage_mock.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        foreach (var img in cache.Values)
            img?.Dispose();
        return Path.GetRelativePath(root, path);
    }
}
