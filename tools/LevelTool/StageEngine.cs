namespace LevelTool;

/// <summary>
/// A stage that can be loaded from map text and played by taps and GO presses. Everything the tool claims
/// about a stage (the hint walks into the goal, GO at the start does not, each honey plan clears) is replayed
/// through this interface: on the game's own stage and bear (<see cref="GameStageEngine"/>), or on the tool's
/// rules model (<see cref="ModelStageEngine"/>) that the search is built on.
/// </summary>
public interface IStageEngine : IDisposable
{
    /// <summary>Loads a map text; <paramref name="takenHoney"/> are rooms whose honey an earlier clear took.</summary>
    /// <returns>false when the text gives no rooms.</returns>
    bool Load(string mapText, IReadOnlyCollection<int>? takenHoney);

    int RoomCount { get; }

    /// <summary>The room the bear stands in.</summary>
    int BearRoom { get; }

    /// <summary>A tap on a room as the player would give it; false when nothing turned.</summary>
    bool Turn(int room);

    /// <summary>GO, run until the bear waits, ends the stage, or has walked too long; null when the stage is over.</summary>
    WalkEnd? Go();

    IReadOnlyList<int> MovePath { get; }
    IReadOnlyList<int> HoneyIdx { get; }
    IReadOnlyList<int> Stops { get; }
}

/// <summary>Plays a stage on the tool's own rules model.</summary>
public sealed class ModelStageEngine : IStageEngine
{
    ModelStage? _stage;

    public bool Load(string mapText, IReadOnlyCollection<int>? takenHoney)
    {
        var map = MapFile.Read(mapText);
        if (map == null || map.Rooms.Count == 0)
        {
            _stage = null;
            return false;
        }
        _stage = new ModelStage(map, takenHoney);
        return true;
    }

    ModelStage Stage => _stage ?? throw new InvalidOperationException("no stage loaded");

    public int RoomCount => _stage?.RoomCount ?? 0;
    public int BearRoom => Stage.BearRoom;
    public bool Turn(int room) => Stage.Turn(room);
    public WalkEnd? Go() => Stage.Go();
    public IReadOnlyList<int> MovePath => Stage.MovePath;
    public IReadOnlyList<int> HoneyIdx => Stage.HoneyIdx;
    public IReadOnlyList<int> Stops => Stage.Stops;

    public void Dispose()
    {
    }
}

/// <summary>
/// Plays a stage on the game itself: InGame.Stage loads the text with its own map loader, taps go through the
/// stage's input handling on the headless backend, GO is the stage's GoBear with frames run until the bear
/// waits, the stage ends, or the walk passes 2,000 steps. One instance boots the headless game once and is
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

    public int BearRoom => _sim.Stage.m_Bear?.currentRoom?.roomIdx ?? 0;

    public bool Turn(int room) => _ended == null && _sim.Turn(room);

    public WalkEnd? Go()
    {
        if (_ended != null || !_loaded) return null;
        var end = _sim.Go(ModelStage.MaxSteps) switch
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
    public const string Model = "model";

    /// <summary>The engine replays run on: the game's own stage unless the rules model is asked for.</summary>
    public static IStageEngine Create(string? name = null) => name switch
    {
        null or Game => new GameStageEngine(),
        Model => new ModelStageEngine(),
        _ => throw new ArgumentException("unknown engine " + name + " (game or model)"),
    };
}

/// <summary>One player action of a play: a tap on a room, or GO.</summary>
public readonly record struct PlayAction(bool IsGo, int Room)
{
    public static PlayAction Tap(int room) => new(false, room);
    public static readonly PlayAction Go = new(true, -1);

    public override string ToString() => IsGo ? "go" : "turn:" + Room;

    public static PlayAction? Parse(string text)
    {
        if (text == "go") return Go;
        if (text.StartsWith("turn:", StringComparison.Ordinal) &&
            int.TryParse(text.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int room))
            return Tap(room);
        return null;
    }
}

/// <summary>What a list of actions did to a stage.</summary>
public sealed record PlayOutcome(string Result, List<int> MovePath, List<int> HoneyIdx, List<int> Stops, List<WalkEnd> Walks)
{
    /// <summary>The line `play` prints.</summary>
    public string ToJson() =>
        "{\"result\": \"" + Result + "\", \"movePath\": [" + string.Join(", ", MovePath) + "], \"honeyIdx\": [" +
        string.Join(", ", HoneyIdx) + "], \"stops\": [" + string.Join(", ", Stops) + "]}";
}

public static class Replay
{
    /// <summary>Loads the map on the engine and applies the actions in order.</summary>
    public static PlayOutcome Run(IStageEngine engine, string mapText, IReadOnlyCollection<int>? takenHoney, IEnumerable<PlayAction> actions)
    {
        if (!engine.Load(mapText, takenHoney))
            return new PlayOutcome("noroom", [], [], [], []);
        var walks = new List<WalkEnd>();
        WalkEnd? last = null;
        foreach (var a in actions)
        {
            if (a.IsGo)
            {
                var end = engine.Go();
                if (end != null)
                {
                    walks.Add(end.Value);
                    last = end;
                }
            }
            else
            {
                engine.Turn(a.Room);
            }
        }
        string result = last switch
        {
            WalkEnd.Goal => "goal",
            WalkEnd.Trap => "trap",
            WalkEnd.Walking => "walking",
            _ => "waiting",
        };
        return new PlayOutcome(result, [.. engine.MovePath], [.. engine.HoneyIdx], [.. engine.Stops], walks);
    }
}
