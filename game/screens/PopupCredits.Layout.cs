using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupCredits"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 CreditsPanel = new(760, 580);

    static void BuildCredits(Node popups, UIController ui)
    {
        var p = Make<PopupCredits>(popups, ui, PT.Credits, CreditsPanel, out var panel);
        // As tall as the window allows (580 in a 720 window): in a small window its many lines keep a readable size.
        panel.Ui = new UiRect { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 1), Size = CreditsPanel, OffsetMin = new Vector2(0, 40), OffsetMax = new Vector2(0, 40) };
        p.m_Title = Ribbon(panel, "ribbon", 460);
        var inner = NineSlice(panel, "inner", "ui/panel_inner", Stretch(TopLeft, BottomRight, 40, 78, 40, 50), InnerBorder);
        var body = Text(inner.Node, "body", Stretch(TopLeft, BottomRight, 26, 18, 26, 18), 20, Ink);
        body.MinFontSize = 12;
        p.m_Body = body;
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
    }
}
