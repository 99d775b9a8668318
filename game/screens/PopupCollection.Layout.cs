/*
 * Builds a grid of ten picture buttons and, over it, two large views, one for an unlocked picture
 * and one for a locked one. The grid images are stored in PopupCollection's arrays, which Refresh
 * tints and from which the large views take their sprites. Both large views start hidden, and a
 * press on a cell opens one of them.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupCollection"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 CollectionPanel = new(1100, 580);

    static void BuildCollection(Node popups, UIController ui)
    {
        var p = Make<PopupCollection>(popups, ui, PT.Collection, CollectionPanel, out var panel);
        p.m_Title = Ribbon(panel, "ribbon", 480);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        p.m_Contents = Text(panel, "contents", At(Top, 0, 98, 900, 40), 22, InkSoft);

        var grid = Ui("grid", panel, At(Top, 0, 330, 5 * 186, 2 * 186));
        // Order matters: entry i must open picture i + 1, the number used for that cell's image
        // and tooltip.
        Action[] handlers = { p.OnShow_1, p.OnShow_2, p.OnShow_3, p.OnShow_4, p.OnShow_5, p.OnShow_6, p.OnShow_7, p.OnShow_8, p.OnShow_9, p.OnShow_10 };
        for (int i = 0; i < 10; i++)
        {
            int col = i % 5, row = i / 5;
            // Positions are cell centres, hence the 93, half of 186. For i = 7, column 2 and row 1
            // give (465, 279); a size of 172 leaves gaps of 14.
            var cellNode = Ui("picture" + (i + 1), grid, At(TopLeft, 93 + col * 186, 93 + row * 186, 172, 172));
            var frame = cellNode.AddComponent<Image>();
            frame.Sprite = Sprites.Get("ui/frame_picture");
            frame.Border = FrameBorder;
            var b = cellNode.AddComponent<Button>();
            b.PressedScale = 0.96f;
            b.Click += handlers[i];
            // Copied because the tooltip's lambda runs later and a for loop shares one i among its
            // lambdas; reading i + 1 there would give 11 for every cell.
            int number = i + 1;
            cellNode.AddComponent<Tooltip>().Text = () => Platform.Text.Format(ZorvUtil.ExtensionMethod.Locale("TIP_PICTURE") ?? "", number);
            var pic = Picture(cellNode, "picture", CollectionPictures.Path(i + 1), Fill(14), preserveAspect: false);
            p.m_UnlcokObj[i] = pic;
            p.m_Lcok[i] = Picture(cellNode, "lock", "ui/lock", At(Center, 0, 0, 50, 60));
        }

        // The large views cover the grid inside the panel.
        Node LargeView(string name, out Image picture)
        {
            var view = Ui(name, panel, Stretch(TopLeft, BottomRight, 36, 80, 36, 44));
            var bg = NineSlice(view, "bg", "ui/panel_inner", Fill(), InnerBorder);
            // Makes the background catch clicks, so they don't fall through to the picture buttons
            // it covers.
            bg.RaycastTarget = true;
            picture = FramedPicture(view, "picture", UiRect.At(Left, new Vector2(40, 0), new Vector2(400, 400), new Vector2(0, 0.5f)), out _);
            // Both views use the same handler, which hides the two together.
            RoundButton(view, "back", false, "ui/icon_back", At(TopRight, -44, 44, 64, 64), p.HideDetail);
            view.SetActive(false);
            return view;
        }
        p.m_DetailView = LargeView("detail", out var detail);
        p.m_Detail = detail;
        Picture(p.m_DetailView, "bear", "stage/bear_0", At(Center, 250, -70, 170, 170));
        Primary(p.m_DetailView, "share", At(Center, 250, 110, 260, 76), p.OnShare, out var share, "ui/icon_share");
        p.m_ShareLabel = share;

        p.m_DetailViewLocked = LargeView("detailLocked", out var locked);
        // Black at low alpha, so the picture shows only as a dark shape; ShowDetailLocked changes
        // the sprite and leaves this tint.
        locked.Color = new Color(0, 0, 0, 60);
        p.m_Detail_off = locked;
        // Attached to the picture's parent, so it is centred there and not on the whole view.
        Picture(locked.Node.Parent!, "lock", "ui/lock", At(Center, 0, 0, 100, 120));
        // The condition fills the right half of the view, beside the darkened picture.
        var conditionRect = new UiRect
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            Size = new Vector2(0, 300),
            OffsetMin = new Vector2(-30, 0),
            OffsetMax = new Vector2(56, 0),
        };
        // The rectangle's width comes from its anchors, so its Size gives only the height, 300.
        p.m_UnlockCondition = Text(p.m_DetailViewLocked, "condition", conditionRect, 32, Ink, FontStyle.Bold);
    }
}
