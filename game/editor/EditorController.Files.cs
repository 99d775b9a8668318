using System.Numerics;
using InGame;
using Platform;
using ZorvUtil;

namespace Editor;

/// <summary>The editor's file work: the map text, map names and paths, saving and loading.</summary>
public sealed partial class EditorController
{
    // ---- the map text ----

    /// <summary>The map angle a turned door overlay stands for: 0, 60, ... 300 for the turns the editor makes.</summary>
    public static int MapAngle(float overlayAngle)
    {
        float around = ((overlayAngle % 360f) + 360f) % 360f;
        int a = -(int)MathF.Truncate(around);
        if (a < 0)
        {
            a += 360;
            a = a switch
            {
                <= 70 => 60,
                <= 130 => 120,
                <= 190 => 180,
                <= 250 => 240,
                <= 310 => 300,
                _ => a,
            };
        }
        return a;
    }

    public string GetJsonString() => MapArray().ToJson();

    /// <summary>The typed buttons in the order the map text lists them: room index i is element i.</summary>
    List<RoomButton> MapOrder()
    {
        var order = new List<RoomButton>();
        foreach (var b in _roomList)
        {
            if (!b.HasType) continue;
            // The bear starts in room 0, so a start room goes before every room so far.
            if (b.TypeCode == "S") order.Insert(0, b); else order.Add(b);
        }
        return order;
    }

    JsonArray MapArray()
    {
        var rooms = new List<JsonNode>();
        foreach (var b in MapOrder())
        {
            var o = new JsonObject();
            o.Add("h", new JsonValue(b.HasHoney ? "1" : "0"));
            o.Add("t", new JsonValue(b.TypeCode));
            o.Add("a", new JsonValue(Inv.S(MapAngle(b.DoorAngle))));
            o.Add("x", new JsonValue(Inv.S(b.MapPosition.X)));
            o.Add("y", new JsonValue(Inv.S(b.MapPosition.Y)));
            rooms.Add(o);
        }
        var array = new JsonArray();
        foreach (var r in rooms) array.Add(r);
        if (hintPath != null && hintPath.Count > 0)
        {
            var hint = new JsonObject();
            hint.Add("hintPath", hintPath);
            array.Add(hint);
        }
        else if (_hintPath != null) array.Add(_hintPath);
        return array;
    }

    public static JsonArray ConvertOldData(string stageDataString) => LegacyMap.Convert(stageDataString);

    // ---- files ----

    public static string GetDataSavePath() => PlayerStages.Folder;

    /// <summary>
    /// A map name is a name, not a path: letters a-z, digits, "_" and "-" only, so no folder, no "..", no NUL.
    /// </summary>
    public static bool IsValidName(string name) => Puzzle.MapNames.IsValid(name);

    /// <summary>The file for a map name with a suffix, or null when it would not lie inside the folder.</summary>
    static string? PathFor(string name, string suffix)
    {
        if (!IsValidName(name)) return null;
        string folder = Path.GetFullPath(GetDataSavePath());
        string path = Path.GetFullPath(Path.Combine(folder, name.ToLowerInvariant() + suffix));
        return Path.GetDirectoryName(path) + "/" == folder ? path : null;
    }

    bool CheckedName(string typed, out string? path, string suffix = ".txt")
    {
        path = PathFor(typed, suffix);
        if (path != null) return true;
        SetStatus(Text.Format("EDITOR_STATUS_BAD_NAME".Locale(MAX_NAME_LENGTH), typed, MAX_NAME_LENGTH));
        return false;
    }

    public void OnSave()
    {
        // A save loads the map into the stage, which would end a test play without its hint.
        if (m_FileName == null || _testPlaying) return;
        string name = m_FileName.Text.Trim();
        if (name.Length == 0 || _roomList.Count == 0)
        {
            SetStatus("EDITOR_STATUS_NOTHING_TO_SAVE".Locale() ?? "");
            return;
        }
        if (!CheckedName(name, out var path)) return;
        if (SaveRefusal() is { } refused)
        {
            SetStatus(refused);
            Log.Line("editor: not saved: " + refused);
            return;
        }
        string text = GetJsonString();
        try
        {
            // The folder is made when missing: a first save must not lose the designer's map. Written once: a
            // save the status calls failed must not turn up later from the play records' retry queue.
            Files.WriteAllTextOnce(path!, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Every room stays on screen and the name stays typed, so the designer can try again.
            SetStatus(Text.Format("EDITOR_STATUS_SAVE_FAILED".Locale() ?? "", name.ToLowerInvariant() + ".txt", e.Message));
            Log.Error("editor: could not save " + path + ": " + e.Message);
            return;
        }
        Log.Line("editor: saved " + path);
        Stage.LoadingMapName = "editor " + name.ToLowerInvariant();
        Stage.LoadStageFromData(text);
        Stage.SnapStage(name.ToLowerInvariant());
        EndStage();
        // The map on screen is now this file: a test play records its hint into it.
        _loadFileName = name;
        m_FileName.Text = "";
        SetStatus(Text.Format("EDITOR_STATUS_SAVED".Locale(CountTyped()), name.ToLowerInvariant() + ".txt", CountTyped()));
    }

    public void OnLoad()
    {
        if (m_FileName == null || m_Sample == null || _testPlaying) return;
        string name = m_FileName.Text.Trim();
        if (!CheckedName(name, out var path)) return;
        if (!Files.Exists(path!))
        {
            SetStatus(Text.Format("EDITOR_STATUS_NO_FILE".Locale() ?? "", name.ToLowerInvariant() + ".txt"));
            return;
        }
        string text;
        string file = name.ToLowerInvariant() + ".txt";
        try
        {
            // A map too large to be one is refused before it is read, let alone parsed or built.
            if (Files.Size(path!) > Puzzle.MapFile.MaxChars)
            {
                SetStatus(Text.Format("EDITOR_STATUS_TOO_MANY_ROOMS".Locale() ?? "", file, Puzzle.MapFile.MaxRooms));
                Log.Line("editor: " + path + " not loaded: larger than a map of " + Inv.S(Puzzle.MapFile.MaxRooms) + " rooms");
                return;
            }
            text = Files.ReadAllText(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetStatus(Text.Format("EDITOR_STATUS_READ_FAILED".Locale() ?? "", file, e.Message));
            return;
        }
        if (Puzzle.MapFile.TooLarge(text) is { } large)
        {
            SetStatus(Text.Format("EDITOR_STATUS_TOO_MANY_ROOMS".Locale() ?? "", file, Puzzle.MapFile.MaxRooms));
            Log.Line("editor: " + path + " not loaded: " + large);
            return;
        }
        var root = Json.Parse(text);
        JsonNode map;
        string? converted = null;
        if (root is { IsArray: true }) map = root;
        else
        {
            var array = ConvertOldData(text);
            // Neither a map nor an old map: nothing on screen is given up for it.
            if (array.Count == 0)
            {
                SetStatus(Text.Format("EDITOR_STATUS_NOT_A_MAP".Locale() ?? "", name.ToLowerInvariant() + ".txt"));
                return;
            }
            if (array.Count > Puzzle.MapFile.MaxRooms)
            {
                SetStatus(Text.Format("EDITOR_STATUS_TOO_MANY_ROOMS".Locale() ?? "", file, Puzzle.MapFile.MaxRooms));
                return;
            }
            converted = PathFor(name, "_json.txt");
            try { Files.WriteAllTextOnce(converted!, array.ToJson()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error("editor: could not keep the converted map " + converted + ": " + e.Message);
                converted = null;
            }
            map = array;
        }

        DestroyAllButtons();
        // The hints of an earlier map must not be saved with this one.
        hintPath = null;
        _hintPath = null;
        _badNumbers.Clear();
        _loading = true;
        var unknown = new List<string>();
        int unknownRooms = 0;
        foreach (var el in map.Children)
        {
            string t = el["t"].Value;
            if (string.IsNullOrEmpty(t))
            {
                if (el is JsonObject hint) _hintPath = hint;
                continue;
            }
            var b = NewButton(new Vector2(el["x"].AsInt, el["y"].AsInt));
            // Read as 0, as the game does; saving waits until the designer has dealt with it.
            if (Puzzle.MapFile.WrongNumber(el) is { } wrong) _badNumbers[b] = wrong;
            OnRoomSelected(b);
            b.DoorAngle = -el["a"].AsInt;
            b.HoneyNode.SetActive(el["h"].AsInt == 1);
            OnRoom_Selected(t);
            if (!b.HasType)
            {
                unknownRooms++;
                if (!unknown.Contains(t)) unknown.Add(t);
            }
        }
        _loading = false;
        Deselect();
        // Only a load that replaced the map names where its test play saves.
        _loadFileName = name;
        m_FileName.Text = "";
        FitPanel();
        string loaded = converted != null
            ? Text.Format("EDITOR_STATUS_CONVERTED".Locale(CountTyped()), name.ToLowerInvariant() + ".txt", Path.GetFileName(converted), CountTyped())
            : Text.Format("EDITOR_STATUS_LOADED".Locale(CountTyped()), name.ToLowerInvariant() + ".txt", CountTyped());
        // A room the editor cannot show would vanish from the next save: the designer hears of it now.
        if (unknownRooms > 0)
            loaded += " " + Text.Format("EDITOR_STATUS_UNKNOWN_CODES".Locale(unknownRooms), unknownRooms, string.Join(", ", unknown));
        SetStatus(loaded);
        RefreshFairness();
    }

    int CountTyped() => _roomList.Count(b => b.HasType);

    /// <summary>Rooms loaded with a number the game would read as 0 (NaN, 1e400, 47.5): the key, the text, its range.</summary>
    readonly Dictionary<RoomButton, (string key, string text, int min, int max)> _badNumbers = new();

    /// <summary>Why the map on the panel cannot be saved, naming the room as the map will count it; null when it can.</summary>
    string? SaveRefusal()
    {
        var order = MapOrder();
        var seen = new Dictionary<(int, int), int>();
        for (int i = 0; i < order.Count; i++)
        {
            if (_badNumbers.TryGetValue(order[i], out var bad))
                return Text.Format("EDITOR_STATUS_BAD_NUMBER".Locale() ?? "", i, bad.key, Escape.Control(bad.text), bad.min, bad.max);
            var p = order[i].MapPosition;
            var at = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            if (seen.TryGetValue(at, out int first))
                return Text.Format("EDITOR_STATUS_SAME_PLACE".Locale() ?? "", i, first);
            seen[at] = i;
        }
        return null;
    }
}
