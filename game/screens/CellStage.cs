using System.Numerics;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>One stage of the stage select: cleared, next to play or locked, and its honey found.</summary>
public class CellStage : Behaviour
{
    public int m_Stage;
    public Node? m_Lock;
    public Node? m_Clear;
    public Node? m_Current;
    /// <summary>The best clear used no more turns than the fewest possible.</summary>
    public Node? m_Par;
    public Node? m_StageTxt;
    public Image?[] m_honey_cur = new Image?[3];
    public Image?[] m_honey_get = new Image?[3];
    public Image?[] m_honey_total = new Image?[3];

    /// <summary>The cell's hexagon, whose picture follows the state.</summary>
    public Image? m_Background;
    /// <summary>The number in <see cref="m_StageTxt"/>: the stage's number within its chapter.</summary>
    public Label? m_Number;

    static readonly Vector2[][] SlotPositions =
    {
        new[] { new Vector2(0, -15) },
        new[] { new Vector2(-8, -15), new Vector2(8, -15) },
        new[] { new Vector2(-15, -15), new Vector2(0, -15), new Vector2(15, -15) },
    };

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        bool bonus = InGame.BonusStages.IsBonus(m_Stage);
        int k = InGame.BonusStages.NumberOf(m_Stage);
        bool open = bonus ? PopupLevels.IsBonusOpen(k) : m_Stage <= Server.Static.PlayerProgress.Stage;
        bool current = open && (bonus ? k == Server.Static.PlayerProgress.BonusReached : m_Stage == Server.Static.PlayerProgress.Stage);
        bool cleared = open && !current, locked = !open;
        m_Lock?.SetActive(locked);
        m_Clear?.SetActive(cleared);
        m_Current?.SetActive(current);
        m_Par?.SetActive(cleared && Server.Static.PlayerProgress.HasParMark(m_Stage));
        m_StageTxt?.SetActive(!locked);
        if (m_Number != null) m_Number.Text = Inv.S(bonus ? k : Server.Static.Stage.Get(m_Stage)?.stage ?? m_Stage);
        if (m_Background != null)
            m_Background.Sprite = Sprites.Get(cleared ? "ui/cell_cleared" : current ? "ui/cell_current" : "ui/cell_locked");
        var button = Node.GetComponent<Button>();
        if (button != null)
        {
            // One picture per state; hover and press show as tints.
            button.NormalSprite = m_Background?.Sprite;
        }
        RefreshStarCnt();
    }

    /// <summary>The stage whose honey slots the cell shows (a bonus cell shows none until its stage is made).</summary>
    public int ShowsHoneyOf { get; private set; }

    public void RefreshStarCnt()
    {
        bool made = InGame.Stage.IsGenerated(m_Stage);
        bool ready = !made || InGame.Stage.IsReady(m_Stage);
        ShowsHoneyOf = ready ? m_Stage : 0;
        int n = !ready ? 0 : made ? InGame.Stage.HoneyOf(m_Stage) : Server.Static.Stage.Get(m_Stage)?.honey_cnt ?? 0;
        int found = Server.Static.PlayerProgress.GetStageHoneyCount(m_Stage);
        for (int i = 0; i < 3; i++)
        {
            if (m_honey_cur[i] != null) m_honey_cur[i]!.Enabled = i < n;
            if (m_honey_total[i] != null) m_honey_total[i]!.Enabled = i < n;
            if (m_honey_get[i] != null) m_honey_get[i]!.Enabled = i < found;
        }
        if (n < 1 || n > 3) return;
        for (int i = 0; i < n; i++)
        {
            foreach (var img in new[] { m_honey_cur[i], m_honey_get[i], m_honey_total[i] })
                if (img != null) AnchoredWidget.On(img.Node).anchoredPosition = SlotPositions[n - 1][i];
        }
    }
}
