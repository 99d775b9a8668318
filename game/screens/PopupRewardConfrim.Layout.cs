/*
 * Builds the payout notice with a single OK button that closes it. Here the ribbon goes to m_Title
 * and the body to m_Contents, as the popup fills both; swapping them would put the long text in
 * the ribbon.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupRewardConfrim"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 RewardConfirmPanel = new(600, 380);

    static void BuildRewardConfirm(Node popups, UIController ui)
    {
        var p = Make<PopupRewardConfrim>(popups, ui, PT.RewardConfirm, RewardConfirmPanel, out var panel);
        p.m_Title = Ribbon(panel, "ribbon", 420);
        Picture(panel, "coin", "ui/coin", At(Top, 0, 118, 92, 92));
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 168, 48, 124), 26);
        p.m_DefaultButton = Primary(panel, "ok", Place(Bottom, 0, ButtonsUp, DialogButton), p.OnClose, out var ok);
        p.m_OK = ok;
    }
}
