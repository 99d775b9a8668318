using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Stage select: five chapters of stage cells; a reachable stage starts when chosen.</summary>
public class PopupLevels : Popup
{
    /// <summary>The page after the five chapters: the bonus stages.</summary>
    public const int BONUS_PAGE = 6;
    /// <summary>The last page: the player's own stages.</summary>
    public const int MY_PAGE = 7;
    public const int PAGE_COUNT = MY_PAGE;

    public CellChapter?[] m_ChapterList = new CellChapter?[BONUS_PAGE];

    /// <summary>Caption of the popup's ribbon.</summary>
    public Label? m_Title;
    /// <summary>One tab per chapter; the tab of the shown chapter looks selected.</summary>
    public Button?[] m_Tabs = new Button?[PAGE_COUNT];
    public MyStagesPage? m_MyPage;
    public Label? m_MyTabLabel;

    public int ShownChapter { get; private set; } = 1;

    public static int GetStageDataId(int chapter, int stage) => Server.Static.Chapters.StageId(chapter, stage);

    /// <summary>The chapter a stage belongs to (1 to 5).</summary>
    public static int ChapterOf(int stage) => Server.Static.Chapters.Of(stage);

    public static void OnSelectedStage(int chapter, int stage)
    {
        int id = GetStageDataId(chapter, stage);
        if (Server.Static.PlayerProgress.Stage < id) return;
        UIController.HidePopup();
        UIController.HidePopup();
        UIController.PlayStage(id);
    }

    protected override void OnShow()
    {
        if (m_Title != null) m_Title.Text = "LEVEL_TITLE".Locale();
        if (m_MyTabLabel != null) m_MyTabLabel.Text = "LEVEL_MINE".Locale();
        // Open on the chapter of the stage to play next; once all 55 are cleared, on the bonus stages.
        ShowChapter(Server.Static.PlayerProgress.Stage > InGame.Stage.MAX_STAGE_CNT ? BONUS_PAGE : ChapterOf(Math.Min(Server.Static.PlayerProgress.Stage, InGame.Stage.MAX_STAGE_CNT)));
        foreach (var c in m_ChapterList) c?.Refresh();
    }

    /// <summary>Layout: one chapter page at a time.</summary>
    public void ShowChapter(int chapter)
    {
        ShownChapter = chapter;
        for (int i = 0; i < m_ChapterList.Length; i++) m_ChapterList[i]?.Node.SetActive(i + 1 == chapter);
        m_MyPage?.Node.SetActive(chapter == MY_PAGE);
        for (int i = 0; i < m_Tabs.Length; i++)
        {
            var tab = m_Tabs[i];
            if (tab == null) continue;
            var look = i + 1 == chapter ? Sprites.Get("ui/tab_selected") : Sprites.Get("ui/tab_normal");
            tab.NormalSprite = look;
        }
    }

    public void OnNextChapter() => ShowChapter(ShownChapter % PAGE_COUNT + 1);

    public void OnPrevChapter() => ShowChapter((ShownChapter + PAGE_COUNT - 2) % PAGE_COUNT + 1);

    /// <summary>A bonus stage is open once every shipped stage is cleared and the ones before it are.</summary>
    public static bool IsBonusOpen(int k) => Server.Static.PlayerProgress.Stage > InGame.Stage.MAX_STAGE_CNT && k <= Server.Static.PlayerProgress.BonusReached;

    public static void OnSelectedBonus(int k)
    {
        if (!IsBonusOpen(k))
        {
            // A locked stage says what opens it, rather than ignoring the click.
            int max = InGame.Stage.MAX_STAGE_CNT;
            string text = Server.Static.PlayerProgress.Stage <= max
                ? Text.Format("BONUS_LOCKED_STAGES".Locale() ?? "{0}/{1}", Math.Max(0, Server.Static.PlayerProgress.Stage - 1), max)
                : Text.Format("BONUS_LOCKED_PREVIOUS".Locale() ?? "{0}", Server.Static.PlayerProgress.BonusReached);
            UIController.ShowMessage(text, "NO_CASH_TITLE_OK".Locale() ?? "OK", null);
            return;
        }
        UIController.HidePopup();
        UIController.HidePopup();
        UIController.PlayBonusStage(k);
    }
}
