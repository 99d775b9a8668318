/*
 * Shows which pictures are earned and opens one large on request. OnShow sets the captions and
 * calls Refresh, which colours the grid from the saved progress. A cell's click goes through
 * OnShowPicture, which checks the progress again and picks the unlocked or locked view, and
 * HideDetail returns to the grid. Picture numbers run from 1 to 10 throughout, while the arrays
 * are indexed from 0.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// The ten collection pictures. A picture is unlocked once a result popup has presented it; locked ones are
/// darkened under a lock. A picture opens large: unlocked to share, locked with how to earn it.
/// </summary>
public class PopupCollection : Popup
{
    /// <summary>
    /// Element n - 1 is picture n; its sprite is also the source for the large views.
    /// </summary>
    public Image?[] m_UnlcokObj = new Image?[10];
    public Image?[] m_Lcok = new Image?[10];
    public Image? m_Detail;
    public Node? m_DetailView;
    public Image? m_Detail_off;
    public Node? m_DetailViewLocked;
    public Label? m_UnlockCondition;
    /// <summary>
    /// Set only by ShowDetail, so it holds the last unlocked picture opened, or 0 before any.
    /// </summary>
    int _detailIdx;

    /// <summary>Caption of the popup's ribbon.</summary>
    public Label? m_Title;
    /// <summary>Caption of the Share button in the large view.</summary>
    public Label? m_ShareLabel;

    public int DetailIdx => _detailIdx;

    public static readonly Color LockedTint = new(0, 0, 0, 51);

    protected override void OnShow()
    {
        if (m_Title != null) m_Title.Text = "COLLECTION".Locale();
        if (m_ShareLabel != null) m_ShareLabel.Text = "SHARE_BUTTON".Locale();
        Refresh();
    }

    public static bool IsUnlocked(int n) => Server.Static.PlayerProgress.GetUnlockShare(n);

    /// <summary>
    /// Unlock state is read from the progress and not cached, so call this again after a change to
    /// update tints and locks.
    /// </summary>
    public void Refresh()
    {
        if (m_Contents != null) m_Contents.Text = "FB_SHARE".Locale();
        for (int n = 1; n <= 10; n++)
        {
            var img = m_UnlcokObj[n - 1];
            if (img != null) img.Color = IsUnlocked(n) ? Color.White : LockedTint;
        }
        for (int n = 1; n <= 10; n++)
        {
            var l = m_Lcok[n - 1];
            if (l != null) l.Enabled = !IsUnlocked(n);
        }
    }

    /// <summary>
    /// Click handlers take no argument, so each picture number needs its own method; the layout
    /// lists them in order.
    /// </summary>
    public void OnShow_1() => OnShowPicture(1);
    public void OnShow_2() => OnShowPicture(2);
    public void OnShow_3() => OnShowPicture(3);
    public void OnShow_4() => OnShowPicture(4);
    public void OnShow_5() => OnShowPicture(5);
    public void OnShow_6() => OnShowPicture(6);
    public void OnShow_7() => OnShowPicture(7);
    public void OnShow_8() => OnShowPicture(8);
    public void OnShow_9() => OnShowPicture(9);
    public void OnShow_10() => OnShowPicture(10);

    void OnShowPicture(int n)
    {
        if (IsUnlocked(n)) ShowDetail(n);
        else ShowDetailLocked(n);
    }

    public void ShowDetail(int idx)
    {
        // Remembered for OnShare, whose button exists only in this view.
        _detailIdx = idx;
        m_DetailView?.SetActive(true);
        // Reuses the grid cell's sprite, so picture 3 comes from element 2.
        if (m_Detail != null) m_Detail.Sprite = m_UnlcokObj[idx - 1]?.Sprite;
    }

    public void ShowDetailLocked(int idx)
    {
        // The number is part of the text key: picture 3 reads UNLOCK_CONDITION_3.
        if (m_UnlockCondition != null) m_UnlockCondition.Text = ("UNLOCK_CONDITION_" + Inv.S(idx)).Locale();
        m_DetailViewLocked?.SetActive(true);
        if (m_Detail_off != null) m_Detail_off.Sprite = m_UnlcokObj[idx - 1]?.Sprite;
    }

    public void HideDetail()
    {
        m_DetailView?.SetActive(false);
        m_DetailViewLocked?.SetActive(false);
    }

    /// <summary>
    /// Names the image by the open picture, such as collection-3.png, and ignores the result passed
    /// to the callback.
    /// </summary>
    public void OnShare()
    {
        ScreenServices.Shell.Facebook_Try_Share("collection-" + Inv.S(_detailIdx) + ".png", _ => { });
    }
}
