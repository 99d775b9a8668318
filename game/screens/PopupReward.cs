using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>The bee-bonus offer: watch a reward video for cash, or go on playing.</summary>
public class PopupReward : Popup
{
    public Label? m_Left;
    public Label? m_Reward;
    /// <summary>Caption of the watch button beside the amount.</summary>
    public Label? m_Watch;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "REWARD_CONTENTS".Locale();
        if (m_Left != null) m_Left.Text = "REWARD_NO".Locale();
        if (m_Reward != null) m_Reward.Text = Inv.S(ScreenServices.Shell.AD_REWARD);
        if (m_Watch != null) m_Watch.Text = "REWARD_WATCH".Locale();
    }

    public void OnReward()
    {
        OnClose();
        ScreenServices.Shell.ShowAd_OnHoneyBee();
        ScreenServices.Games.Analytics_ViewBonusReward();
    }

    /// <summary>No and the Back key: the stage goes on.</summary>
    public override void OnClose()
    {
        base.OnClose();
        StagePause.Release();
    }
}
