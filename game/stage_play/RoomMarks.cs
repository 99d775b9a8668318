using System.Numerics;
using Platform;

namespace InGame;

/// <summary>
/// What the pointer tells about the rooms: a room that can turn lights up under the pointer and shows the hand
/// pointer (a fixed room shows neither); the right button turns it back one sixth. A turnable room holding honey
/// gets a small turn badge, since the pot hides the mark at the centre of its doors.
/// </summary>
public sealed class RoomMarks : Behaviour, IWorldDrawable
{
    public Stage? stage;
    Room? _rightPressed;
    Sprite? _badge;

    public int SortingOrder => 0;

    /// <summary>The turnable room under the pointer this frame, or null.</summary>
    public Room? Hovered { get; private set; }

    /// <summary>Where the badge sits on a honey room: over the pot's lower right, clear of the bear.</summary>
    public static readonly Vector3 BadgeOffset = new(17, -17, 0);

    protected internal override void Awake()
    {
        UiSystem.WorldCursor = p => Turnable(RoomAt(p)) ? CursorShape.PointingHand : null;
    }

    protected internal override void OnDestroy()
    {
        UiSystem.WorldCursor = null;
    }

    Room? RoomAt(Vector2 screen)
    {
        var cam = stage?.m_MainCam;
        if (cam == null || stage == null || !stage.CanTurnNow) return null;
        var w = cam.ScreenToWorldPoint(screen);
        return PointQuery.At<Room>(new Vector2(w.X, w.Y));
    }

    bool Turnable(Room? r) => r != null && !r.locked && r != stage?.m_Bear?.currentRoom;

    protected internal override void Update()
    {
        var room = Input.PointerOverUi ? null : RoomAt(Input.MousePosition);
        Hovered = Turnable(room) ? room : null;
        if (Input.GetMouseButtonDown(1)) _rightPressed = room;
        if (Input.GetMouseButtonUp(1))
        {
            // Turning back takes the press and the release on the same room, as a left click does.
            if (room != null && room == _rightPressed && !Stage.isInputBlock) stage!.TurnRoomByPlayer(room, back: true);
            _rightPressed = null;
        }
    }

    static readonly Color Glow = new(255, 246, 214, 70);
    static readonly Color Edge = new(255, 236, 170, 230);

    public void Draw(WorldPainter p)
    {
        var s = stage;
        if (s == null || s.RoomCount == 0) return;
        _badge ??= Sprites.Get("stage/turn_mark");
        if (_badge != null)
            foreach (var r in s.roomArray)
                if (!r.locked && r.HasHoney) p.DrawSprite(_badge, r.Node.Position + BadgeOffset, 0, Vector3.One, Color.White, false);
        if (Hovered is { } h && s.roomArray.Contains(h)) Hexagon(p, h.Node.Position);
    }

    /// <summary>A light wash over the room and a bright rim just inside its outline.</summary>
    static void Hexagon(WorldPainter p, Vector3 c)
    {
        const float R = Room.X_STEP / 1.7320508f - 1f, Rim = 4f;
        Span<Vector3> hex = stackalloc Vector3[6];
        for (int k = 0; k < 6; k++) hex[k] = c + Corner(k, R);
        p.FillPolygon(hex, Glow);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int k = 0; k < 6; k++)
        {
            quad[0] = c + Corner(k, R);
            quad[1] = c + Corner(k + 1, R);
            quad[2] = c + Corner(k + 1, R - Rim);
            quad[3] = c + Corner(k, R - Rim);
            p.FillPolygon(quad, Edge);
        }
    }

    static Vector3 Corner(int k, float r)
    {
        float a = (90 + 60 * k) * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
    }
}
