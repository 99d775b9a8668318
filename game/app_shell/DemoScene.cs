/*
 * Build makes three separate trees: a world node with the rooms and the bear, a camera node, and a
 * canvas. The camera draws into the left half of the view and the text panel is anchored to the
 * right half, so neither covers the other. Spinner turns one door from its own Update, and
 * HexShape draws a hexagon for a room whose background picture was not found.
 */
using System.Numerics;
using Platform;

namespace App;

/// <summary>
/// The engine check scene: a few honeycomb rooms seen through the camera, one of them turning, and a line of text
/// in each of the ten languages. Shows that drawing, the camera and every script work.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The array order is the row order on the panel. The language code only names the label's
    /// node, such as lang-ko; it looks nothing up.
    /// </summary>
    public static readonly (string lang, string text)[] Lines =
    {
        ("en", "Turn the rooms, guide the bear to the honey!"),
        ("ko", "방을 돌려 곰을 꿀로 안내하세요!"),
        ("ja", "部屋を回して、クマをハチミツへ導こう！"),
        ("zh_simp", "旋转房间，带小熊找到蜂蜜！"),
        ("zh_trad", "旋轉房間，帶小熊找到蜂蜜！"),
        ("de", "Dreh die Räume und führ den Bären zum Honig!"),
        ("fr", "Tourne les salles et guide l’ourson vers le miel !"),
        ("es", "¡Gira las salas y guía al oso hasta la miel!"),
        ("th", "หมุนห้องแล้วพาหมีไปหาน้ำผึ้ง!"),
        ("id", "Putar ruangannya dan bawa beruang ke madu!"),
    };

    /// <summary>
    /// Returns only the world node. The camera and the canvas have no parent, so work done on the
    /// returned tree does not reach them.
    /// </summary>
    public static Node Build()
    {
        var world = new Node("DemoWorld");
        var camNode = new Node("DemoCamera");
        var cam = camNode.AddComponent<Camera>();
        cam.Size = 260;
        cam.Viewport = new Rect(0, 0, 0.5f, 1);
        camNode.LocalPosition = new Vector3(0, 0, -10);

        // Centres lie 95 apart in a row, and rows 83 apart, about 95 * sqrt(3) / 2, with the
        // middle row shifted by half a room, so neighbouring hexagons share their edges.
        var rooms = new (int x, int y, string door, int angle, string bg)[]
        {
            (-95, 83, "typeS", 0, "insideHiveStart"), (0, 83, "type2", 60, "insideHive"), (95, 83, "type1", 0, "insideHive_H"),
            (-48, 0, "type3", 120, "insideHive"), (48, 0, "typeF", 0, "insideHiveF"), (143, 0, "typeE", 180, "insideHiveEnd"),
            (0, -83, "typeD", 0, "insideHiveD"), (95, -83, "type2", 0, "insideHive"),
        };
        foreach (var (x, y, door, angle, bg) in rooms)
        {
            var room = new Node("room", world) { LocalPosition = new Vector3(x - 24, y, 0) };
            var back = room.AddComponent<SpriteRenderer>();
            back.Sprite = Sprites.Get("stage/" + bg);
            var doorNode = new Node("door", room) { LocalRotation = -angle, LocalPosition = new Vector3(0, 0, -1) };
            doorNode.AddComponent<SpriteRenderer>().Sprite = Sprites.Get("stage/" + door);
            room.AddComponent<HexHitArea>();
            if (back.Sprite == null) room.AddComponent<HexShape>();
            if (door == "type1") doorNode.AddComponent<Spinner>();
        }
        // The x repeats the shift of 24 given to the rooms: -95 - 24 = -119, the centre of the
        // first room. Change both together.
        var bear = new Node("bear", world) { LocalPosition = new Vector3(-119, 83, -5) };
        bear.AddComponent<SpriteRenderer>().Sprite = Sprites.Get("stage/bear_0");

        var ui = Node.CreateUi("DemoCanvas", null);
        ui.AddComponent<Canvas>();
        var panel = WidgetFactory.Box(ui, "panel", WidgetFactory.Stretch(new Vector2(0.5f, 0), new Vector2(1, 1), 20, 24, 24, 24),
            new Color(255, 244, 220, 235), 18, blocks: true).Node;
        var title = new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), OffsetMin = new Vector2(20, 12), OffsetMax = new Vector2(20, 0), Size = new Vector2(0, 56) };
        WidgetFactory.Label(panel, "title", title, 40, Color.Hex(0x7A4A12), style: FontStyle.Bold).Text = "Honeycomb Bear";
        for (int i = 0; i < Lines.Length; i++)
        {
            // The title ends at 12 + 56 = 68, so rows start at 76; the tenth covers 598 to 650.
            var row = new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, 76 + i * 58), Size = new Vector2(0, 52), OffsetMin = new Vector2(24, 76 + i * 58), OffsetMax = new Vector2(24, 0) };
            WidgetFactory.Label(panel, "lang-" + Lines[i].lang, row, 26, Color.Hex(0x3B2410), TextAlign.Left).Text = Lines[i].text;
        }
        return world;
    }

    /// <summary>Turns a node one sixth every second, as a tapped room does.</summary>
    sealed class Spinner : Behaviour
    {
        float _t;
        protected internal override void Update()
        {
            _t += Time.DeltaTime;
            // Subtracting one second instead of resetting keeps the remainder: 1.02 leaves 0.02,
            // so turns do not drift. A frame turns once at most; after a frame of 2.5 seconds, the
            // 1.5 left over turns the node again on the next.
            if (_t >= 1f) { _t -= 1f; Node.LocalRotation -= 60; }
        }
    }

    /// <summary>A plain hexagon when the room pictures are missing.</summary>
    sealed class HexShape : Behaviour, IWorldDrawable
    {
        public int SortingOrder => 0;
        public void Draw(WorldPainter p)
        {
            Span<Vector3> pts = stackalloc Vector3[6];
            var c = Node.Position;
            // A hexagon 95 wide between opposite sides has a corner radius of 95 / sqrt(3), about
            // 54.8. Starting at 90 degrees puts a corner on top and the upright sides left and
            // right.
            float r = 95f / MathF.Sqrt(3f);
            for (int i = 0; i < 6; i++)
            {
                float a = (90 + 60 * i) * MathF.PI / 180f;
                pts[i] = c + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            }
            p.FillPolygon(pts, Color.Hex(0xE8A93A));
        }
    }
}
