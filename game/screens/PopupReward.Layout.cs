/*
 * Builds the bonus offer: a picture, a pill with the cash amount, the question and two buttons
 * mirrored about the centre by PairX. The "no" button runs OnClose, which also releases the stage,
 * and "watch" is the default button. The captions stay unset until PopupReward.OnShow fills them.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupReward"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 RewardPanel = new(660, 420);

    static void BuildReward(Node popups, UIController ui)
    {
        var p = Make<PopupReward>(popups, ui, PT.Reward, RewardPanel, out var panel);
        Picture(panel, "pot", "ui/honey_pot", At(Top, -40, 92, 112, 112));
        Picture(panel, "bee", "ui/bee_0", At(Top, 56, 70, 80, 72));
        var amount = NineSlice(panel, "amount", "ui/cash_pill", At(Top, 172, 104, 120, 48), new Vector4(26, 24, 26, 24));
        // Hangs 10 units out of the pill's left end and is 52 wide, so it covers the pill up to
        // 42; the amount's left inset of 40 keeps the digits clear of it.
        Picture(amount.Node, "coin", "ui/coin", UiRect.At(Left, new Vector2(-10, 0), new Vector2(52, 52), new Vector2(0, 0.5f)));
        p.m_Reward = Text(amount.Node, "value", Stretch(TopLeft, BottomRight, 40, 2, 14, 6), 28, Cream, FontStyle.Bold, TextAlign.Center, TextShadow);
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 158, 48, 128), 26);
        Secondary(panel, "no", Place(Bottom, -PairX, ButtonsUp, DialogButton), p.OnClose, out var no);
        p.m_Left = no;
        p.m_DefaultButton = Primary(panel, "watch", Place(Bottom, PairX, ButtonsUp, DialogButton), p.OnReward, out var watch, "ui/icon_play");
        p.m_Watch = watch;
    }
}
