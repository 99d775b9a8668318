namespace Server.Static;

/// <summary>
/// How the shipped stages fall into chapters: the one table the stage select, the chapter-clear popup and
/// achievements, the end of the shipped stages and the level tool read. The shipped stage table follows it.
/// </summary>
public static class Chapters
{
    /// <summary>Stages in the game before the bonus stages.</summary>
    public const int STAGE_COUNT = 55;

    // Stages before each chapter: chapter c holds stages Before[c - 1] + 1 to Before[c] (the last to STAGE_COUNT).
    static readonly int[] Before = [0, 5, 10, 20, 35];

    public static int Count => Before.Length;

    public static int First(int chapter) => Before[chapter - 1] + 1;

    public static int Last(int chapter) => chapter < Count ? Before[chapter] : STAGE_COUNT;

    /// <summary>The chapter a stage belongs to (1 to <see cref="Count"/>); below the first, the first.</summary>
    public static int Of(int stage)
    {
        for (int c = Count; c >= 1; c--)
            if (stage > Before[c - 1]) return c;
        return 1;
    }

    /// <summary>The stage id of a chapter's n-th stage.</summary>
    public static int StageId(int chapter, int n) => Before[chapter - 1] + n;

    /// <summary>Whether a shipped stage is the last of its chapter.</summary>
    public static bool IsLast(int stage) => stage >= 1 && stage <= STAGE_COUNT && stage == Last(Of(stage));
}
