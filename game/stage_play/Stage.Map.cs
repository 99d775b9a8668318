using System.Numerics;
using Platform;

namespace InGame;

public sealed partial class Stage
{
    int[] _hintPath = Array.Empty<int>();
    List<int>? _honeyIdx;

    public IReadOnlyList<int> HintPath => _hintPath;
    public IReadOnlyList<int>? RecordedHoney => _honeyIdx;

    /// <summary>Loads a map text into the stage; <paramref name="honeyIdx"/> lists rooms whose honey was already found.</summary>
    public void SetStage(string jsonString, List<int>? honeyIdx)
    {
        // A new map ends the play before it: its opening move must not mark the new map as playing, its clock
        // must not run on behind the title, and a hint must not walk on over the new rooms.
        CancelFocus();
        StopSequence("Co_PlayTime");
        if (IsSequenceRunning("Co_Hint"))
        {
            StopSequence("Co_Hint");
            m_Hint?.SetActive(false);
            _isPause = false;
        }
        m_Bear?.Init(this);
        if (m_MainCam != null) m_MainCam.Size = DEFAULT_ZOOM;
        ZoomOutLimit = ZOOM_MAX;
        if (m_World != null) m_World.LocalPosition = new Vector3(0, 0, 100);
        RemoveAllRoom();
        m_RoomPrefab?.Node.SetActive(true);
        LoadStageData(jsonString, honeyIdx);
        LinkRoom();
        m_RoomPrefab?.Node.SetActive(false);
        if (RoomCount == 0) Log.Error("map " + LoadingMapName + " has no rooms: the stage stays empty");
        m_Bear?.SetCharactor();
        m_Bear?.Node.SetActive(RoomCount > 0);
        SetWorldCenter();
        _honeyIdx = honeyIdx;
        _turns.Clear();
        IsPlaying = false;
    }

    public void LoadStageData(string jsonString, List<int>? honeyIdx)
    {
        var root = Json.Parse(jsonString);
        if (root == null || !root.IsArray) return;
        _hintPath = Array.Empty<int>();
        foreach (var el in root.Children)
        {
            string type = el["t"].Value;
            if (string.IsNullOrEmpty(type))
            {
                _hintPath = el["hintPath"].Children.Select(n => n.AsInt).ToArray();
                continue;
            }
            var room = GetRoomInstance();
            if (room == null) return;
            room.Node.SetParent(m_World);
            room.roomIdx = roomArray.Count;
            roomArray.Add(room);
            bool honey = el["h"].Value == "1" && (honeyIdx == null || !honeyIdx.Contains(room.roomIdx));
            string background = BackgroundName(type) + (honey ? "_H" : "");
            room.Init(background, "type" + type, null, el["a"].AsInt, type, honey);
            room.position = new Vector3(el["x"].AsInt, el["y"].AsInt, 0);
        }
    }

    /// <summary>Background picture family of a type code.</summary>
    public static string BackgroundName(string type) =>
        type.StartsWith('F') ? "insideHiveF" :
        type == "D" ? "insideHiveD" :
        type == "E" ? "insideHiveEnd" :
        type == "S" ? "insideHiveStart" : "insideHive";

    public void LinkRoom()
    {
        foreach (var a in roomArray)
        {
            if (a.linkedRoom == null || a.linkedRoom.Length != 6) a.linkedRoom = new Room?[6];
            Array.Clear(a.linkedRoom);
            foreach (var b in roomArray)
            {
                if (b == a) continue;
                float dx = b.position.X - a.position.X, dy = b.position.Y - a.position.Y;
                if (MathF.Abs(dx) > 100 || MathF.Abs(dy) > 88) continue;
                int door = dx > 5 ? (dy > 5 ? 0 : dy < -5 ? 2 : 1) : (dy < -5 ? 3 : dy > 5 ? 5 : 4);
                var already = a.linkedRoom[door];
                if (already != null)
                    Log.Line("??? [" + Inv.S(door) + "] " + Inv.S(a.position) + " : " + Inv.S(b.position) + " == " + Inv.S(already.position));
                else a.linkedRoom[door] = b;
            }
        }
    }

    public void RemoveAllRoom()
    {
        foreach (var r in roomArray)
        {
            r.Node.SetParent(null);
            r.position = HIDE_POS;
            roomPool.Push(r);
        }
        roomArray.Clear();
    }

    public Room? GetRoomInstance()
    {
        if (roomPool.Count > 0) return roomPool.Pop();
        if (m_RoomPrefab == null) return null;
        var copy = Node.Instantiate(m_RoomPrefab.Node, m_RoomPrefab.Node.Parent);
        copy.Name = "Room";
        return copy.GetComponent<Room>();
    }

    public Room? GetEndRoom() => roomArray.FirstOrDefault(r => r.roomType == "E");
}
