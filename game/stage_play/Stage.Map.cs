using System.Numerics;
using Platform;
using Puzzle;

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
        _honeyIdx = honeyIdx == null ? null : _recordHoney;
        StartFewestTurns(jsonString);
    }

    /// <summary>The recorded honey that names a honey room of the loaded map, each once: a record is only a file.</summary>
    List<int> _recordHoney = new();

    public void LoadStageData(string jsonString, List<int>? honeyIdx)
    {
        _recordHoney = new List<int>();
        var map = MapFile.Read(jsonString, out string? refused);
        if (map == null)
        {
            if (refused != null) Log.Error("map " + LoadingMapName + " not loaded: " + refused);
            return;
        }
        var recorded = honeyIdx?.ToHashSet();
        _hintPath = [.. map.HintPath];
        foreach (var r in map.Rooms)
        {
            var room = GetRoomInstance();
            if (room == null) return;
            room.Node.SetParent(m_World);
            room.stage = this;
            room.roomIdx = roomArray.Count;
            roomArray.Add(room);
            bool taken = recorded != null && recorded.Contains(room.roomIdx);
            if (taken && r.Honey) _recordHoney.Add(room.roomIdx);
            bool honey = r.Honey && !taken;
            room.Init(RoomPictures.Background(r.Type, honey), RoomPictures.Door(r.Type), null, r.Angle, r.Type, honey);
            room.position = new Vector3(r.X, r.Y, 0);
        }
    }

    /// <summary>Background picture family of a type code.</summary>
    public static string BackgroundName(string type) => RoomPictures.Background(type);

    /// <summary>The rules of the loaded map (null with no rooms): the session's hive, whose cells the rooms show.</summary>
    public Hive? Rules => roomArray.Count == 0 ? null : Session.Hive;

    /// <summary>
    /// Starts a new play of the loaded rooms (the map's end of the play before it) and points each room at the
    /// rooms behind its doors.
    /// </summary>
    public void LinkRoom()
    {
        var rules = new Hive(roomArray.Select(r => r.cell).ToList(), roomArray.Select(r => (r.position.X, r.position.Y)).ToList());
        Session = new PlaySession(rules);
        if (roomArray.Count == 0) return;
        foreach (var c in rules.Clashes)
            Log.Line("??? [" + Inv.S(c.Door) + "] " + Inv.S(roomArray[c.Room].position) + " : " + Inv.S(roomArray[c.Dropped].position) + " == " + Inv.S(roomArray[c.Kept].position));
        foreach (var a in roomArray)
        {
            if (a.linkedRoom == null || a.linkedRoom.Length != 6) a.linkedRoom = new Room?[6];
            for (int d = 0; d < 6; d++)
            {
                int b = rules.Link(a.roomIdx, d);
                a.linkedRoom[d] = b >= 0 ? roomArray[b] : null;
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
