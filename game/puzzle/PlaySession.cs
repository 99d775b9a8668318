using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>How one GO ended.</summary>
public enum WalkEnd { Goal, Trap, Waiting, Walking }

/// <summary>Where a play stands.</summary>
public enum PlayPhase
{
    /// <summary>The map is loaded; play has not been started.</summary>
    Loaded,
    /// <summary>Play was started; the view is still opening onto the map.</summary>
    Opening,
    /// <summary>In play, the bear waiting for GO.</summary>
    Waiting,
    /// <summary>In play, the bear walking.</summary>
    Walking,
    Cleared,
    Failed,
}

/// <summary>What a tick of the play clock brought.</summary>
[Flags]
public enum PlayNews { None = 0, Began = 1, LongPlay = 2 }

/// <summary>One move of a play: a room turned by some sixths (negative: back), or GO.</summary>
public readonly record struct PlayMove(int Room, int Sixths)
{
    public static readonly PlayMove Go = new(-1, 0);

    public bool IsGo => Room < 0;

    public PlayMove Inverse => this with { Sixths = -Sixths };

    public override string ToString() => IsGo ? "go" : FormattableString.Invariant($"turn:{Room}:{Sixths}");
}

/// <summary>
/// A play of a stage, and the one authority on it, as a puzzle collection's mid-end is: the rules (the hive),
/// the phase, the move log with undo and redo, the clock, the bear's path and the honey taken. The stage scene
/// turns input into moves and animates what this decides; the solver, the generator and the level tool play
/// through it with no scene at all (<see cref="Go"/> runs a walk to its end at once).
/// </summary>
public sealed class PlaySession
{
    /// <summary>A walk that has not ended after this many steps never will.</summary>
    public const int MaxSteps = 2000;

    /// <summary>Rate of the opening: it ends once rate × elapsed seconds passes 1, two thirds of a second.</summary>
    public const float OpeningRate = 1.5f;

    /// <summary>Play time after which <see cref="PlayNews.LongPlay"/> is told, once per play.</summary>
    public const float LongPlaySeconds = 300f;

    readonly List<PlayMove> _log = [];
    readonly List<PlayMove> _redo = [];
    // Moves before this index are behind a GO: they stand, but undo stops at them.
    int _committed;
    float _opening;
    bool _beganTold, _longPlayTold;
    bool _cutOff;

    public Hive Hive { get; }
    public PlayPhase Phase { get; private set; } = PlayPhase.Loaded;
    /// <summary>Rooms walked into, over every GO, in order.</summary>
    public List<int> MovePath { get; } = [];
    /// <summary>Rooms whose honey the bear took, in order.</summary>
    public List<int> HoneyIdx { get; } = [];
    /// <summary>The room the bear waited in after each GO that ended waiting.</summary>
    public List<int> Stops { get; } = [];

    /// <summary>Seconds played: counted in play and not paused; kept once the play has ended.</summary>
    public float PlayTime { get; set; }

    public PlaySession(Hive hive) => Hive = hive;

    public static PlaySession Of(StageMap map, IReadOnlyCollection<int>? takenHoney = null) => new(Hive.Of(map, takenHoney));

    public int RoomCount => Hive.Count;
    public int BearRoom => Hive.BearRoom;

    /// <summary>In play: from the end of the opening until the stage is cleared or failed.</summary>
    public bool IsPlaying => Phase is PlayPhase.Waiting or PlayPhase.Walking;

    /// <summary>How the stage ended: null while it is still being played.</summary>
    public WalkEnd? Ended => Phase switch
    {
        PlayPhase.Cleared => WalkEnd.Goal,
        PlayPhase.Failed => WalkEnd.Trap,
        _ => _cutOff ? WalkEnd.Walking : null,
    };

    bool Over => Phase is PlayPhase.Cleared or PlayPhase.Failed || _cutOff;

    // ---- phase and clock ----

    /// <summary>Play starts: the opening runs on the play clock, whatever the view does meanwhile.</summary>
    public void Begin()
    {
        if (Phase != PlayPhase.Loaded) return;
        Phase = PlayPhase.Opening;
        _opening = 0;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds: the opening moves on (pause or not), and in play the clock
    /// counts unless <paramref name="paused"/>. Tells when play began and when it passed the long-play time.
    /// </summary>
    public PlayNews Tick(float dt, bool paused)
    {
        if (Phase == PlayPhase.Opening)
        {
            // Checked before it grows, as a view move checks its progress at the top of each frame.
            if (_opening <= 1)
            {
                _opening += dt * OpeningRate;
                return PlayNews.None;
            }
            Phase = PlayPhase.Waiting;
        }
        var news = PlayNews.None;
        if (IsPlaying && !_beganTold)
        {
            _beganTold = true;
            news |= PlayNews.Began;
        }
        if (!IsPlaying || paused) return news;
        PlayTime += dt;
        if (PlayTime > LongPlaySeconds && !_longPlayTold)
        {
            _longPlayTold = true;
            news |= PlayNews.LongPlay;
        }
        return news;
    }

    /// <summary>
    /// The stage ended as the scene reports it (the bear's arrival; tools that skip the walk). A play already
    /// over keeps its end.
    /// </summary>
    public void Finish(bool cleared)
    {
        if (Over) return;
        Phase = cleared ? PlayPhase.Cleared : PlayPhase.Failed;
    }

    // ---- turns, undo and redo ----

    /// <summary>A turn of a room: refused while the bear walks, once the stage is over, and for a bad index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TurnOutcome TryTurn(int room, int sixths = 1)
    {
        if (Over || Phase == PlayPhase.Walking) return TurnOutcome.Refused;
        var outcome = Hive.TryTurn(room, sixths);
        if (outcome != TurnOutcome.Turned) return outcome;
        _log.Add(new PlayMove(room, Cell.Sixths(sixths)));
        _redo.Clear();
        return outcome;
    }

    /// <summary>A tap on a room: false when nothing turned (bear's room, locked room, ended stage, bad index).</summary>
    public bool Turn(int room, int sixths = 1) => TryTurn(room, sixths) == TurnOutcome.Turned;

    /// <summary>Turns that stand in this play: every turn logged, undone ones not counted.</summary>
    public int TurnCount => _log.Count(m => !m.IsGo);

    public bool CanUndo => !Over && Phase != PlayPhase.Walking && _log.Count > _committed;
    public bool CanRedo => !Over && Phase != PlayPhase.Walking && _redo.Count > 0;

    /// <summary>Takes the last turn since the last GO back; the move taken back, or null.</summary>
    public PlayMove? Undo()
    {
        if (!CanUndo) return null;
        var m = _log[^1];
        _log.RemoveAt(_log.Count - 1);
        _redo.Add(m);
        Hive.Turn(m.Room, -m.Sixths);
        return m;
    }

    /// <summary>Makes the last turn taken back again; the move, or null.</summary>
    public PlayMove? Redo()
    {
        if (!CanRedo) return null;
        var m = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _log.Add(m);
        Hive.Turn(m.Room, m.Sixths);
        return m;
    }

    // ---- GO and the walk ----

    /// <summary>GO presses that set the bear off.</summary>
    public int GoCount { get; private set; }

    /// <summary>
    /// The bear sets off: the turns so far stand (undo stops here), the entered door is forgotten, and each
    /// <see cref="Step"/> is one decision of the walk. GO during the opening starts the play at once. False
    /// when the bear cannot set off: already walking, the stage over, or no rooms.
    /// </summary>
    public bool StartWalk()
    {
        if (Over || Phase == PlayPhase.Walking || Hive.Count == 0) return false;
        Phase = PlayPhase.Walking;
        _log.Add(PlayMove.Go);
        _committed = _log.Count;
        _redo.Clear();
        GoCount++;
        Hive.Go();
        return true;
    }

    /// <summary>
    /// One decision of the walk under way: the room moved into (logged with the honey there), or the goal, a
    /// trap, or no way on, which leaves the bear waiting for the next GO.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Step Step()
    {
        if (Phase != PlayPhase.Walking) return new Step(StepKind.NoWayOn, Hive.BearRoom, false, false);
        var step = Hive.Step();
        switch (step.Kind)
        {
            case StepKind.Moved:
                MovePath.Add(step.Room);
                if (step.Honey) HoneyIdx.Add(step.Room);
                break;
            case StepKind.Goal:
                Phase = PlayPhase.Cleared;
                break;
            case StepKind.Trap:
                Phase = PlayPhase.Failed;
                break;
            default:
                Phase = PlayPhase.Waiting;
                Stops.Add(Hive.BearRoom);
                break;
        }
        return step;
    }

    /// <summary>GO with the walk run to its end at once; null when the bear could not set off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public WalkEnd? Go()
    {
        if (!StartWalk()) return null;
        for (int steps = 0; ; steps++)
        {
            if (steps == MaxSteps)
            {
                _cutOff = true;
                return WalkEnd.Walking;
            }
            var step = Step();
            switch (step.Kind)
            {
                case StepKind.Moved: continue;
                case StepKind.Goal: return WalkEnd.Goal;
                case StepKind.Trap: return WalkEnd.Trap;
                default: return WalkEnd.Waiting;
            }
        }
    }

    // ---- the log ----

    /// <summary>The moves that stand, in order: turns (undone ones dropped) and GOs.</summary>
    public IReadOnlyList<PlayMove> Moves => _log;

    /// <summary>
    /// The moves before GO number <paramref name="go"/> (0 is the first): replayed on a fresh session of the
    /// same map they give the play as it stood just before that GO.
    /// </summary>
    public IReadOnlyList<PlayMove> MovesBeforeGo(int go)
    {
        int seen = 0;
        for (int i = 0; i < _log.Count; i++)
            if (_log[i].IsGo && seen++ == go) return _log.GetRange(0, i);
        throw new ArgumentOutOfRangeException(nameof(go), "the play has " + GoCount + " GO presses");
    }

    /// <summary>
    /// A play of <paramref name="hive"/> (fresh from its map) carried through <paramref name="moves"/> at once,
    /// each GO walked to its end; the phase is where that leaves it, in play unless the stage ended.
    /// </summary>
    public static PlaySession Replay(Hive hive, IEnumerable<PlayMove> moves)
    {
        var s = new PlaySession(hive) { Phase = PlayPhase.Waiting, _beganTold = true };
        foreach (var m in moves)
        {
            if (m.IsGo) s.Go();
            else s.TryTurn(m.Room, m.Sixths);
        }
        return s;
    }
}
