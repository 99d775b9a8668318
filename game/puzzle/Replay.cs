namespace Puzzle;

/// <summary>
/// A stage that can be loaded from map text and played by taps and GO presses. Every claim about a stage (the
/// hint walks into the goal, GO at the start does not, each honey plan clears) is replayed through this: on the
/// rules core (<see cref="CoreEngine"/>), or on the game's own stage scene.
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

    /// <summary>A turn back by one sixth; an engine without it turns five sixths forward, which leaves the same doors.</summary>
    bool TurnBack(int room)
    {
        for (int i = 0; i < 5; i++)
            if (!Turn(room)) return false;
        return true;
    }

    /// <summary>GO, run until the bear waits, ends the stage, or has walked too long; null when the stage is over.</summary>
    WalkEnd? Go();

    IReadOnlyList<int> MovePath { get; }
    IReadOnlyList<int> HoneyIdx { get; }
    IReadOnlyList<int> Stops { get; }
}

/// <summary>Plays a stage on the rules core.</summary>
public sealed class CoreEngine : IStageEngine
{
    PlaySession? _play;
    // The last text loaded and its hive as loaded: a check replays one map several times over.
    string? _text;
    Hive? _loaded;

    public bool Load(string mapText, IReadOnlyCollection<int>? takenHoney)
    {
        if (takenHoney == null && _loaded != null && mapText == _text)
        {
            _play = new PlaySession(_loaded.Clone());
            return true;
        }
        var map = MapFile.Read(mapText);
        _play = map == null || map.Rooms.Count == 0 ? null : PlaySession.Of(map, takenHoney);
        (_text, _loaded) = takenHoney == null && _play != null ? (mapText, _play.Hive.Clone()) : (null, null);
        return _play != null;
    }

    /// <summary>Loads a map already read.</summary>
    public bool Load(StageMap map, IReadOnlyCollection<int>? takenHoney = null)
    {
        _play = map.Rooms.Count == 0 ? null : PlaySession.Of(map, takenHoney);
        return _play != null;
    }

    PlaySession Play => _play ?? throw new InvalidOperationException("no stage loaded");

    public int RoomCount => _play?.RoomCount ?? 0;
    public int BearRoom => Play.BearRoom;
    public bool Turn(int room) => Play.Turn(room);
    public bool TurnBack(int room) => Play.Turn(room, -1);
    public WalkEnd? Go() => Play.Go();
    public IReadOnlyList<int> MovePath => Play.MovePath;
    public IReadOnlyList<int> HoneyIdx => Play.HoneyIdx;
    public IReadOnlyList<int> Stops => Play.Stops;

    public void Dispose()
    {
    }
}

/// <summary>One player action of a play: a tap on a room (a sixth clockwise, or back when <see cref="Back"/>), or GO.</summary>
public readonly record struct PlayAction(bool IsGo, int Room, bool Back = false)
{
    public static PlayAction Tap(int room) => new(false, room);
    public static PlayAction TapBack(int room) => new(false, room, true);
    public static readonly PlayAction Go = new(true, -1);

    public override string ToString() => IsGo ? "go" : (Back ? "back:" : "turn:") + Room.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"go", "turn:N" or "back:N"; null for anything else.</summary>
    public static PlayAction? Parse(string text)
    {
        if (text == "go") return Go;
        foreach (var (prefix, back) in new[] { ("turn:", false), ("back:", true) })
            if (text.StartsWith(prefix, StringComparison.Ordinal) &&
                int.TryParse(text.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int room))
                return new PlayAction(false, room, back);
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
        return Apply(engine, actions);
    }

    /// <summary>Applies the actions in order to the stage the engine has loaded.</summary>
    public static PlayOutcome Apply(IStageEngine engine, IEnumerable<PlayAction> actions)
    {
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
            else if (a.Back)
            {
                engine.TurnBack(a.Room);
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
