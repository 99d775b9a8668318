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
public sealed partial class EditorController : Behaviour
{
    /// <summary>Largest grid side: a bigger grid makes thousands of buttons no stage could use.</summary>
    public const int MAX_GRID_SIDE = 30;
    /// <summary>Longest map name: well inside any file system's limit, with ".txt" or "_json.txt" after it.</summary>
    public const int MAX_NAME_LENGTH = Puzzle.MapNames.MaxLength;
    public const float ZOOM_STEP = 0.1f;
    public const float MIN_ZOOM = 0.2f, MAX_ZOOM = 3f;
    public const float PAN_STEP = 10f;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static EditorController? singleton { get => S.singleton; set => S.singleton = value; }
    /// <summary>Every status line is logged too, so a designer (and a test) can follow what happened.</summary>
    public static event Action<string>? StatusChanged { add => S.StatusChanged += value; remove => S.StatusChanged -= value; }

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
    /// <summary>A map to load as the editor opens (the game's My stages hands over with it).</summary>
    public string? LoadOnStart;
    public string FairnessText { get; private set; } = "";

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
        if (LoadOnStart != null && m_FileName != null)
        {
            m_FileName.Text = LoadOnStart;
            OnLoad();
        }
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
        // A turn gives the room a real angle, so an unreadable one loaded with it no longer stands in the way of a save.
        if (_badNumbers.TryGetValue(_selectedBtn, out var bad) && bad.key == "a") _badNumbers.Remove(_selectedBtn);
        Log.Line("editor: " + _selectedBtn.Node.Name + " a " + Inv.S(MapAngle(_selectedBtn.DoorAngle)));
        SetStatus(Text.Format("EDITOR_STATUS_TURNED".Locale() ?? "", MapAngle(_selectedBtn.DoorAngle)));
        RefreshFairness();
    }

    public void RemoveSelected()
    {
        var b = _selectedBtn;
        if (b == null) return;
        _roomList.Remove(b);
        _badNumbers.Remove(b);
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
        if (screenShot != null) Display.Textures.ReleaseTexture(screenShot);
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

    internal void SetStatus(string text)
    {
        StatusText = text;
        if (m_Status != null) m_Status.Text = text;
        Log.Line("editor: " + text);
        S.StatusChanged?.Invoke(text);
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

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public EditorController? singleton;
        public Action<string>? StatusChanged;
    }
}
