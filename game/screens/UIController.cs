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
    public Label? m_UserCash;
    public Node? m_Loading;
    public Popup?[] m_PopupList = new Popup?[(int)PopupType.Max];
    public Node? m_GoogleOn, m_LeaderboardOn, m_AchivementOn;
    readonly Stack<PopupType> _popupStack = new();

    public static int GetPopupCount() => singleton?._popupStack.Count ?? 0;

    public static Popup? ShowPopup(PopupType t)
    {
        if (singleton == null) return null;
        var p = GetPopup(t);
        singleton._popupStack.Push(t);
        if (p == null) return null;
        p.Node.SetAsLastSibling();
        p.Node.SetActive(true);
        return p;
    }

    public static void HidePopup()
    {
        if (singleton == null || singleton._popupStack.Count == 0) return;
        GetPopup(singleton._popupStack.Pop())?.Node.SetActive(false);
    }

    public static Popup? GetPopup(PopupType t) =>
        singleton == null || t < 0 || t >= PopupType.Max ? null : singleton.m_PopupList[(int)t];

    public static Popup? GetCurrentPopup() =>
        singleton == null || singleton._popupStack.Count == 0 ? null : GetPopup(singleton._popupStack.Peek());

    public static void ShowLoading() => singleton?.m_Loading?.SetActive(true);
    public static void HideLoading() => singleton?.m_Loading?.SetActive(false);
    public static void RefreshText() { }

    public static void RefrehsCash()
    {
        if (singleton?.m_UserCash != null) singleton.m_UserCash.Text = Inv.S(QuillFen.User.Cash);
    }

    public static void OnGoogleLogin(bool isLogin)
    {
        if (singleton == null) return;
        singleton.m_GoogleOn?.SetActive(isLogin);
        singleton.m_LeaderboardOn?.SetActive(isLogin);
        singleton.m_AchivementOn?.SetActive(isLogin);
    }

    public static void OnGameCenterLogin(bool isLogin) { }
}
