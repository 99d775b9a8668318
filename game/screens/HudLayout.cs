using System.Numerics;
using Platform;
using static MetaGame.UiKit;

namespace MetaGame;

public static partial class ScreensLayout
{
    /// <summary>
    /// The HUD keeps to a top bar and a bottom row of buttons so the map between them stays clear. The bee flies
    /// in a lane just under the top bar.
    /// </summary>
    static InGame.UIController BuildHud(Node ingame)
    {
        var hud = ingame.AddComponent<InGame.UIController>();

        // Top bar: menu at the left, the stage title in the middle; the cash counter (m_Top) sits at the right.
        var topBar = Picture(ingame, "topBar", "ui/topbar_bg", Band(0, 64), preserveAspect: false);
        // Only the solid shelf blocks the map; the drips below it are see-through.
        Fill(ingame, "shelf", Band(0, 46), Color.Clear).RaycastTarget = true;

        var menu = RoundButton(ingame, "menu", false, "ui/icon_menu", At(TopLeft, 44, 32, 64, 64), hud.OnMenu);
        hud.m_MenuBtn = menu;
        KeyHint(ingame, "Esc", At(TopLeft, 100, 44, 42, 22));

        var titleBox = Fill(ingame, "titleBox", At(Top, 0, 24, 360, 44), new Color(74, 42, 18, 170), 20);
        hud.m_TopRow = new[] { topBar.Node, menu.Node, titleBox.Node };
        // The band under the top bar where the games service's notices hang: the map keeps clear of it, so a
        // notice never covers a room. (The stuck cue sits in the top bar itself, over the title.)
        var band = Ui("messageBand", ingame, At(Top, 0, 104, 10, 80));
        hud.m_MessageBand = band;
        hud.m_Title = Text(titleBox.Node, "title", Fill(4), 28, Cream, FontStyle.Bold, TextAlign.Center, TextShadow);

        // Bottom row, above the banner.
        var bottom = AboveBanner("bottomRow", ingame);
        hud.m_BottomRow = bottom;

        var retry = RoundButton(bottom, "retry", false, "ui/icon_retry", At(BottomLeft, 66, -70, 88, 88), hud.OnRetry);
        hud.m_RetryBtn = retry;
        hud.m_LabelRetry = Caption(bottom, "retryLabel", At(BottomLeft, 66, -14, 130, 28));
        KeyHint(bottom, "R", At(BottomLeft, 104, -106, 24, 22));

        var zoomIn = RoundButton(bottom, "zoomIn", false, "ui/icon_zoom_in", At(BottomLeft, 176, -66, 68, 68), hud.OnZoomIn);
        hud.m_ZoomInBtn = zoomIn;
        KeyHint(bottom, "+", At(BottomLeft, 206, -96, 24, 22));
        var zoomOut = RoundButton(bottom, "zoomOut", false, "ui/icon_zoom_out", At(BottomLeft, 256, -66, 68, 68), hud.OnZoomOut);
        hud.m_ZoomOutBtn = zoomOut;
        KeyHint(bottom, "-", At(BottomLeft, 286, -96, 24, 22));
        var fit = RoundButton(bottom, "fit", false, "ui/icon_fit", At(BottomLeft, 336, -66, 68, 68), hud.OnFit);
        hud.m_FitBtn = fit;
        KeyHint(bottom, "F", At(BottomLeft, 366, -96, 24, 22));
        BuildUndo(bottom);

        // Hint: a wide button with its price on a tag.
        var hintGroup = Ui("hint", bottom, At(BottomRight, -350, -62, 250, 80));
        hud.m_Hint = hintGroup;
        var hint = WideButton(hintGroup, "button", true, At(Center, 0, 0, 250, 72), hud.OnHint, out var hintCaption, "ui/icon_hint");
        hud.m_HintBtn = hint;
        hud.m_LabelHint = hintCaption;
        hintCaption.Node.Ui = Rel(new Vector2(226, 62), 44, 0, 110, 62);
        var price = Fill(hint.Node, "price", Rel(new Vector2(250, 72), 160, 12, 74, 40), new Color(74, 42, 18, 210), 18);
        hud.m_HintCoin = Picture(price.Node, "coin", "ui/coin", Rel(new Vector2(74, 40), 2, 4, 32, 32)).Node;
        hud.m_HintCost = Text(price.Node, "cost", Rel(new Vector2(74, 40), 34, 2, 36, 36), 24, Cream, FontStyle.Bold);
        // A free hint has no coin: the word takes the whole tag.
        hud.m_HintPriceAtCoin = hud.m_HintCost.Node.Ui!;
        hud.m_HintPriceAlone = Rel(new Vector2(74, 40), 4, 2, 66, 36);
        KeyHint(bottom, "H", At(BottomRight, -226, -106, 24, 22));

        // GO: the pulse scales the whole button; the fast button inside keeps its own press look.
        var goSize = new Vector2(176, 176);
        var go = Ui("go", bottom, At(BottomRight, -112, -104, goSize.X, goSize.Y));
        hud.m_Go = go;
        var goNode = Ui("button", go, Fill());
        var fast = goNode.AddComponent<FastButton>();
        var goImg = goNode.AddComponent<Image>();
        goImg.Sprite = Sprites.Get("ui/go_normal");
        var goButton = goNode.AddComponent<Button>();
        goButton.NormalSprite = goImg.Sprite;
        goButton.HoverSprite = Sprites.Get("ui/go_hover");
        goButton.PressedSprite = Sprites.Get("ui/go_pressed");
        goButton.DisabledSprite = Sprites.Get("ui/go_disabled");
        goButton.PressedScale = 0.98f;
        fast.onClick += hud.OnGo;
        hud.m_GoBtn = fast;
        // Caption at the centre of the face, (88, 82) of 176.
        var goFace = Ui("face", goNode, Rel(goSize, 28, 42, 120, 80));
        goNode.AddComponent<FaceShift>().Face = goFace;
        hud.m_LabelGo = Text(goFace, "caption", Fill(), 50, Ink, FontStyle.Bold);
        KeyHint(bottom, "G", At(BottomRight, -40, -176, 24, 22));

        // The bear stopped short: a word in the top bar, over the title while it shows, never taking a click.
        var cue = Fill(ingame, "stuckCue", At(Top, 0, 32, 760, 56), new Color(52, 29, 11, 250), 24);
        cue.RaycastTarget = false;
        var stuck = ingame.AddComponent<StuckCue>();
        stuck.m_Panel = cue.Node;
        stuck.m_Text = Text(cue.Node, "text", Fill(8), 24, Cream, FontStyle.Bold, TextAlign.Center, TextShadow);
        cue.Node.SetActive(false);
        hud.m_StuckCue = stuck;

        BuildBee(ingame, hud);
        return hud;
    }

    static Label Caption(Node parent, string name, UiRect rect) =>
        Text(parent, name, rect, 20, Cream, FontStyle.Bold, TextAlign.Center, TextShadow);

    /// <summary>
    /// The bee's lane hangs from the top-right corner, under the top bar. Its units are stretched so the
    /// flight spans the window from beyond the right edge to beyond the left one, whatever its width.
    /// </summary>
    static void BuildBee(Node ingame, InGame.UIController hud)
    {
        var lane = Ui("beeLane", ingame, At(TopRight, 0, 40, 0, 0));
        var beeNode = Ui("bee", lane, At(Center, 0, 0, 80, 72));
        var bee = beeNode.AddComponent<Image>();
        bee.Sprite = Sprites.Get("ui/bee_0");
        bee.RaycastTarget = false;
        beeNode.AddComponent<BeeWings>();
        hud.m_Bee = AnchoredWidget.On(beeNode);
        hud.m_Bee.anchoredPosition = InGame.UIController.BEE_REST;

        // The dropped pot is the tap target of the bonus.
        var honeyNode = Ui("honey", lane, At(Center, 0, 0, 96, 96));
        var hit = honeyNode.AddComponent<Image>();
        hit.Color = Color.Clear;
        var honeyButton = honeyNode.AddComponent<Button>();
        // The hit area stays invisible in every look.
        honeyButton.NormalTint = honeyButton.HoverTint = honeyButton.PressedTint = honeyButton.DisabledTint = Color.Clear;
        honeyButton.PressedScale = 0.92f;
        honeyButton.Click += hud.OnBee;
        ButtonTips.Tag(honeyNode, "bonus");
        hud.m_Honey = AnchoredWidget.On(honeyNode);
        var pot = Picture(honeyNode, "pot", "ui/honey_pot", Fill());
        hud.m_HoneyImg = AnchoredWidget.On(pot.Node);
        // The hand's fingertip (19, 12 of 80) rests on the pot's lower right.
        var fingerBase = Ui("fingerBase", honeyNode, At(Center, 40, 44, 0, 0));
        var finger = Picture(fingerBase, "finger", "ui/hand", At(Center, 0, 0, 80, 80));
        hud.m_Finger = finger;
        honeyNode.SetActive(false);
        finger.Node.SetActive(false);

        lane.AddComponent<BeeLane>().Widgets = new[] { hud.m_Bee, hud.m_Honey };
    }
}

/// <summary>Stretches the bee lane's horizontal unit with the canvas width.</summary>
public sealed class BeeLane : Behaviour
{
    public AnchoredWidget[] Widgets = Array.Empty<AnchoredWidget>();

    /// <summary>Canvas units per lane unit: one on a canvas 380 wide, growing with the width so the bee crosses wide windows too.</summary>
    public static float UnitFor(float canvasWidth) => (canvasWidth + 220f) / 600f;

    protected internal override void LateUpdate()
    {
        var c = Canvas.Of(Node);
        if (c == null) return;
        float k = UnitFor(c.CanvasRect.W);
        foreach (var w in Widgets)
        {
            if (w.UnitX == k) continue;
            w.UnitX = k;
            w.Apply();
        }
    }
}

/// <summary>The bee's wings beat while it flies.</summary>
public sealed class BeeWings : Behaviour
{
    float _t;
    Sprite? _a, _b;

    protected internal override void Update()
    {
        _a ??= Sprites.Get("ui/bee_0");
        _b ??= Sprites.Get("ui/bee_1");
        _t += Time.DeltaTime;
        var img = Node.GetComponent<Image>();
        if (img != null) img.Sprite = (int)(_t * 14f) % 2 == 0 ? _a : _b;
    }
}
