using System.Numerics;
using Platform;
using Puzzle;

namespace InGame;

/// <summary>
/// One hexagonal cell of a stage: its type, its six door positions (0 upper right, then clockwise), the rooms
/// behind them, and how far it has been turned. Background, door overlay (the only turning picture) and honey are
/// stacked on one spot.
/// </summary>
public sealed class Room : Behaviour
{
    public const int X_STEP = 95;
    public const int Y_STEP = 83;

    public SpriteImport? m_Sprite;
    public SpriteRenderer? roomImage;
    public SpriteRenderer? doorImage;
    public SpriteRenderer? itemImage;
    public bool selected;
    public string roomType = "";
    public int roomIdx;
    public Room?[]? linkedRoom;
    public Charactor? bear;
    /// <summary>The stage whose map this room belongs to; its session decides the room's turns.</summary>
    public Stage? stage;

    /// <summary>The room as the rules core sees it: a cell of the stage's session's <see cref="Hive"/>, which turns it.</summary>
    public Cell cell { get; private set; } = new("", 0, false);

    public bool locked => cell.Locked;
    /// <summary>Sixth turns since the map was loaded, the map's own turn included.</summary>
    public int angleCount => cell.AngleCount;

    /// <summary>Door d is open when element d is 1: a copy of the rules' door set; writing it sets the doors.</summary>
    public int[]? openedDoorIndex
    {
        get
        {
            var a = new int[6];
            Puzzle.Doors.ToArray(cell.Mask, a);
            return a;
        }
        set => cell.Mask = Puzzle.Doors.FromArray(value);
    }

    public bool isRoomSelected => selected;
    public bool isRoomLocked => locked;
    public bool didRoomHasBear => bear != null;

    /// <summary>The room's position inside the stage's world container; writing it moves the room.</summary>
    public Vector3 position
    {
        get => Node.LocalPosition;
        set => Node.LocalPosition = value;
    }

    /// <summary>Whether the honey picture is shown (the room still holds honey).</summary>
    public bool HasHoney => itemImage != null && itemImage.Node.ActiveSelf;

    public void Init(string roomPath, string doorPath, string? doorDicPath, int angle, string type, bool hasHoney)
    {
        ResetScale();
        selected = false;
        position = Vector3.Zero;

        if (roomImage != null) roomImage.Sprite = m_Sprite?.GetSprite(roomPath);
        if (doorImage != null)
        {
            doorImage.Sprite = m_Sprite?.GetSprite(doorPath);
            doorImage.Node.LocalRotation = -angle;
        }

        roomType = RoomCodes.Stored(type);
        cell = new Cell(type, angle, hasHoney);
        if (!cell.HasDoors)
        {
            // A code that is no room type gets a room that never opens, and a line in the log.
            Log.Error("map " + Stage.LoadingMapName + " room " + Inv.S(roomIdx) + (RoomCodes.IsNumber(type)
                ? ": type code " + type + " has no door set; the room gets no open doors"
                : ": type code \"" + type + "\" is not a room type; the room gets no open doors"));
        }

        itemImage?.Node.SetActive(hasHoney);
    }

    /// <summary>Turns the room clockwise by <paramref name="num"/> sixths (at most two count), as the stage's play allows.</summary>
    public void RotateRoom(int num) => stage?.TurnRoom(this, num);

    /// <summary>Turns the room back (anticlockwise) by one sixth; a locked room refuses, as with a forward turn.</summary>
    public void RotateRoomBack() => stage?.TurnRoom(this, -1);

    /// <summary>
    /// Shows a turn the play decided: the door overlay follows the cell, with the turn or the lock sound unless
    /// <paramref name="quiet"/> (a play replayed at once).
    /// </summary>
    public void ShowTurn(bool turned, bool quiet = false)
    {
        ResetScale();
        if (!turned)
        {
            if (!quiet) StageServices.RoomLocked();
            return;
        }
        if (!quiet) StageServices.RoomTurned();
        if (doorImage != null) doorImage.Node.LocalRotation = -60 * angleCount;
    }

    /// <summary>Moves every open door one place clockwise, without counting a turn.</summary>
    public void ShiftOpendDoorIndex() => cell.Mask = Puzzle.Doors.Rotate(cell.Mask, 1);

    /// <summary>Pressed look of a room under the finger: the same scale as at rest, so nothing jumps.</summary>
    public void SetScale()
    {
        if (locked) return;
        Node.LocalScale = Vector3.One;
    }

    public void ResetScale()
    {
        Node.LocalScale = Vector3.One;
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    /// <summary>Whether door d is open now.</summary>
    public bool IsOpen(int d) => cell.IsOpen(d);
}
