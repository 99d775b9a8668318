using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>One chapter of the stage select with its stage cells.</summary>
public class CellChapter : Behaviour
{
    public int m_ChapterNum;
    public CellStage?[] m_StageList = Array.Empty<CellStage?>();
    public Label? m_Label;

    /// <summary>Cells on the bonus page: a window of the endless series around the stage reached.</summary>
    public const int BONUS_CELLS = 16;

    /// <summary>The bonus number of the first cell while this is the bonus page.</summary>
    public int FirstBonus { get; private set; } = 1;

    bool IsBonusPage => m_ChapterNum == PopupLevels.BONUS_PAGE;

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (m_Label != null) m_Label.Text = IsBonusPage ? "LEVEL_BONUS".Locale() : ChapterLabel(m_ChapterNum);
        if (IsBonusPage)
        {
            // The stage reached sits in the first row, with the ones cleared just before it.
            FirstBonus = Math.Max(1, Server.Static.PlayerProgress.BonusReached - 4);
            for (int i = 0; i < m_StageList.Length; i++)
                if (m_StageList[i] is { } cell)
                {
                    cell.m_Stage = InGame.BonusStages.IdOf(FirstBonus + i);
                    InGame.BonusStages.Prepare(FirstBonus + i);
                }
        }
        foreach (var c in m_StageList) c?.Refresh();
    }

    // A bonus cell shows its honey once its stage is made.
    protected internal override void Update()
    {
        if (!IsBonusPage) return;
        foreach (var c in m_StageList)
            if (c != null && c.ShowsHoneyOf != c.m_Stage && InGame.Stage.IsReady(c.m_Stage)) c.RefreshStarCnt();
    }

    /// <summary>
    /// "Chapter 3", "第 3 章": the table's text is a format with the number at {0}, so each language puts it
    /// where it belongs. A table with the bare word (no {0}) still reads, with the number after a space.
    /// </summary>
    public static string ChapterLabel(int chapter)
    {
        string format = "LEVEL_CHAPTER_".Locale();
        string number = Inv.S(chapter);
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", number) : format + " " + number;
    }

    /// <summary>A stage button of this chapter, by its position in the chapter (1 for the first).</summary>
    public void OnStageSelected(int stage)
    {
        if (IsBonusPage) PopupLevels.OnSelectedBonus(FirstBonus + stage - 1);
        else PopupLevels.OnSelectedStage(m_ChapterNum, stage);
    }
}
