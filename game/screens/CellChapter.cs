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
        if (m_Label != null) m_Label.Text = "LEVEL_CHAPTER_".Locale() + " " + Inv.S(m_ChapterNum);
        foreach (var c in m_StageList) c?.Refresh();
    }

    /// <summary>A stage button of this chapter, by its position in the chapter (1 for the first).</summary>
    public void OnStageSelected(int stage) => PopupLevels.OnSelectedStage(m_ChapterNum, stage);
}
