using System.Numerics;
using Platform;

namespace InGame;

/// <summary>
/// Plays maps on the headless platform with the game's own stage, rooms and bear: taps rooms as a player would
/// and presses GO, with a coarse manual clock so whole stages run in milliseconds. Used by the level tool and by
/// tests that must agree with the game.
/// </summary>
public sealed class StageSimulator : IDisposable
{
    public enum Outcome { Goal, Trap, Waiting, Walking }

    /// <summary>Frame time of a simulated step: coarse but exact for the walk's logic (a step is two frames).</summary>
    public const float FrameTime = 0.25f;

    // A world of its own: the simulated stage never sees a game running beside it, nor it the simulation.
    readonly Engine _engine = new();
    readonly HeadlessBackend _backend = new();
    readonly ManualClock _clock = new();
    readonly Stage _stage;
    readonly List<int> _stops = new();
    bool? _ended;

    public StageSimulator()
    {
        using var _ = _engine.Enter();
        Log.EchoToStderr = false;
        Prefs.Use(new MemoryStore());
        Host.Boot(_backend, new SilentAudio(), _clock);
        _stage = StageScene.Build();
    }

    public Stage Stage => _stage;
    public IReadOnlyList<int> MovePath { get { using var _ = _engine.Enter(); return Charactor.movePath; } }
    public IReadOnlyList<int> HoneyIdx { get { using var _ = _engine.Enter(); return Charactor.honeyIdx; } }
    /// <summary>The room the bear waited in after each GO that ended waiting.</summary>
    public IReadOnlyList<int> Stops => _stops;
    public int RoomCount => _stage.RoomCount;
    public Room Room(int i) => _stage.roomArray[i];
    /// <summary>The room the bear stands in.</summary>
    public int BearRoom => _stage.m_Bear?.currentRoom?.roomIdx ?? 0;

    void Frame(float dt = FrameTime)
    {
        _clock.Advance(dt);
        Host.Frame(dt);
    }

    /// <summary>Loads a map text as the editor's test play does (no progress is written) and starts play.</summary>
    public void Load(string mapJson, IEnumerable<int>? foundHoney = null)
    {
        using var _ = _engine.Enter();
        _stops.Clear();
        _ended = null;
        _stage.SetStage(mapJson, foundHoney?.ToList());
        Stage.currentStage = 0;
        Stage.Start((ok, shot) => _ended = ok);
        for (int i = 0; i < 40 && !Stage.IsPlaying; i++) Frame();
    }

    /// <summary>Taps room <paramref name="idx"/>; true when it turned (the bear's room and locked rooms do not).</summary>
    public bool Turn(int idx) => Click(idx, button: 0);

    /// <summary>Right-clicks room <paramref name="idx"/>, which turns it back a sixth; true when it turned.</summary>
    public bool TurnBack(int idx) => Click(idx, button: 1);

    bool Click(int idx, int button)
    {
        using var _ = _engine.Enter();
        if (idx < 0 || idx >= RoomCount) return false;
        var room = Room(idx);
        int before = room.angleCount;
        var cam = _stage.m_MainCam!;
        var at = cam.WorldToScreen(room.Node.Position, _backend.WindowSize);
        _backend.Script.MoveTo(at);
        _backend.Script.Press(button);
        Frame(1f / 30f);
        _backend.Script.Release(button);
        Frame(1f / 30f);
        return room.angleCount != before;
    }

    /// <summary>Presses GO and runs until the bear waits, reaches the goal or a trap, or walks on past the limit.</summary>
    public Outcome Go(int maxSteps = 2000)
    {
        using var _ = _engine.Enter();
        if (_ended is { } done) return done ? Outcome.Goal : Outcome.Trap;
        int start = Charactor.movePath.Count;
        Stage.GoBear();
        for (int frames = 0; ; frames++)
        {
            Frame();
            if (_ended is { } ok) return ok ? Outcome.Goal : Outcome.Trap;
            var bear = _stage.m_Bear!;
            bool focusing = _stage.IsSequenceRunning("Co_FocusBear");
            if (!focusing && bear.status == Charactor.Status.Wait && !Stage.isInputBlock && frames > 0)
            {
                _stops.Add(bear.currentRoom?.roomIdx ?? 0);
                return Outcome.Waiting;
            }
            if (Charactor.movePath.Count - start > maxSteps) return Outcome.Walking;
            if (RoomCount == 0) return Outcome.Waiting;
        }
    }

    public void Dispose()
    {
        using var _ = _engine.Enter();
        Host.Shutdown();
    }
}
