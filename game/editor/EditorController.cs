using System.Numerics;
using InGame;
using Platform;
using ZorvUtil;

namespace Editor;

/// <summary>
/// The stage editor: a panel of hexagonal room buttons the designer types, turns and fills with honey, saves and
/// loads as map files in the data folder, and test-plays on the real stage controller. The bear's walk of a test
/// play becomes the map's hint.
/// </summary>
public sealed class EditorController : Behaviour
{
    /// <summary>Largest grid side: a bigger grid makes thousands of buttons no stage could use.</summary>
    public const int MAX_GRID_SIDE = 30;
    /// <summary>Longest map name: well inside any file system's limit, with ".txt" or "_json.txt" after it.</summary>
    public const int MAX_NAME_LENGTH = Puzzle.MapNames.MaxLength;
    public const float ZOOM_STEP = 0.1f;
    public const float MIN_ZOOM = 0.2f, MAX_ZOOM = 3f;
    public const float PAN_STEP = 10f;

    static readonly Vector2[] NeighbourOffsets =
    {
        new(48, 83), new(95, 0), new(48, -83), new(-48, -83), new(-95, 0), new(-48, 83),
    };

    public static EditorController? singleton;

    public TextField? m_MapSize;
    public TextField? m_FileName;
    public SpriteImport? m_SpriteImport;
    public RoomButton? m_Sample;
    /// <summary>The camera that shows the map panel (the pointer is mapped through it).</summary>
    public Camera? m_PanelCamera;
    public Label? m_Status;
    public Label? m_Fairness;
    /// <summary>The screen rectangle the bars and the room column leave for the map, in pixels.</summary>
    public Func<Rect>? MapArea;

    readonly List<RoomButton> _roomList = new();
    RoomButton? _selectedBtn;
    string _loadFileName = "";
    JsonObject? _hintPath;
    public JsonArray? hintPath;

    bool _testPlaying;
    /// <summary>Set while a load builds its rooms: the map is judged once, when it is whole.</summary>
    bool _loading;
    bool _playReady;
    bool _dragging;
    Vector2 _dragLast;
    float _dragDistance;

    public IReadOnlyList<RoomButton> RoomList => _roomList;
    public RoomButton? SelectedButton => _selectedBtn;
    public string LoadFileName => _loadFileName;
    public JsonObject? LoadedHint => _hintPath;
    public bool IsTestPlaying => _testPlaying;
    public string StatusText { get; private set; } = "";
    public string FairnessText { get; private set; } = "";

    /// <summary>Every status line is logged too, so a designer (and a test) can follow what happened.</summary>
    public static event Action<string>? StatusChanged;

    Node? MapPanel => m_Sample?.Node.Parent;

    protected internal override void Awake() => singleton = this;

    protected internal override void OnDestroy()
    {
        if (Stage.singleton != null) Stage.singleton.BearStoppedShort -= OnBearStopped;
        if (singleton == this) singleton = null;
    }

    protected internal override void Start()
    {
        if (m_MapSize != null)
        {
            m_MapSize.Changed += OnTextFieldInput;
            m_MapSize.Submitted += _ => OnCreate();
            m_MapSize.Refused += OnFieldFull;
        }
        if (m_FileName != null)
        {
            m_FileName.Changed += OnTextFieldInput;
            m_FileName.Refused += OnFieldFull;
        }
        if (Stage.singleton != null) Stage.singleton.BearStoppedShort += OnBearStopped;
        SetStatus("EDITOR_STATUS_READY".Locale() ?? "");
        RefreshFairness();
    }

    // ---- the controls ----

    public void OnCreate() => SetBasisMap();

    public void OnGo()
    {
        if (_testPlaying) Stage.GoBear();
    }

    public void OnZoomIn() => Zoom(ZOOM_STEP);

    public void OnZoomOut() => Zoom(-ZOOM_STEP);

    void Zoom(float step)
    {
        var panel = MapPanel;
        // During a test play the panel is hidden: zooming it would only surprise the designer afterwards.
        if (panel == null || _testPlaying) return;
        // Never through zero: a panel scaled to nothing or mirrored would lose every room from view.
        float s = Math.Clamp(MathF.Round((panel.LocalScale.X + step) * 10f) / 10f, MIN_ZOOM, MAX_ZOOM);
        panel.LocalScale = new Vector3(s, s, 1);
    }

    public void OnRoomSelected(RoomButton button)
    {
        if (_selectedBtn != null) _selectedBtn.HighlightNode.SetActive(false);
        _selectedBtn = button;
        button.HighlightNode.SetActive(true);
        if (!_loading) Log.Line("editor: " + button.Node.Name + " selected");
    }

    public void OnRoom_Selected(string roomType)
    {
        var b = _selectedBtn;
        if (b == null) return;
        if (roomType == "H")
        {
            b.HoneyNode.SetActive(!b.HoneyNode.ActiveSelf);
        }
        else
        {
            b.SetBackground(m_SpriteImport, roomType == "E" ? "insideHiveEnd" : "insideHive");
            b.SetDoorPicture(m_SpriteImport, RoomPictures.Door(roomType));
        }
        if (!_loading)
        {
            Log.Line("editor: " + b.Node.Name + (roomType == "H" ? (b.HasHoney ? " has honey" : " has no honey") : " type " + b.TypeCode));
            if (roomType == "H") SetStatus(((b.HasHoney ? "EDITOR_STATUS_HONEY_ON" : "EDITOR_STATUS_HONEY_OFF").Locale() ?? ""));
            else SetStatus(Text.Format("EDITOR_STATUS_TYPE".Locale() ?? "", b.TypeCode));
        }
        RefreshFairness();
    }

    public void OnTextFieldInput(string v) => Deselect();

    /// <summary>A field that takes no more says so, rather than dropping the character without a word.</summary>
    void OnFieldFull(char c) => SetStatus(Text.Format("EDITOR_STATUS_FIELD_FULL".Locale() ?? "", c.ToString()));

    public void Deselect()
    {
        if (_selectedBtn != null) _selectedBtn.HighlightNode.SetActive(false);
        _selectedBtn = null;
    }

    /// <summary>Turns the selected room by one sixth: clockwise on screen (the map angle grows) or back.</summary>
    public void TurnSelected(bool clockwise)
    {
        if (_selectedBtn == null) return;
        _selectedBtn.DoorAngle += clockwise ? -60f : 60f;
        Log.Line("editor: " + _selectedBtn.Node.Name + " a " + Inv.S(MapAngle(_selectedBtn.DoorAngle)));
        SetStatus(Text.Format("EDITOR_STATUS_TURNED".Locale() ?? "", MapAngle(_selectedBtn.DoorAngle)));
        RefreshFairness();
    }

    public void RemoveSelected()
    {
        var b = _selectedBtn;
        if (b == null) return;
        _roomList.Remove(b);
        b.Node.Destroy();
        _selectedBtn = null;
        Log.Line("editor: " + b.Node.Name + " removed");
        SetStatus(Text.Format("EDITOR_STATUS_REMOVED".Locale(_roomList.Count), _roomList.Count));
        RefreshFairness();
    }

    public void AddNeighboursOfSelected()
    {
        if (_selectedBtn != null) AddRoom(_selectedBtn);
    }

    /// <summary>Puts the middle of the map back in the middle of the map area, at the zoom the designer chose.</summary>
    public void OnCentre()
    {
        var panel = MapPanel;
        if (panel == null || _testPlaying) return;
        var (centre, _) = RoomBounds();
        var spot = AreaCentre();
        float s = panel.LocalScale.X;
        panel.LocalPosition = new Vector3(spot.X - centre.X * s, spot.Y - centre.Y * s, panel.LocalPosition.Z);
    }

    /// <summary>
    /// Zooms the panel out until every room shows in the map area and centres it there, as a stage opens fitted.
    /// Never zoomed in past full size: a small map keeps its rooms at the size they are drawn.
    /// </summary>
    public void FitPanel()
    {
        var panel = MapPanel;
        if (panel == null || m_PanelCamera == null || _roomList.Count == 0) return;
        var (_, size) = RoomBounds();
        var area = MapAreaRect();
        float ppu = m_PanelCamera.PixelsPerUnit(Host.ScreenSize);
        float fit = MathF.Min((area.W - 2 * FIT_MARGIN) / (ppu * size.X), (area.H - 2 * FIT_MARGIN) / (ppu * size.Y));
        float s = Math.Clamp(fit, MIN_ZOOM, 1f);
        panel.LocalScale = new Vector3(s, s, 1);
        OnCentre();
    }

    /// <summary>Margin in pixels between the fitted map's outline and the bars.</summary>
    const float FIT_MARGIN = 8f;

    Rect MapAreaRect() => MapArea?.Invoke() ?? new Rect(0, 0, Host.ScreenSize.X, Host.ScreenSize.Y);

    /// <summary>The map area's middle in the panel camera's world.</summary>
    Vector2 AreaCentre()
    {
        if (m_PanelCamera == null) return Vector2.Zero;
        var w = m_PanelCamera.ScreenToWorldPoint(MapAreaRect().Center);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The middle and the size of the rooms' outline, in panel units; a room-sized box with no rooms.</summary>
    (Vector2 centre, Vector2 size) RoomBounds()
    {
        var roomSize = new Vector2(Room.X_STEP, 2 * Room.X_STEP / MathF.Sqrt(3f));
        if (_roomList.Count == 0) return (Vector2.Zero, roomSize);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in _roomList)
        {
            min = Vector2.Min(min, b.MapPosition);
            max = Vector2.Max(max, b.MapPosition);
        }
        return ((min + max) / 2, max - min + roomSize);
    }

    /// <summary>Ends a test play early: the panel comes back, the stage is emptied, nothing is recorded.</summary>
    public void OnEndTest()
    {
        MapPanel?.SetActive(true);
        EndStage();
        if (_testPlaying) SetStatus("EDITOR_STATUS_PLAY_STOPPED".Locale() ?? "");
        _testPlaying = false;
    }

    /// <summary>Empties the stage and hides its bear: outside a test play only the panel is on show.</summary>
    static void EndStage()
    {
        Stage.Clean();
        Stage.singleton?.m_Bear?.Node.SetActive(false);
    }

    // ---- building the panel ----

    RoomButton NewButton(Vector2 position)
    {
        var node = Node.Instantiate(m_Sample!.Node, MapPanel);
        var b = node.GetComponent<RoomButton>()!;
        _roomList.Add(b);
        node.Name = "Room_" + Inv.S(_roomList.Count);
        node.LocalScale = Vector3.One;
        node.SetActive(true);
        b.MapPosition = position;
        return b;
    }

    void DestroyAllButtons()
    {
        Deselect();
        foreach (var b in _roomList) b.Node.Destroy();
        _roomList.Clear();
    }

    /// <summary>Reads "WxH" (x or X), each side a whole number from 1 to the cap; null with the reason otherwise.</summary>
    public static (int w, int h)? ParseSize(string text, out string reason)
    {
        reason = "";
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !Side(parts[0], out int w) || !Side(parts[1], out int h))
        {
            reason = Text.Format("EDITOR_STATUS_BAD_SIZE".Locale() ?? "", text, MAX_GRID_SIDE);
            return null;
        }
        return (w, h);

        static bool Side(string s, out int v)
        {
            v = 0;
            if (s.Length == 0 || s.Length > 3 || !s.All(char.IsAsciiDigit)) return false;
            v = int.Parse(s, Inv.C);
            return v >= 1 && v <= MAX_GRID_SIDE;
        }
    }

    public void SetBasisMap()
    {
        // The map under a test play stays as it is until the play ends.
        if (m_MapSize == null || m_Sample == null || _testPlaying) return;
        string text = m_MapSize.Text.Trim();
        // A size that does not read leaves every room as it is.
        var size = ParseSize(text, out string reason);
        if (size == null)
        {
            SetStatus(reason);
            return;
        }
        var (w, h) = size.Value;
        DestroyAllButtons();
        // A new grid is a new map: the hint and the name of an earlier map do not belong to it.
        hintPath = null;
        _hintPath = null;
        _loadFileName = "";
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                int x = -((w - 1) / 2) * Room.X_STEP + (r % 2) * 48 + Room.X_STEP * c;
                int y = (r - (h - 1) / 2) * Room.Y_STEP;
                NewButton(new Vector2(x, y));
            }
        m_MapSize.Text = "";
        FitPanel();
        SetStatus(Text.Format("EDITOR_STATUS_GRID".Locale(_roomList.Count), w, h, _roomList.Count));
        RefreshFairness();
    }

    public void AddRoom(RoomButton basis)
    {
        int added = 0;
        foreach (var off in NeighbourOffsets)
        {
            var spot = basis.MapPosition + off;
            if (_roomList.Any(b => Vector2.Distance(b.MapPosition, spot) < 10f)) continue;
            NewButton(spot);
            added++;
        }
        SetStatus(Text.Format("EDITOR_STATUS_ADDED".Locale(added), added));
        RefreshFairness();
    }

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

    public static string GetDataSavePath() => AppPaths.PersistentDataPath + "/0_pell_moth/text/map/";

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
        try { text = Files.ReadAllText(path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetStatus(Text.Format("EDITOR_STATUS_READ_FAILED".Locale() ?? "", name.ToLowerInvariant() + ".txt", e.Message));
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

    // ---- test play ----

    public void OnPlay()
    {
        if (_testPlaying) return;
        if (CountTyped() == 0)
        {
            SetStatus("EDITOR_STATUS_NO_ROOMS".Locale() ?? "");
            return;
        }
        Deselect();
        Stage.currentStage = 0;
        MapPanel?.SetActive(false);
        Stage.LoadingMapName = "editor test play";
        Stage.LoadStageFromData(GetJsonString());
        _testPlaying = true;
        _playReady = false;
        Stage.Start(OnStageEnd);
        SetStatus("EDITOR_STATUS_PLAYING".Locale() ?? "");
    }

    /// <summary>GO led into a dead end: the play goes on, so the designer is told where the bear stands.</summary>
    void OnBearStopped()
    {
        if (!_testPlaying) return;
        int room = Stage.singleton?.Rules?.BearRoom ?? 0;
        SetStatus(Text.Format("EDITOR_STATUS_PLAY_STUCK".Locale() ?? "", room));
    }

    void OnStageEnd(bool isSuccess, Texture? screenShot)
    {
        if (screenShot != null) Host.Backend.ReleaseTexture(screenShot);
        _testPlaying = false;
        MapPanel?.SetActive(true);
        EndStage();
        hintPath = new JsonArray();
        foreach (int i in Charactor.movePath) hintPath.Add(new JsonValue(Inv.S(i)));
        Log.Line("editor: test play ended " + (isSuccess ? "at the goal" : "in a trap") + ", walked [" + string.Join(", ", Charactor.movePath.Select(Inv.S)) + "]");
        int steps = hintPath.Count;
        m_FileName!.Text = _loadFileName;
        string end = Text.Format((isSuccess ? "EDITOR_STATUS_PLAY_GOAL" : "EDITOR_STATUS_PLAY_TRAP").Locale(steps), steps);
        if (_loadFileName.Length > 0)
        {
            OnSave();
            SetStatus(end + " " + StatusText);
        }
        else SetStatus(end + " " + ("EDITOR_STATUS_HINT_UNSAVED".Locale() ?? ""));
        RefreshFairness();
    }

    // ---- status ----

    void SetStatus(string text)
    {
        StatusText = text;
        if (m_Status != null) m_Status.Text = text;
        Log.Line("editor: " + text);
        StatusChanged?.Invoke(text);
    }

    /// <summary>
    /// Says after every change whether the map on the panel is a fair stage. The check takes up to a tenth of a
    /// second on a large map, so a worker makes it and the line says "checking" until it answers; edits made
    /// meanwhile are checked once it has, the newest map only.
    /// </summary>
    public void RefreshFairness()
    {
        if (_loading) return;
        _wantedMap = GetJsonString();
        if (_check == null) StartCheck();
        FairnessText = "EDITOR_CHECKING".Locale() ?? "";
        if (m_Fairness != null) m_Fairness.Text = FairnessText;
    }

    Task<Puzzle.FairnessReport>? _check;
    string? _checkedMap, _wantedMap, _lastVerdict;

    /// <summary>The fairness check under way, if any (tests wait for it).</summary>
    public Task? FairnessCheck => _check;

    void StartCheck()
    {
        string map = _checkedMap = _wantedMap!;
        _check = Task.Run(() => Puzzle.Fairness.Check(map));
    }

    /// <summary>Each frame: shows the check's answer once the worker has it.</summary>
    void CollectFairness()
    {
        if (_check is not { IsCompleted: true } done) return;
        _check = null;
        if (_checkedMap != _wantedMap) { StartCheck(); return; }
        if (done.IsFaulted)
        {
            Log.Error("editor: the fairness check failed: " + done.Exception!.InnerException);
            FairnessText = "";
            if (m_Fairness != null) m_Fairness.Text = "";
            return;
        }
        var report = done.Result;
        // The rooms a reason names are marked on the panel: "room 4" means nothing to the eye.
        var named = report.Fair ? new HashSet<int>() : EditorFairness.RoomsNamed(report.Reason ?? "").ToHashSet();
        var order = MapOrder();
        foreach (var b in _roomList) b.WarningNode?.SetActive(false);
        foreach (int i in named)
            if (i >= 0 && i < order.Count) order[i].WarningNode?.SetActive(true);
        string text = EditorFairness.Describe(report);
        FairnessText = text;
        if (m_Fairness != null) m_Fairness.Text = text;
        if (text == _lastVerdict) return;
        _lastVerdict = text;
        Log.Line("editor: fairness: " + (report.Fair ? text : report.Reason));
    }

    // ---- keys and mouse, each frame ----

    static readonly (Key key, string code)[] TypeKeys =
    {
        (Key.S, "S"), (Key.H, "H"), (Key.E, "E"), (Key.D, "D"), (Key.D1, "1"), (Key.D2, "2"), (Key.D3, "3"),
        (Key.D4, "F"), (Key.D5, "F2"), (Key.D6, "F3"),
    };

    bool TypingInField => TextField.Focused != null && (TextField.Focused == m_MapSize || TextField.Focused == m_FileName);

    protected internal override void Update()
    {
        CollectFairness();
        if (_testPlaying && !_playReady && Stage.IsPlaying)
        {
            // The opening camera move is over: the rooms take clicks and GO from here.
            _playReady = true;
            Log.Line("editor: test play ready");
        }
        // A key typed into a field is text, never an order to a room.
        if (TypingInField)
        {
            if (_selectedBtn != null) Deselect();
            if (Input.GetKeyDown(Key.Escape)) TextField.Focused!.Blur();
            return;
        }
        var panel = MapPanel;
        bool panelShown = panel != null && panel.ActiveSelf;
        if (panelShown) PointerOnPanel(panel!);

        if (panelShown && _selectedBtn != null)
        {
            if (Input.GetMouseButtonDown(1)) Deselect();
            if (_selectedBtn != null && Input.GetKeyDown(Key.X)) RemoveSelected();
            if (_selectedBtn != null && Input.GetKeyDown(Key.N)) AddRoom(_selectedBtn);
            if (_selectedBtn != null && Input.GetKeyDown(Key.Left)) TurnSelected(clockwise: false);
            if (_selectedBtn != null && Input.GetKeyDown(Key.Right)) TurnSelected(clockwise: true);
            if (_selectedBtn != null)
                foreach (var (key, code) in TypeKeys)
                    if (Input.GetKeyDown(key)) OnRoom_Selected(code);
        }
        else if (panelShown)
        {
            var p = panel!.LocalPosition;
            if (Input.GetKey(Key.Left)) p.X += PAN_STEP;
            if (Input.GetKey(Key.Right)) p.X -= PAN_STEP;
            if (Input.GetKey(Key.Up)) p.Y -= PAN_STEP;
            if (Input.GetKey(Key.Down)) p.Y += PAN_STEP;
            panel.LocalPosition = p;
        }

        if (panelShown && Input.GetKeyDown(Key.Space)) OnCentre();
        if (Input.GetKeyDown(Key.Escape)) OnEndTest();
        if (panelShown && Input.GetKeyDown(Key.RightShift)) OnZoomIn();
        if (panelShown && Input.GetKeyDown(Key.LeftShift)) OnZoomOut();
        if (Input.GetKeyDown(Key.G)) OnGo();
        // Return builds the typed grid; during a test play it would tear the map out from under the bear.
        if (!_testPlaying && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))) SetBasisMap();
    }

    /// <summary>A click on a room selects it; a drag on the panel pans it; the wheel zooms.</summary>
    void PointerOnPanel(Node panel)
    {
        if (m_PanelCamera == null) return;
        if (Input.GetMouseButtonDown(0) && !Input.PressStartedOverUi)
        {
            var w = m_PanelCamera.ScreenToWorldPoint(Input.MousePosition);
            var hit = PointQuery.At<RoomButton>(new Vector2(w.X, w.Y), 1 << panel.Layer);
            if (hit != null) OnRoomSelected(hit);
            _dragging = true;
            _dragLast = Input.MousePosition;
            _dragDistance = 0;
        }
        else if (_dragging && Input.TouchCount > 0)
        {
            var now = Input.MousePosition;
            var d = now - _dragLast;
            _dragDistance += MathF.Abs(d.X) + MathF.Abs(d.Y);
            _dragLast = now;
            // A small wobble during a click is not a pan.
            if (_dragDistance > 12f)
            {
                float ppu = m_PanelCamera.PixelsPerUnit(Host.ScreenSize);
                panel.LocalPosition += new Vector3(d.X / ppu, -d.Y / ppu, 0);
            }
        }
        if (Input.TouchCount == 0) _dragging = false;
        if (!Input.PointerOverUi && Input.MouseWheel != 0) Zoom(Input.MouseWheel > 0 ? ZOOM_STEP : -ZOOM_STEP);
    }
}
