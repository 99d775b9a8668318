using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// The words of the picture-only buttons, by button name, and the one view that shows them when the pointer rests
/// on such a button.
/// </summary>
public static class ButtonTips
{
    public const int SORT_ORDER = 30;

    public static readonly IReadOnlyDictionary<string, string> Keys = new Dictionary<string, string>
    {
        ["menu"] = "COMINGSOON_MENU",
        ["retry"] = "INGAME_RETRY",
        ["zoomIn"] = "TIP_ZOOM_IN",
        ["zoomOut"] = "TIP_ZOOM_OUT",
        ["fit"] = "TIP_FIT",
        ["undo"] = "TIP_UNDO",
        ["redo"] = "TIP_REDO",
        ["go"] = "INGAME_GO",
        ["settings"] = "SETTING_TITLE",
        ["collection"] = "COLLECTION",
        ["achievements"] = "SVC_ACH_TITLE",
        ["leaderboard"] = "SVC_LB_TITLE",
        ["signIn"] = "TIP_SIGN_IN",
        ["gameCenter"] = "TIP_SIGN_IN",
        ["close"] = "SVC_VIDEO_CLOSE",
        ["home"] = "PAUSE_HOME",
        ["prev"] = "TIP_PREV_CHAPTER",
        ["next"] = "TIP_NEXT_CHAPTER",
        ["prevPage"] = "TIP_PREV_PAGE",
        ["nextPage"] = "TIP_NEXT_PAGE",
        ["myStages"] = "LEVEL_MINE",
        ["back"] = "TIP_BACK",
        ["bonus"] = "REWARD_CONFIRM_TITLE",
        ["replay"] = "CLEAR_REPLAY",
        ["fullscreen"] = "SETTING_FULLSCREEN",
        ["musicVolume"] = "SETTING_MUSIC_VOLUME",
        ["effectsVolume"] = "SETTING_SFX_VOLUME",
        ["adverts"] = "SETTING_ADVERTS",
        ["motion"] = "SETTING_REDUCED_MOTION",
        ["largeText"] = "SETTING_LARGE_TEXT",
        ["music"] = "SETTING_BGM",
        ["sound"] = "SETTING_SFX",
        ["notifications"] = "SETTING_NOTI",
    };

    /// <summary>Gives a picture-only button its words, read in the player's language each time they show.</summary>
    public static void Tag(Node button, string name)
    {
        if (!Keys.TryGetValue(name, out var key)) throw new ArgumentException("no tooltip words for the button " + name);
        button.AddComponent<Tooltip>().Text = () => key.Locale();
    }

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>The view built last (tests read what it shows).</summary>
    public static TooltipView? View { get => S.View; private set => S.View = value; }

    /// <summary>The tooltip's own canvas, above every screen of the game.</summary>
    public static TooltipView Build(Node? parent)
    {
        var root = Node.CreateUi("TooltipCanvas", parent);
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var view = root.AddComponent<TooltipView>();
        // Light on the dark hive, with a dark rim so it also stands out on the cream panels.
        var box = UiKit.Fill(root, "tip", UiKit.At(UiKit.TopLeft, 0, 0, 100, 40), UiKit.Ink, 12);
        box.RaycastTarget = false;
        var face = UiKit.Fill(box.Node, "face", UiKit.Fill(2), new Color(255, 248, 230, 250), 10);
        face.RaycastTarget = false;
        view.m_Box = box.Node;
        view.m_Text = UiKit.Text(face.Node, "text", UiKit.Fill(), 18, UiKit.Ink, FontStyle.Bold);
        view.m_Text.Wrap = false;
        box.Node.SetActive(false);
        View = view;
        return view;
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public TooltipView? View;
    }
}
