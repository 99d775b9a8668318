using System.Numerics;
using Platform;

namespace InGame;

/// <summary>
/// Keyboard play on the map: a ring on one room that the arrow keys move to the neighbouring room in that
/// direction; Space or Enter turns it, Shift+Space turns it back; Ctrl+Z undoes a turn, Ctrl+Y or
/// Ctrl+Shift+Z redoes it. The ring shows once the keyboard is used and hides when the mouse presses the map.
/// </summary>
public sealed class RoomCursor : Behaviour, IWorldDrawable
{
    public enum Direction { Left, Right, Up, Down }

    public Stage? stage;
    int _room = -1;
    float _column;
    bool _shown;
    Room?[]? _seenRooms;

    public int SortingOrder => 0;

    /// <summary>The room under the ring, or -1.</summary>
    public int RoomIndex => _room;

    public bool Shown => _shown && _room >= 0;

    protected internal override void Awake()
    {
        UiFocus.ArrowsBelongToGame = () => Stage.IsPlaying && !Stage.IsPause && StageScreens.PopupCount() == 0;
    }

    protected internal override void Update()
    {
        var s = stage;
        if (s == null) return;
        if (!Stage.IsPlaying || s.RoomCount == 0)
        {
            // The next play (a retry or another map) starts the ring again beside the bear.
            _shown = false;
            _room = -1;
            _seenRooms = null;
            return;
        }
        // A new map: the ring starts again next to the bear.
        if (_seenRooms == null || _seenRooms.Length != s.RoomCount || (_room >= 0 && _seenRooms[_room] != s.roomArray[_room]))
        {
            _seenRooms = s.roomArray.ToArray();
            _room = StartRoom(Positions(s), s.roomArray.Select(r => r.locked).ToArray());
            _column = _room >= 0 ? s.roomArray[_room].position.X : 0;
            _shown = false;
        }
        if (Input.GetMouseButtonDown(0) && !Input.PressStartedOverUi) _shown = false;
        if (Stage.IsPause || StageScreens.PopupCount() > 0 || TextField.Focused != null) return;
        if (UiFocus.KeyHandledThisFrame) return;

        foreach (var (key, dir) in ArrowKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            UiFocus.Clear();
            if (_shown) _room = Step(Positions(s), _room, dir, ref _column);
            _shown = true;
            Log.Line("ring on room " + Inv.S(_room));
        }
        bool ctrl = Input.CtrlHeld, shift = Input.ShiftHeld;
        if (ctrl && Input.GetKeyDown(Key.Z))
        {
            if (shift) Stage.Redo(); else Stage.Undo();
        }
        else if (ctrl && Input.GetKeyDown(Key.Y)) Stage.Redo();
        else if (!ctrl && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)))
        {
            bool back = shift && Input.GetKeyDown(Key.Space);
            if (!_shown) _shown = true;
            else if (!Stage.isInputBlock && _room >= 0 && _room < s.RoomCount) s.TurnRoomByPlayer(s.roomArray[_room], back);
        }
    }

    static readonly (Key, Direction)[] ArrowKeys =
    {
        (Key.Left, Direction.Left), (Key.Right, Direction.Right), (Key.Up, Direction.Up), (Key.Down, Direction.Down),
    };

    static Vector2[] Positions(Stage s) => s.roomArray.Select(r => new Vector2(r.position.X, r.position.Y)).ToArray();

    /// <summary>Where the ring starts: the turnable room nearest the start room, else the start room.</summary>
    public static int StartRoom(IReadOnlyList<Vector2> pos, IReadOnlyList<bool> locked)
    {
        if (pos.Count == 0) return -1;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < pos.Count; i++)
        {
            if (locked[i]) continue;
            float d = Vector2.Distance(pos[i], pos[0]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The room the ring moves to from <paramref name="from"/>: the nearest room within 60 degrees of the
    /// direction. Up and down meet two rooms equally near (upper left and upper right); of those it takes the
    /// one nearer <paramref name="column"/>, the x where the vertical run began, so repeated presses climb
    /// straight instead of drifting, and the right one when both are as near. Left and right set the column.
    /// With no room that way (the map's edge) the ring stays.
    /// </summary>
    public static int Step(IReadOnlyList<Vector2> pos, int from, Direction dir, ref float column)
    {
        if (from < 0 || from >= pos.Count) return from;
        var v = dir switch
        {
            Direction.Left => new Vector2(-1, 0),
            Direction.Right => new Vector2(1, 0),
            Direction.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        const float Cone = 0.5f - 1e-3f; // cos 60 degrees, a hair wider so the diagonal neighbours count for up and down
        const float Tie = 3f;             // neighbours lie 95 or 96 apart: treat them as equally near
        int best = -1;
        float bestD = 0;
        for (int i = 0; i < pos.Count; i++)
        {
            if (i == from) continue;
            var d = pos[i] - pos[from];
            float len = d.Length();
            if (len < 1) continue;
            float cos = Vector2.Dot(d, v) / len;
            bool vertical = dir is Direction.Up or Direction.Down;
            // Left and right keep to the row: the diagonal neighbours at exactly 60 degrees are up's and down's.
            if (vertical ? cos < Cone : cos <= 0.5f + 1e-3f) continue;
            if (best < 0 || len < bestD - Tie) { best = i; bestD = len; continue; }
            if (len > bestD + Tie) continue;
            // Equally near: nearer the column, then the right-hand one. Maps round half steps, so 2 units is a tie.
            float a = MathF.Abs(pos[i].X - column), b = MathF.Abs(pos[best].X - column);
            if (a < b - 2f || (MathF.Abs(a - b) <= 2f && pos[i].X > pos[best].X)) { best = i; bestD = MathF.Min(bestD, len); }
        }
        if (best < 0) return from;
        if (dir is Direction.Left or Direction.Right) column = pos[best].X;
        return best;
    }

    // ---- the ring ----

    static readonly Color RingColor = new(255, 226, 120, 255);
    static readonly Color RingEdge = new(74, 42, 18, 220);

    public void Draw(WorldPainter p)
    {
        var s = stage;
        if (!Shown || s == null || _room >= s.RoomCount) return;
        var c = s.roomArray[_room].Node.Position;
        float pulse = 1f + 0.04f * MathF.Sin(Time.RealtimeSinceStartup * 6f);
        // A pointy-topped hexagon just inside the room's outline.
        float outer = 56f * pulse, inner = outer - 8f;
        Ring(p, c, outer + 2.5f, inner - 2.5f, RingEdge);
        Ring(p, c, outer, inner, RingColor);
    }

    static void Ring(WorldPainter p, Vector3 c, float outer, float inner, Color col)
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int k = 0; k < 6; k++)
        {
            float a0 = (90 + 60 * k) * MathF.PI / 180f, a1 = (90 + 60 * (k + 1)) * MathF.PI / 180f;
            quad[0] = c + new Vector3(MathF.Cos(a0) * outer, MathF.Sin(a0) * outer, -3);
            quad[1] = c + new Vector3(MathF.Cos(a1) * outer, MathF.Sin(a1) * outer, -3);
            quad[2] = c + new Vector3(MathF.Cos(a1) * inner, MathF.Sin(a1) * inner, -3);
            quad[3] = c + new Vector3(MathF.Cos(a0) * inner, MathF.Sin(a0) * inner, -3);
            p.FillPolygon(quad, col);
        }
    }
}
