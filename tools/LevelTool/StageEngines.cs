using Puzzle;

namespace LevelTool;

/// <summary>
/// Plays a stage on the game itself: InGame.Stage loads the text with its own map loader, taps go through the
/// stage's input handling on the headless backend, GO is the stage's GoBear with frames run until the bear
/// waits, the stage ends, or the walk passes the step limit. One instance boots the headless game once and is
/// reused for every load.
/// </summary>
public sealed class GameStageEngine : IStageEngine
{
    readonly InGame.StageSimulator _sim = new();
    bool _loaded;
    WalkEnd? _ended;

    public bool Load(string mapText, IReadOnlyCollection<int>? takenHoney)
    {
        _ended = null;
        _sim.Load(mapText, takenHoney);
        _loaded = _sim.RoomCount > 0;
        return _loaded;
    }

    public int RoomCount => _loaded ? _sim.RoomCount : 0;

    public int BearRoom => _sim.BearRoom;

    public bool Turn(int room) => _ended == null && _sim.Turn(room);

    public bool TurnBack(int room) => _ended == null && _sim.TurnBack(room);

    public WalkEnd? Go()
    {
        if (_ended != null || !_loaded) return null;
        var end = _sim.Go(PlaySession.MaxSteps) switch
        {
            InGame.StageSimulator.Outcome.Goal => WalkEnd.Goal,
            InGame.StageSimulator.Outcome.Trap => WalkEnd.Trap,
            InGame.StageSimulator.Outcome.Walking => WalkEnd.Walking,
            _ => WalkEnd.Waiting,
        };
        if (end != WalkEnd.Waiting) _ended = end;
        return end;
    }

    public IReadOnlyList<int> MovePath => _sim.MovePath;
    public IReadOnlyList<int> HoneyIdx => _sim.HoneyIdx;
    public IReadOnlyList<int> Stops => _sim.Stops;

    public void Dispose() => _sim.Dispose();
}

public static class StageEngines
{
    public const string Game = "game";
    public const string Core = "core";

    /// <summary>The engine replays run on: the rules core unless the game's own stage scene is asked for.</summary>
    public static IStageEngine Create(string? name = null) => name switch
    {
        null or Core => new CoreEngine(),
        Game => new GameStageEngine(),
        _ => throw new ArgumentException("unknown engine " + name + " (core or game)"),
    };
}
