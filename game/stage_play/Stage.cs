using System.Collections;
using System.Numerics;
using Platform;
using Puzzle;
using ZorvUtil;

namespace InGame;

/// <summary>
/// The in-game controller: loads a stage, starts play and counts play time, reads taps, drags and pinches every
/// frame, turns rooms, sends the bear on GO, and reports the end of the stage through a callback.
/// </summary>
public sealed partial class Stage : Behaviour
{
    public const int MAX_STAGE_CNT = Server.Static.Chapters.STAGE_COUNT;
    public const int SHARE_PLAY_TIME = 60;
    const float TAP_DRAG_LIMIT = 30f;

    public delegate void CALLBACK_BOOLEAN(bool isSuccess, Texture? screenShot);
    public delegate void CALLBACK_VOID();

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static Stage? singleton { get => S.singleton; set => S.singleton = value; }
    public static bool isInputBlock { get => S.isInputBlock; set => S.isInputBlock = value; }
    public static float userZoomSize { get => S.userZoomSize; set => S.userZoomSize = value; }
    public static int currentStage { get => S.currentStage; set => S.currentStage = value; }

    /// <summary>
    /// The play of the loaded map: its rules, phase, move log, clock, path and honey. A new one comes with every
    /// map loaded (a retry included); the stage and its rooms and bear only turn input into its moves and show
    /// what it decides.
    /// </summary>
    public PlaySession Session { get; private set; } = new(Hive.Empty);

    /// <summary>In play: the session's phase, from the end of the opening until the stage ends.</summary>
    public static bool IsPlaying => singleton?.Session.IsPlaying ?? false;

    /// <summary>Play time of the current play, kept after it ends for the end-of-stage flow to read.</summary>
    public static float playtime
    {
        get => singleton?.Session.PlayTime ?? 0;
        set
        {
            if (singleton != null) singleton.Session.PlayTime = value;
        }
    }

    /// <summary>The map being loaded, for log lines about bad rooms.</summary>
    public static string LoadingMapName { get => S.LoadingMapName; internal set => S.LoadingMapName = value; }

    public IStageHud? m_UiCon;
    public Camera? m_MainCam;
    public Bear? m_Bear;
    public Node? m_Hint;
    public Room? m_RoomPrefab;
    public Node? m_World;
    public ParticleEmitter? m_Dust;
    public ParticleEmitter? m_Honey;
    bool _isPause;
    public Vector3 HIDE_POS;
    public Stack<Room> roomPool = new();
    CALLBACK_BOOLEAN? callback_stageEnd;
    public List<Room> roomArray = null!;
    bool _mouseDown;
    Vector3 prvPos, curPos;
    float dragDist;
    Vector2 touchPoint_1, touchPoint_2;
    float touchDistance, touchBeginDistance;
    bool pinchMode;
    Room? _scaleUpRoom;
    bool _waitFlag;
    bool _goQueued;

    // ---- creation ----

    protected internal override void Awake()
    {
        HIDE_POS = new Vector3(-100000, 0, -10000);
        roomPool = new Stack<Room>();
        ResetBounds();
    }

    protected internal override void Start()
    {
        singleton = this;
        Init();
    }

    void Init()
    {
        if (roomArray == null!)
        {
            roomArray = new List<Room>();
            currentStage = Server.Static.PlayerProgress.Stage;
        }
    }

    /// <summary>Makes this the live stage at once (the scene builder calls it so start-up can use it before the first frame).</summary>
    public void Register()
    {
        singleton = this;
        Init();
    }

    // ---- entry points ----

    public static void SetStage(int stage) => singleton?.StageSetting(Math.Min(stage, MAX_STAGE_CNT));

    public static void NextStage() => singleton?.StageSetting(IsGenerated(currentStage) ? currentStage + 1 : Math.Min(currentStage + 1, MAX_STAGE_CNT));

    public static void ResetStage()
    {
        if (currentStage == 0) currentStage = 1;
        singleton?.StageSetting(currentStage);
    }

    public static void RandomStage() => singleton?.StageSetting(Device.RandomRange(1, MAX_STAGE_CNT + 1));

    public static void LoadStageFromData(string jsonString) => singleton?.SetStage(jsonString, null);

    public static void Start(CALLBACK_BOOLEAN callback) => singleton?.StartPlay(callback);

    public static void GoBear() => singleton?.SendBear();

    public static void RefreshUI() => singleton?.RefreshTitle();

    public static void Clean() => singleton?.CleanStage();

    public static bool IsPause
    {
        get => singleton != null && singleton._isPause;
        set
        {
            if (singleton == null) return;
            singleton._isPause = value;
            StageServices.PauseChanged(value);
        }
    }

    /// <summary>How many times GO has sent the bear since the game began (the hint's trail ends at the next).</summary>
    public int GoCount { get; private set; }

    /// <summary>The bear stopped short of the goal with the play still on (the editor's test play listens).</summary>
    public event Action? BearStoppedShort;

    /// <summary>The number of rooms of the loaded map.</summary>
    public int RoomCount => roomArray?.Count ?? 0;

    // ---- stage setting ----

    void StageSetting(int stage)
    {
        _beforeTrap = null;
        StageScreens.HideHoney();
        if (stage != _hintPaidFor) _hintPaidFor = 0; // Retry keeps a paid hint; another stage does not
        if (stage < 1) stage = 1;
        if (IsGenerated(stage)) LoadGenerated(stage);
        else
        {
            currentStage = Math.Min(stage, MAX_STAGE_CNT);
            var record = Server.Static.Stage.Get(currentStage);
            string? json = null;
            if (record == null) Log.Error("stage " + Inv.S(currentStage) + " has no record in the stage table");
            else
            {
                json = Resources.LoadText("text/map/" + record.map_id);
                if (json == null) Log.Error("stage " + Inv.S(currentStage) + ": map text/map/" + record.map_id + " is not shipped");
            }
            LoadingMapName = record?.map_id ?? ("stage " + Inv.S(currentStage));
            SetStage(json ?? "", LoadPlayData(currentStage));
        }
        if (m_MainCam != null)
        {
            m_MainCam.Size = 450;
            m_MainCam.Node.LocalPosition = new Vector3(120, 140, 0);
        }
        userZoomSize = 310;
    }

    void StartPlay(CALLBACK_BOOLEAN callback)
    {
        if (m_MainCam != null) m_MainCam.Node.LocalPosition = new Vector3(120, 200, 0);
        RefreshTitle();
        callback_stageEnd = callback;
        StopSequence("Co_PlayTime");
        // The session's clock ends the opening, not the camera: a hint or GO that replaces the move cannot
        // keep the play from beginning.
        Session.Begin();
        StartSequence("Co_PlayTime", Co_PlayTime(Session));
        FitMap(null);
        _waitFlag = false;
    }

    /// <summary>The play clock: one tick of the session a frame, from the start of play.</summary>
    IEnumerator Co_PlayTime(PlaySession play)
    {
        while (true)
        {
            var news = play.Tick(Time.DeltaTime, _isPause);
            if ((news & PlayNews.Began) != 0) Log.Line("stage " + Inv.S(currentStage) + " in play");
            if ((news & PlayNews.LongPlay) != 0) StageServices.LongPlay();
            yield return null;
        }
    }

    void RefreshTitle()
    {
        if (m_UiCon == null) return;
        if (IsGenerated(currentStage))
        {
            m_UiCon.SetTitle(NameOf(currentStage));
            return;
        }
        var record = Server.Static.Stage.Get(currentStage);
        if (record == null) return;
        m_UiCon.SetTitle(Text.Format("{0} {1}-{2}", "INGAME_CHAPTER_".Locale(), record.chapter, record.stage));
    }

    void SendBear()
    {
        if (RoomCount == 0 || m_Bear == null) return;
        if (!_waitFlag)
        {
            if (playtime > 180) Server.Static.PlayerProgress.IsUnlcok_10 = true;
            _waitFlag = true;
        }
        if (m_Bear.status != Charactor.Status.Wait) return;
        // A GO already waiting for the camera is the one that counts: a second press must not send the bear twice.
        if (_goQueued && IsSequenceRunning("Co_FocusBear")) return;
        _goQueued = true;
        GoCount++;
        FocusBear(() =>
        {
            _goQueued = false;
            // Called when the bear stops; after a goal or a trap the play has already ended.
            m_Bear.GoBear(() =>
            {
                if (!IsPlaying) return;
                StageScreens.BearStopped();
                BearStoppedShort?.Invoke();
            });
        });
    }

    void CleanStage()
    {
        StopAllSequences();
        RemoveAllRoom();
        if (m_Bear != null) m_Bear.postion = new Vector3(0, 0, -10000);
    }

    // ---- per-frame input ----

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        if (_isPause || StageScreens.PopupCount() > 0)
        {
            _mouseDown = false;
            return;
        }
        if (!_mouseDown && _scaleUpRoom != null)
        {
            _scaleUpRoom.ResetScale();
            _scaleUpRoom = null;
        }
        if (Input.TouchCount >= 2)
        {
            _mouseDown = false;
            touchPoint_1 = Input.GetTouch(0).Position;
            touchPoint_2 = Input.GetTouch(1).Position;
            float d = Vector2.Distance(touchPoint_1, touchPoint_2);
            if (pinchMode)
            {
                StageServices.Hush();
                touchDistance = d;
                if (touchBeginDistance > 0) ZoomScale(touchDistance / touchBeginDistance);
            }
            else touchBeginDistance = d;
            pinchMode = true;
            return;
        }
        if (pinchMode)
        {
            _mouseDown = false;
            pinchMode = false;
            OnEndZoomScale();
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (!isInputBlock && _mouseDown && dragDist < TAP_DRAG_LIMIT)
            {
                var room = RoomAt(Input.MousePosition);
                if (room != null) TurnRoomByPlayer(room, back: false);
            }
            _mouseDown = false;
        }
        // A press that begins on a HUD button belongs to the button, not to the map under it.
        if (Input.GetMouseButtonDown(0) && !Input.PressStartedOverUi)
        {
            _mouseDown = true;
            curPos = PointerWorld();
            dragDist = 0;
            _scaleUpRoom = RoomAt(Input.MousePosition);
            _scaleUpRoom?.SetScale();
        }
        else if (_mouseDown)
        {
            prvPos = curPos;
            curPos = PointerWorld();
            dragDist += MathF.Abs(curPos.X - prvPos.X) + MathF.Abs(curPos.Y - prvPos.Y);
            if (dragDist > TAP_DRAG_LIMIT && !isInputBlock)
            {
                TranslateWorld(curPos.X - prvPos.X, curPos.Y - prvPos.Y);
                if (_scaleUpRoom != null)
                {
                    StageServices.Hush();
                    _scaleUpRoom.ResetScale();
                    _scaleUpRoom = null;
                }
            }
        }
    }

    Vector3 PointerWorld() => m_MainCam?.ScreenToWorldPoint(Input.MousePosition) ?? Vector3.Zero;

    Room? RoomAt(Vector2 screen)
    {
        if (m_MainCam == null) return null;
        var w = m_MainCam.ScreenToWorldPoint(screen);
        return PointQuery.At<Room>(new Vector2(w.X, w.Y));
    }

    // ---- effects and bear events ----

    public void ShowDust(Room room)
    {
        if (m_Dust == null) return;
        m_Dust.Node.LocalPosition = room.position + new Vector3(0, 0, -10);
        m_Dust.Emit(10);
    }

    public static void OnGetHoney(Room room)
    {
        StageServices.HoneyTaken();
        var fx = singleton?.m_Honey;
        if (fx == null) return;
        fx.Node.LocalPosition = room.position + new Vector3(0, 0, -10);
        fx.Stop();
        fx.Clear();
        fx.Emit(10);
    }

    public static void OnBearEnd() => singleton?.BearEnd();

    public static void OnBearTrap() => singleton?.BearTrap();

    void BearEnd()
    {
        _hintPaidFor = 0;
        PlayResume.Forget();
        Session.Finish(cleared: true);
        SavePlayData();
        if (callback_stageEnd != null)
        {
            if (playtime > SHARE_PLAY_TIME) callback_stageEnd(true, SnapShot("", 350));
            else callback_stageEnd(true, null);
        }
        EndPlay();
    }

    void BearTrap()
    {
        KeepBeforeTrap();
        PlayResume.Forget(); // the fail popup's way back takes its place
        Session.Finish(cleared: false);
        callback_stageEnd?.Invoke(false, null);
        EndPlay();
    }

    void EndPlay()
    {
        callback_stageEnd = null;
        StopSequence("Co_PlayTime");
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public DateOnly DailyDay;
        public Stage? singleton;
        public bool isInputBlock;
        public float userZoomSize = 310f;
        public int currentStage;
        public string LoadingMapName = "";
    }
}
