using System.Numerics;
using App;
using Platform;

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
    public bool locked;
    public string roomType = "";
    public int roomIdx;
    public int[]? openedDoorIndex;
    public Room?[]? linkedRoom;
    public Charactor? bear;
    public int angleCount;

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
        locked = false;
        position = Vector3.Zero;

        if (roomImage != null) roomImage.Sprite = m_Sprite?.GetSprite(roomPath);
        if (doorImage != null)
        {
            doorImage.Sprite = m_Sprite?.GetSprite(doorPath);
            doorImage.Node.LocalRotation = -angle;
        }

        angleCount = angle switch { 60 => 1, 120 => 2, 180 => 3, 240 => 4, 300 => 5, _ => 0 };

        roomType = type;
        switch (type)
        {
            case "E":
            case "S":
                locked = true;
                openedDoorIndex = Doors(1);
                break;
            case "F":
                locked = true;
                openedDoorIndex = Doors(0, 1);
                break;
            case "F2":
                roomType = "F";
                locked = true;
                openedDoorIndex = Doors(0, 2);
                break;
            case "F3":
                roomType = "F";
                locked = true;
                openedDoorIndex = Doors(1, 4);
                break;
            case "D":
                locked = true;
                openedDoorIndex = Doors(1);
                break;
            default:
                // A code that is no room type would leave the array of the room's previous stage; a fresh,
                // closed array keeps a bad map from borrowing old doors.
                if (!int.TryParse(type, System.Globalization.NumberStyles.Integer, Inv.C, out int code))
                {
                    Log.Error("map " + Stage.LoadingMapName + " room " + Inv.S(roomIdx) + ": type code \"" + type + "\" is not a room type; the room gets no open doors");
                    openedDoorIndex = new int[6];
                }
                else
                {
                    switch (code)
                    {
                        case 1: openedDoorIndex = Doors(0, 1); break;
                        case 2: openedDoorIndex = Doors(0, 3); break;
                        case 3: openedDoorIndex = Doors(0, 2); break;
                        default:
                            Log.Error("map " + Stage.LoadingMapName + " room " + Inv.S(roomIdx) + ": type code " + type + " has no door set; the room gets no open doors");
                            openedDoorIndex = new int[6];
                            break;
                    }
                }
                break;
        }

        itemImage?.Node.SetActive(hasHoney);

        for (int i = 0; i < angleCount; i++) ShiftOpendDoorIndex();
    }

    static int[] Doors(params int[] open)
    {
        var a = new int[6];
        foreach (var d in open) a[d] = 1;
        return a;
    }

    public void RotateRoom(int num)
    {
        ResetScale();
        if (locked)
        {
            SoundManager.PlayFX(SoundManager.SFX_room_lock);
            return;
        }
        SoundManager.PlayFX(SoundManager.SFX_room_rotate);
        int n = Math.Min(num, 2);
        angleCount += n;
        if (doorImage != null) doorImage.Node.LocalRotation = -60 * angleCount;
        for (int i = 0; i < n; i++) ShiftOpendDoorIndex();
    }

    /// <summary>Turns the room back (anticlockwise) by one sixth; a locked room refuses, as with a forward turn.</summary>
    public void RotateRoomBack()
    {
        ResetScale();
        if (locked)
        {
            SoundManager.PlayFX(SoundManager.SFX_room_lock);
            return;
        }
        SoundManager.PlayFX(SoundManager.SFX_room_rotate);
        angleCount -= 1;
        if (doorImage != null) doorImage.Node.LocalRotation = -60 * angleCount;
        for (int i = 0; i < 5; i++) ShiftOpendDoorIndex();
    }

    public void ShiftOpendDoorIndex()
    {
        var a = openedDoorIndex;
        if (a == null || a.Length == 0) return;
        int last = a[^1];
        for (int i = a.Length - 1; i > 0; i--) a[i] = a[i - 1];
        a[0] = last;
    }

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
    public bool IsOpen(int d) => openedDoorIndex != null && d >= 0 && d < openedDoorIndex.Length && openedDoorIndex[d] == 1;
}
