using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

// The popups: their common frame and sizes here, each popup's own layout beside it (PopupPause.Layout.cs, ...).
public static partial class ScreensLayout
{
    static void BuildPopups(Node popups, UIController ui)
    {
        BuildChapterClear(popups, ui);
        BuildComingSoon(popups, ui);
        BuildCredits(popups, ui);
        BuildEnjoy(popups, ui);
        BuildOption(popups, ui);
        BuildPause(popups, ui);
        BuildQuit(popups, ui);
        BuildSignOut(popups, ui);
        BuildResume(popups, ui);
        BuildMoreSettings(popups, ui);
        BuildControls(popups, ui);
        BuildRateUs(popups, ui);
        BuildReward(popups, ui);
        BuildRewardConfirm(popups, ui);
        BuildStageClear(popups, ui);
        BuildStageFail(popups, ui);
        BuildLevels(popups, ui);
        BuildCommon(popups, ui);
        BuildTutorial(popups, ui);
        BuildLanguage(popups, ui);
        BuildCollection(popups, ui);
    }

    // ---- frame ----

    /// <summary>
    /// A popup: a full-screen dimmer that takes the pointer from everything behind it, and a panel centred in
    /// the space above the banner. Built hidden; the popup component sits on the root.
    /// </summary>
    static T Make<T>(Node popups, UIController ui, PT kind, Vector2 size, out Node panel) where T : Popup, new()
    {
        var root = Ui(kind.ToString(), popups, Fill());
        root.SetActive(false);
        Fill(root, "dim", Fill(), Dim).RaycastTarget = true;
        var area = AboveBanner("area", root);
        panel = Ui("panel", area, At(Center, 0, 0, size.X, size.Y));
        panel.AddComponent<UiGroup>();
        NineSlice(panel, "bg", "ui/panel_popup", Fill(), PanelBorder).RaycastTarget = true;
        var p = root.AddComponent<T>();
        p.PopupKind = kind;
        p.m_Panel = panel;
        ui.m_PopupList[(int)kind] = p;
        return p;
    }

    /// <summary>A dialog's wide button; a pair of them sits <see cref="PairX"/> either side of the middle.</summary>
    static readonly Vector2 DialogButton = new(244, 72);
    /// <summary>A lone button with a longer caption.</summary>
    static readonly Vector2 LoneButton = new(264, 72);
    const float PairX = 134;
    /// <summary>Where a dialog's buttons stand: their middle this far above the panel's bottom.</summary>
    const float ButtonsUp = -80;
    /// <summary>The results' buttons beside the picture: the main one and the quieter one under it.</summary>
    static readonly Vector2 SideButton = new(300, 76), SideButtonLow = new(300, 68);
    /// <summary>The round buttons in a panel's corners, this far in from both edges.</summary>
    static readonly Vector2 CornerButton = new(60, 60);
    const float CornerIn = 18;
    /// <summary>A result popup's picture frame.</summary>
    static readonly Vector2 ResultPicture = new(290, 290);

    /// <summary>A rectangle of a named size, its middle at (x, y) from the anchor.</summary>
    static UiRect Place(Vector2 anchor, float x, float y, Vector2 size) => UiRect.At(anchor, new Vector2(x, y), size);

    static Button CloseButton(Node panel, Action close) =>
        RoundButton(panel, "close", false, "ui/icon_close", Place(TopRight, -CornerIn, CornerIn, CornerButton), close);

    static Label Body(Node parent, UiRect rect, float size = 26) =>
        Text(parent, "contents", rect, size, Ink, FontStyle.Regular, TextAlign.Center);

    static Button Primary(Node parent, string name, UiRect rect, Action click, out Label caption, string? icon = null) =>
        WideButton(parent, name, true, rect, click, out caption, icon);

    static Button Secondary(Node parent, string name, UiRect rect, Action click, out Label caption, string? icon = null) =>
        WideButton(parent, name, false, rect, click, out caption, icon);

    static Image FramedPicture(Node parent, string name, UiRect rect, out Node frame)
    {
        var f = NineSlice(parent, name, "ui/frame_picture", rect, FrameBorder);
        frame = f.Node;
        var pic = Picture(frame, "picture", null, Fill(14), preserveAspect: false);
        return pic;
    }

    /// <summary>Home sits in the same corner of every popup that has one.</summary>
    static Button HomeButton(Node panel, Action home) =>
        RoundButton(panel, "home", false, "ui/icon_home", Place(TopLeft, CornerIn, CornerIn, CornerButton), home);
}
