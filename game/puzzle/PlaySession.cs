namespace Puzzle;

/// <summary>How one GO ended.</summary>
public enum WalkEnd { Goal, Trap, Waiting, Walking }

/// <summary>
/// A play of a stage on the rules alone: taps and GO presses, each GO run to its end at once. Keeps what the
/// stage scene keeps for the end of play (rooms walked into, honey taken) and where each walk stopped.
/// </summary>
public sealed class PlaySession
{
    /// <summary>A walk that has not ended after this many steps never will.</summary>
    public const int MaxSteps = 2000;

    public Hive Hive { get; }
    public List<int> MovePath { get; } = [];
    public List<int> HoneyIdx { get; } = [];
    /// <summary>The room the bear waited in after each GO that ended waiting.</summary>
    public List<int> Stops { get; } = [];

    /// <summary>Null while the stage is still being played.</summary>
    public WalkEnd? Ended { get; private set; }

    public PlaySession(Hive hive) => Hive = hive;

    public static PlaySession Of(StageMap map, IReadOnlyCollection<int>? takenHoney = null) => new(Hive.Of(map, takenHoney));

    public int RoomCount => Hive.Count;
    public int BearRoom => Hive.BearRoom;

    /// <summary>A tap on a room: false when nothing turned (bear's room, locked room, ended stage, bad index).</summary>
    public bool Turn(int room, int sixths = 1) => Ended == null && Hive.Turn(room, sixths);

    /// <summary>GO: the entered door is forgotten and the bear walks until it stops; null once the stage is over.</summary>
    public WalkEnd? Go()
    {
        if (Ended != null || Hive.Count == 0) return null;
        Hive.Go();
        for (int steps = 0; ; steps++)
        {
            if (steps == MaxSteps) return End(WalkEnd.Walking);
            var step = Hive.Step();
            switch (step.Kind)
            {
                case StepKind.Moved:
                    MovePath.Add(step.Room);
                    if (step.Honey) HoneyIdx.Add(step.Room);
                    continue;
                case StepKind.Goal:
                    return End(WalkEnd.Goal);
                case StepKind.Trap:
                    return End(WalkEnd.Trap);
                default:
                    Stops.Add(Hive.BearRoom);
                    return WalkEnd.Waiting;
            }
        }
    }

    WalkEnd End(WalkEnd how)
    {
        Ended = how;
        return how;
    }
}
