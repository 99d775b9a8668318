/*
 * Supplies the caption keys for the two-button dialog; its right button closes it, records the
 * answer and opens the review page.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Asks for a store rating; rating stops every later review question.</summary>
public class PopupRateUs : TwoButtonPopup
{
    /// <summary>
    /// Stored in ReviewAskStage; no int stage number can exceed it.
    /// </summary>
    public const int NEVER_ASK_AGAIN = int.MaxValue;

    protected override string ContentsKey => "RATEUS_CONTENTS";
    protected override string LeftKey => "RATEUS_LATER";
    protected override string RightKey => "RATEUS_RATE";

    public override void OnRight() => OnYes();

    public void OnYes()
    {
        OnClose();
        Server.Static.PlayerProgress.ReviewAskStage = NEVER_ASK_AGAIN;
        Device.OpenUrl(ScreenServices.Shell.REVIEW_URL);
    }
}
