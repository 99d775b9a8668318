namespace Puzzle;

/// <summary>How one decision of the bear came out.</summary>
public enum StepKind
{
    /// <summary>The bear walks into <see cref="Step.Room"/> (and takes its honey when <see cref="Step.Honey"/>).</summary>
    Moved,
    /// <summary>The bear stands in the goal: the stage is cleared.</summary>
    Goal,
    /// <summary>The bear stands in a trap: the stage is failed.</summary>
    Trap,
    /// <summary>No usable door: the bear waits for turns and the next GO.</summary>
    NoWayOn,
}

/// <summary>
/// One decision. <see cref="FoundWay"/> tells whether a usable door was found: it is true for every move, and
/// also for a goal or trap the bear stands in while a door would have led on.
/// </summary>
public readonly record struct Step(StepKind Kind, int Room, bool Honey, bool FoundWay)
{
    public bool Ends => Kind is StepKind.Goal or StepKind.Trap;
}
