using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>One chapter of the stage select with its stage cells.</summary>
public class CellChapter : Behaviour
{
    public int m_ChapterNum;
    public CellStage?[] m_StageList = Array.Empty<CellStage?>();
    public Label? m_Label;

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (m_Label != null) m_Label.Text = ChapterLabel(m_ChapterNum);
        foreach (var c in m_StageList) c?.Refresh();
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
    public void OnStageSelected(int stage) => PopupLevels.OnSelectedStage(m_ChapterNum, stage);
}
