using System.Numerics;
using Platform;
using Puzzle;

namespace InGame;

/// <summary>
/// What a bought hint leaves behind once the bee has flown the route: a faint trail over the route's rooms, and
/// on each route room that still has to turn a badge with how many sixths and which way (the arrow's sense; a
/// left click turns clockwise, a right click back). Turning the route's rooms updates the badges; the trail goes
/// when the player presses GO, retries, leaves the stage, or turns a room off the route.
/// </summary>
public sealed class HintTrail : Behaviour, IWorldDrawable
{
    public Stage? stage;
    bool _hintWasRunning;
    int _goCount;
    int[] _route = Array.Empty<int>();
    int[] _offRouteAngles = Array.Empty<int>();
    Sprite? _arrow;

    public int SortingOrder => 1;

    public bool Active => _route.Length > 0;

    /// <summary>Room indices from the start room along the hint's path.</summary>
    public IReadOnlyList<int> Route => _route;

    protected internal override void Update()
    {
        var s = stage;
        if (s == null) return;
        bool running = s.IsSequenceRunning("Co_Hint");
        if (_hintWasRunning && !running && Stage.IsPlaying) Begin(s);
        _hintWasRunning = running;
        if (!Active) return;
        if (!Stage.IsPlaying || s.GoCount != _goCount || s.m_Bear?.status != Charactor.Status.Wait || TurnedOffRoute(s)) Clear();
    }

    void Begin(Stage s)
    {
        var route = new List<int> { 0 };
        foreach (int i in s.HintPath)
            if (i >= 0 && i < s.RoomCount) route.Add(i);
        _route = route.Count > 1 ? route.ToArray() : Array.Empty<int>();
        _goCount = s.GoCount;
        _offRouteAngles = s.roomArray.Select(r => r.angleCount).ToArray();
    }

    public void Clear() => _route = Array.Empty<int>();

    bool TurnedOffRoute(Stage s)
    {
        if (s.RoomCount != _offRouteAngles.Length) return true;
        for (int i = 0; i < _offRouteAngles.Length; i++)
            if (Array.IndexOf(_route, i) < 0 && s.roomArray[i].angleCount != _offRouteAngles[i]) return true;
        return false;
    }

    /// <summary>
    /// Sixths the route room at <paramref name="step"/> must still turn so its doors join the rooms before and
    /// after it: positive clockwise, negative anticlockwise, 0 when it already joins them or cannot turn.
    /// </summary>
    public int TurnsAt(int step)
    {
        var s = stage;
        if (s == null || step <= 0 || step >= _route.Length - 1) return 0;
        var room = s.roomArray[_route[step]];
        if (room.locked || room.linkedRoom == null) return 0;
        int into = Array.IndexOf(room.linkedRoom, s.roomArray[_route[step - 1]]);
        int outOf = Array.IndexOf(room.linkedRoom, s.roomArray[_route[step + 1]]);
        if (into < 0 || outOf < 0) return 0;
        // The first time the route passes a room decides how it must stand.
        if (Array.IndexOf(_route, _route[step], 1) != step) return 0;
        int mask = Doors.FromArray(room.openedDoorIndex);
        int best = 0, bestCost = int.MaxValue;
        for (int k = 0; k < 6; k++)
        {
            int m = Doors.Rotate(mask, k);
            if (!Doors.Has(m, into) || !Doors.Has(m, outOf)) continue;
            int cost = Doors.TurnCost(k);
            if (cost < bestCost) { bestCost = cost; best = k <= 3 ? k : k - 6; }
        }
        return bestCost == int.MaxValue ? 0 : best;
    }

    static readonly Color TrailColor = new(255, 214, 96, 150);
    static readonly Color DotColor = new(255, 236, 170, 210);
    static readonly Color BadgeColor = new(58, 32, 12, 235);
    static readonly Color BadgeEdge = new(255, 226, 130, 255);
    static readonly Color NumberColor = new(255, 248, 230, 255);

    public void Draw(WorldPainter p)
    {
        var s = stage;
        if (s == null || !Active || _route.Max() >= s.RoomCount) return;
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i + 1 < _route.Length; i++)
        {
            var a = s.roomArray[_route[i]].Node.Position;
            var b = s.roomArray[_route[i + 1]].Node.Position;
            var d = b - a;
            if (d.LengthSquared() < 1) continue;
            var n = Vector3.Normalize(new Vector3(-d.Y, d.X, 0)) * 8f;
            quad[0] = a + n; quad[1] = b + n; quad[2] = b - n; quad[3] = a - n;
            p.FillPolygon(quad, TrailColor);
        }
        foreach (int r in _route) Dot(p, s.roomArray[r].Node.Position, 10f, DotColor);
        for (int step = 1; step < _route.Length - 1; step++)
        {
            int k = TurnsAt(step);
            if (k != 0) Badge(p, s.roomArray[_route[step]].Node.Position, k);
        }
    }

    static void Dot(WorldPainter p, Vector3 c, float r, Color col)
    {
        Span<Vector3> pts = stackalloc Vector3[12];
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            pts[i] = c + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        p.FillPolygon(pts, col);
    }

    /// <summary>
    /// A dark pill above the room's centre: the turning arrow, the number of sixths and the mouse button that
    /// turns it that way (the pad's while one is in use). The two ways differ in shape (the arrow mirrored, the
    /// other button lit), not by colour alone, so they read apart at a glance and in grey.
    /// </summary>
    void Badge(WorldPainter p, Vector3 centre, int sixths)
    {
        _arrow ??= Sprites.Get("stage/turn_mark");
        var b = p.Drawing;
        var text = p.Textures;
        // Readable at any zoom: never smaller than 26 pixels high.
        float h = MathF.Max(26f, 30f * p.PixelsPerUnit), w = h * 2.6f;
        var at = p.ToScreen(centre + new Vector3(0, 28, 0));
        var rect = new Rect(at.X - w / 2, at.Y - h / 2, w, h);
        b.FillRoundedRect(new Rect(rect.X - 2, rect.Y - 2, rect.W + 4, rect.H + 4), h / 2 + 2, BadgeEdge);
        b.FillRoundedRect(rect, h / 2, BadgeColor);
        if (_arrow != null)
            b.DrawTexture(_arrow.Texture, _arrow.Source, new Vector2(rect.X + h * 0.52f, at.Y), new Vector2(h * 0.96f, h * 0.96f), 0, Color.White, sixths < 0);
        string number = Inv.S(Math.Abs(sixths));
        float size = h * 0.72f;
        float tw = Platform.Text.Width(text, number, size, FontStyle.Bold);
        text.DrawTextLine(number, new Vector2(rect.X + h * 1.3f - tw / 2, at.Y - size / 2), size, NumberColor, FontStyle.Bold);
        var button = new Vector2(rect.Right - h * 0.55f, at.Y);
        if (Input.PadInUse) PadButton(b, text, button, h * 0.84f, sixths > 0 ? "A" : "X");
        else Mouse(b, button, h * 0.9f, leftButton: sixths > 0);
    }

    /// <summary>With a gamepad in hand, its button that turns the ringed room that way: A forward, X back.</summary>
    static void PadButton(IDrawing b, ITexturesAndText text, Vector2 c, float d, string letter)
    {
        b.FillCircle(c, d / 2, MouseBody);
        b.FillCircle(c, d / 2 - MathF.Max(1.5f, d * 0.08f), MouseLit);
        float size = d * 0.7f;
        float w = Platform.Text.Width(text, letter, size, FontStyle.Bold);
        text.DrawTextLine(letter, new Vector2(c.X - w / 2, c.Y - size * 0.62f), size, BadgeColor, FontStyle.Bold);
    }

    static readonly Color MouseBody = new(255, 248, 230, 255);
    static readonly Color MouseLit = new(255, 200, 60, 255);

    /// <summary>A mouse seen from above, the button to press filled in and the other left empty.</summary>
    static void Mouse(IDrawing b, Vector2 c, float h, bool leftButton)
    {
        float w = h * 0.7f, line = MathF.Max(1.5f, h * 0.08f);
        var body = new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        b.FillRoundedRect(body, w / 2, MouseBody);
        var inner = new Rect(body.X + line, body.Y + line, body.W - 2 * line, body.H - 2 * line);
        b.FillRoundedRect(inner, inner.W / 2, BadgeColor);
        // The lower half is the palm; the upper half splits into the two buttons.
        b.FillRect(new Rect(body.X, c.Y - line / 2, w, line), MouseBody);
        b.FillRect(new Rect(c.X - line / 2, body.Y, line, h / 2), MouseBody);
        // The pressed button: its half of the top, clipped to the body's round end.
        float bw = inner.W / 2 - line / 2, bh = inner.H / 2 - line / 2;
        b.PushClip(new Rect(leftButton ? inner.X : c.X + line / 2, inner.Y, bw, bh));
        b.FillRoundedRect(inner, inner.W / 2, MouseLit);
        b.PopClip();
    }
}
