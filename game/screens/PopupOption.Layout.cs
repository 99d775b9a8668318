/*
 * Builds the options panel: three switch rows for music, sound and notifications, and below them
 * four buttons in a two by two grid. The local function Row makes a complete switch row and
 * returns its two pictures and its caption, which are stored in the fields of PopupOption. Clicks
 * go to that popup's methods, and neither caption texts nor switch states are set here.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupOption"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 OptionPanel = new(620, 530);

    static void BuildOption(Node popups, UIController ui)
    {
        var p = Make<PopupOption>(popups, ui, PT.Option, OptionPanel, out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 420);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);

        // The rows are 64 high and start at 8, 76 and 144, so the last ends at 208 and leaves 8
        // free at both ends of the 216.
        var list = NineSlice(panel, "switches", "ui/panel_inner", Band(80, 216, 44, 44), InnerBorder);
        (Node on, Node off, Label caption) Row(string name, string icon, float y, Action toggle)
        {
            var row = Ui(name, list.Node, Band(y, 64, 20, 20));
            Picture(row, "icon", icon, UiRect.At(Left, Vector2.Zero, new Vector2(48, 48), new Vector2(0, 0.5f)));
            var caption = Text(row, "caption", Stretch(TopLeft, BottomRight, 62, 0, 130, 0), 26, Ink, FontStyle.Bold, TextAlign.Left);
            var sw = Ui("switch", row, UiRect.At(Right, Vector2.Zero, new Vector2(104, 52), new Vector2(1, 0.5f)));
            var hit = sw.AddComponent<Image>();
            hit.Color = Color.Clear;
            var b = sw.AddComponent<Button>();
            // Clear in each state, so the button's own image stays unseen over the switch
            // pictures.
            b.NormalTint = b.HoverTint = b.PressedTint = b.DisabledTint = Color.Clear;
            b.Click += toggle;
            ButtonTips.Tag(sw, name);
            var on = Picture(sw, "on", "ui/switch_on", Fill()).Node;
            var off = Picture(sw, "off", "ui/switch_off", Fill()).Node;
            // The whole row toggles too.
            var rowHit = row.AddComponent<Image>();
            rowHit.Color = Color.Clear;
            var rb = row.AddComponent<Button>();
            // The row and its switch run the same toggle, so a click must reach just one of them;
            // reaching both would flip the setting twice and leave it unchanged. Unlike the
            // switch, the row tints faintly when hovered or pressed.
            rb.NormalTint = Color.Clear; rb.HoverTint = new Color(255, 255, 255, 40); rb.PressedTint = new Color(0, 0, 0, 20);
            rb.PressedScale = 1f;
            rb.Click += toggle;
            return (on, off, caption);
        }
        var bgm = Row("music", "ui/icon_music", 8, p.OnBGM);
        p.m_Bgm_On = bgm.on; p.m_Bgm_Off = bgm.off; p.m_Bgm = bgm.caption;
        var sfx = Row("sound", "ui/icon_sound", 76, p.OnSFX);
        p.m_Sfx_On = sfx.on; p.m_Sfx_Off = sfx.off; p.m_Sfx = sfx.caption;
        var noti = Row("notifications", "ui/icon_bell", 144, p.OnPush);
        p.m_Noti_On = noti.on; p.m_Noti_Off = noti.off; p.m_Noti = noti.caption;

        // Buttons 250 wide, 134 either side of the middle, leave a gap of 2 * (134 - 125) = 18
        // between them; the rows at 344 and 428 leave 84 - 68 = 16.
        Secondary(panel, "language", At(Top, -134, 344, 250, 68), p.OnLanguage, out var lang, "ui/icon_language");
        p.m_Language = lang;
        Secondary(panel, "credits", At(Top, 134, 344, 250, 68), p.OnCredits, out var credits, "ui/icon_credits");
        p.m_Credits = credits;
        Secondary(panel, "contact", At(Top, -134, 428, 250, 68), p.OnContact, out var contact, "ui/icon_mail");
        p.m_Contact = contact;
        Secondary(panel, "more", At(Top, 134, 428, 250, 68), p.OnMore, out var more, "ui/icon_settings");
        p.m_More = more;
    }
}
