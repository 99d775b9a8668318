namespace HoneycombBear.Tests.Content;

/// <summary>
/// The door overlays are the only thing that tells the player which way a room leads, so they must agree with
/// the door arrays the bear walks by, at every turn the game gives them.
///
/// How a sample is read: a door is probed on the line from the picture centre to the middle of that door's
/// edge, at 40, 44 and 47.5 world units out (the hexagon's flat sides are 47.5 from the centre). Open means the
/// pale passage floor: alpha at least 230 and luminance at least 170. Closed means the overlay is empty there
/// (alpha at most 20) so the room's wall shows through. Anything in between is a failure too: a door must be
/// plainly one or the other.
/// </summary>
public class DoorArtTests
{
    const double PixelsPerUnit = 2;
    static readonly double[] ProbeRadii = [40, 44, 47.5];

    // Open doors of each overlay before any turn.
    static readonly Dictionary<string, int[]> DoorsAtZero = new()
    {
        ["S"] = [1],
        ["E"] = [1],
        ["D"] = [1],
        ["1"] = [0, 1],
        ["2"] = [0, 3],
        ["3"] = [0, 2],
        ["F"] = [0, 1],
        ["F2"] = [0, 2],
        ["F3"] = [1, 4],
    };

    public static TheoryData<string, int> OverlayTurns()
    {
        var data = new TheoryData<string, int>();
        foreach (var code in DoorsAtZero.Keys)
            for (var angle = 0; angle < 360; angle += 60)
                data.Add(code, angle);
        return data;
    }

    [Theory]
    [MemberData(nameof(OverlayTurns))]
    public void OverlayIsOpenExactlyAtTheOpenDoors(string code, int angle)
    {
        var img = Picture("type" + code);
        var failures = new List<string>();
        for (var d = 0; d < 6; d++)
        {
            // The game turns the overlay clockwise, which moves door k to door k + 1 for every sixth.
            var expectOpen = DoorsAtZero[code].Contains(Mod(d - angle / 60, 6));
            foreach (var r in ProbeRadii)
            {
                var (x, y) = DoorPoint(d, r);
                var seen = Classify(SampleTurned(img, angle, x, y));
                var want = expectOpen ? Look.Open : Look.Closed;
                if (seen != want)
                    failures.Add($"door {d} at {r} units: {seen}, expected {want}");
            }
        }
        Assert.True(failures.Count == 0, $"type{code} turned {angle}: " + string.Join("; ", failures));
    }

    // Pairs of neighbouring rooms whose facing doors are both open, at every kind of grid step (x, y up).
    public static TheoryData<string, int, string, int, int, int> FacingDoors() => new()
    {
        { "2", 60, "2", 60, 95, 0 },      // right, door 1 to door 4
        { "S", 0, "F3", 0, 95, 0 },
        { "1", 0, "3", 180, 48, 83 },     // upper right, door 0 to door 3
        { "3", 0, "F", 120, 47, 83 },
        { "1", 240, "2", 120, -47, 83 },  // upper left, door 5 to door 2
        { "F2", 0, "E", 240, 48, -83 },   // lower right, door 2 to door 5
        { "1", 120, "3", 0, -47, -83 },   // lower left, door 3 to door 0
        { "D", 180, "2", 60, -95, 0 },    // left, door 4 to door 1
    };

    [Theory]
    [MemberData(nameof(FacingDoors))]
    public void FacingOpenDoorsJoinIntoOnePassage(string codeA, int angleA, string codeB, int angleB, int dx, int dy)
    {
        var a = Picture("type" + codeA);
        var b = Picture("type" + codeB);
        // Walk the line between the two room centres across the shared edge; B is drawn over A.
        var failures = new List<string>();
        for (var t = 0.40; t <= 0.60001; t += 0.005)
        {
            double x = dx * t, y = dy * t;
            var px = Over(SampleTurned(b, angleB, x - dx, y - dy), SampleTurned(a, angleA, x, y));
            if (Classify(px) != Look.Open)
                failures.Add($"{t:0.000} of the way: {px}");
        }
        Assert.True(failures.Count == 0,
            $"type{codeA}@{angleA} and type{codeB}@{angleB} at ({dx}, {dy}) do not join: " + string.Join("; ", failures));
    }

    public static TheoryData<string> Backgrounds()
    {
        var data = new TheoryData<string>();
        foreach (var family in new[] { "insideHive", "insideHiveStart", "insideHiveEnd", "insideHiveD", "insideHiveF" })
        {
            data.Add(family);
            data.Add(family + "_H");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void BackgroundsTileTheGridWithoutGaps(string name)
    {
        var img = Picture(name);
        var failures = new List<string>();
        // Neighbours right, upper right and upper left, with both roundings of the half step between rows.
        foreach (var (nx, ny) in new[] { (95, 0), (48, 83), (47, 83), (-47, 83), (-48, 83) })
        {
            var len = Math.Sqrt(nx * nx + ny * ny);
            double ux = nx / len, uy = ny / len;
            // Along the shared edge, up to near its ends.
            for (var s = -24.0; s <= 24.0; s += 2)
            {
                double x = nx / 2.0 - uy * s, y = ny / 2.0 + ux * s;
                var px = Over(SampleTurned(img, 0, x - nx, y - ny), SampleTurned(img, 0, x, y));
                if (px.A < 250)
                    failures.Add($"({x:0.0}, {y:0.0}) alpha {px.A}");
            }
        }
        Assert.True(failures.Count == 0, $"{name} leaves gaps: " + string.Join("; ", failures));
    }

    // Every picture the rooms, the bear and the stage effects look up, with its baked size in pixels.
    public static TheoryData<string, int, int> StagePictures()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in Backgrounds())
            data.Add(name, 192, 220);
        foreach (var code in DoorsAtZero.Keys)
            data.Add("type" + code, 192, 220);
        for (var i = 0; i < 8; i++)
            data.Add("bear_" + i, 160, 160);
        data.Add("honey", 96, 96);
        data.Add("hint", 88, 88);
        data.Add("dust", 32, 32);
        data.Add("honey_drop", 28, 28);
        return data;
    }

    [Theory]
    [MemberData(nameof(StagePictures))]
    public void StagePictureIsShippedAtItsSize(string name, int width, int height)
    {
        var img = Picture(name);
        Assert.Equal((width, height), (img.Width, img.Height));
        // Pivot at the centre: nothing may touch the top-left corner, or the picture sits off its room.
        Assert.Equal(0, img.At(0, 0).A);
    }

    enum Look { Open, Closed, Unclear }

    static Look Classify((byte R, byte G, byte B, byte A) px)
    {
        if (px.A <= 20)
            return Look.Closed;
        var luminance = 0.299 * px.R + 0.587 * px.G + 0.114 * px.B;
        return px.A >= 230 && luminance >= 170 ? Look.Open : Look.Unclear;
    }

    // Middle of door d's edge direction, y up: door 0 at +60 degrees, then clockwise in sixths.
    static (double X, double Y) DoorPoint(int door, double radius)
    {
        var rad = (60 - 60 * door) * Math.PI / 180;
        return (radius * Math.Cos(rad), radius * Math.Sin(rad));
    }

    /// The pixel of the picture, turned clockwise on screen by angle degrees about its centre, at world offset
    /// (x, y) from its pivot, y up.
    static (byte R, byte G, byte B, byte A) SampleTurned(RgbaImage img, int angle, double x, double y)
    {
        // A clockwise turn is a negative one with y up; undo it to find the source point.
        var rad = angle * Math.PI / 180;
        var sx = x * Math.Cos(rad) - y * Math.Sin(rad);
        var sy = x * Math.Sin(rad) + y * Math.Cos(rad);
        var px = (int)Math.Floor(img.Width / 2.0 + sx * PixelsPerUnit);
        var py = (int)Math.Floor(img.Height / 2.0 - sy * PixelsPerUnit);
        return img.At(px, py);
    }

    // Straight-alpha "over".
    static (byte R, byte G, byte B, byte A) Over((byte R, byte G, byte B, byte A) top, (byte R, byte G, byte B, byte A) under)
    {
        double ta = top.A / 255.0, ua = under.A / 255.0;
        var a = ta + ua * (1 - ta);
        if (a <= 0)
            return (0, 0, 0, 0);
        byte Mix(byte t, byte u) => (byte)Math.Round((t * ta + u * ua * (1 - ta)) / a);
        return (Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), (byte)Math.Round(a * 255));
    }

    static int Mod(int v, int m) => ((v % m) + m) % m;

    static readonly Dictionary<string, RgbaImage> Cache = new();

    static RgbaImage Picture(string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var img))
                Cache[name] = img = RgbaImage.Load(Path.Combine(ShippedResources.Dir, "stage", name + ".png"));
            return img;
        }
    }
}
