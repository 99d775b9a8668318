using Platform;

namespace MetaGame;

/// <summary>The screen flow controller (title, in-game, popups). The screens work extends this.</summary>
public partial class UIController : Behaviour
{
    public enum PopupType
    {
        ChapterClear = 0, ComingSoon = 1, Credits = 2, Enjoy = 3, Option = 4, Pause = 5, Quit = 6, RateUs = 7,
        Reward = 8, RewardConfirm = 9, StageClear = 10, StageFail = 11, Levels = 12, Common = 13, Tutorial = 14,
        Language = 15, Collection = 16, Max = 17,
    }

    public static UIController? singleton;
    readonly Stack<PopupType> _popupStack = new();

    public static int GetPopupCount() => singleton?._popupStack.Count ?? 0;
}
