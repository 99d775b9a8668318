using System.Numerics;
using Platform;

namespace MetaGame;

/// <summary>
/// The few building blocks every screen is made of: anchored nodes, pictures, nine-slice panels, labels and the
/// game's buttons in their normal, hover and pressed looks. Colours follow the stage art.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex(0x4A2A12);
    public static readonly Color InkSoft = Color.Hex(0x6B4424);
    public static readonly Color Cream = Color.Hex(0xFFF8E6);
    public static readonly Color Honey = Color.Hex(0xF6B93B);
    public static readonly Color TextShadow = new(40, 20, 6, 150);
    public static readonly Color Dim = new(24, 12, 4, 160);

    public static readonly Vector4 WideButtonBorder = new(26, 30, 26, 30);
    public static readonly Vector4 PanelBorder = new(64, 64, 64, 64);
    public static readonly Vector4 InnerBorder = new(24, 24, 24, 24);
    public static readonly Vector4 RibbonBorder = new(84, 20, 84, 24);
    public static readonly Vector4 FrameBorder = new(20, 20, 20, 20);

    public static Vector2 V(float x, float y) => new(x, y);

    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static Node Ui(string name, Node parent, UiRect rect) => WidgetFactory.Ui(name, parent, rect);

    public static UiRect At(Vector2 anchor, float x, float y, float w, float h) => WidgetFactory.At(anchor, x, y, w, h);

    public static UiRect Fill(float inset = 0) => UiRect.Fill(inset);

    /// <summary>Stretches between anchors with insets left/top and right/bottom.</summary>
    public static UiRect Stretch(Vector2 min, Vector2 max, float left, float top, float right, float bottom) =>
        WidgetFactory.Stretch(min, max, left, top, right, bottom);

    /// <summary>A horizontal band: stretched between the side insets, fixed height, <paramref name="top"/> below the top edge.</summary>
    public static UiRect Band(float top, float height, float left = 0, float right = 0) => new()
    {
        AnchorMin = TopLeft,
        AnchorMax = TopRight,
        Pivot = new Vector2(0.5f, 0),
        Position = new Vector2(0, top),
        Size = new Vector2(0, height),
        OffsetMin = new Vector2(left, 0),
        OffsetMax = new Vector2(right, 0),
    };

    /// <summary>
    /// A rectangle given in the units of a parent of known size but held as anchor fractions, so it grows and
    /// shrinks with the parent (pulses, pop-ins) as pictures do.
    /// </summary>
    public static UiRect Rel(Vector2 parentSize, float x, float y, float w, float h) => new()
    {
        AnchorMin = new Vector2(x / parentSize.X, y / parentSize.Y),
        AnchorMax = new Vector2((x + w) / parentSize.X, (y + h) / parentSize.Y),
    };

    public static Image Picture(Node parent, string name, string? sprite, UiRect rect, bool preserveAspect = true) =>
        WidgetFactory.Picture(parent, name, rect, sprite == null ? null : Sprites.Get(sprite), preserveAspect);

    public static Image NineSlice(Node parent, string name, string sprite, UiRect rect, Vector4 border) =>
        WidgetFactory.NineSlice(parent, name, rect, Sprites.Get(sprite), border);

    /// <summary>A plain rounded fill (dimmers, badges).</summary>
    public static Image Fill(Node parent, string name, UiRect rect, Color color, float radius = 0) =>
        WidgetFactory.Box(parent, name, rect, color, radius);

    /// <summary>Text that shrinks to fit its box and follows the scale of the widgets around it.</summary>
    public static Label Text(Node parent, string name, UiRect rect, float size, Color color,
        FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Center, Color? shadow = null)
    {
        var l = WidgetFactory.Label(parent, name, rect, size, color, align, style);
        l.Shadow = shadow;
        l.ShrinkToFit = true;
        l.MinFontSize = MathF.Min(12, size);
        l.Node.AddComponent<FontScale>();
        return l;
    }

    static Button Looks(Node n, string baseName)
    {
        var img = n.AddComponent<Image>();
        img.Sprite = Sprites.Get(baseName + "_normal");
        var b = n.AddComponent<Button>();
        b.NormalSprite = img.Sprite;
        b.HoverSprite = Sprites.Get(baseName + "_hover");
        b.PressedSprite = Sprites.Get(baseName + "_pressed");
        b.DisabledSprite = Sprites.Get(baseName + "_disabled");
        // The pressed pictures already sink the face; shrinking as well would look mushy.
        b.PressedScale = 0.98f;
        return b;
    }

    /// <summary>
    /// A wide button with a caption (and an optional glyph before it). The caption sits on the face, which the
    /// pressed look draws lower.
    /// </summary>
    public static Button WideButton(Node parent, string name, bool primary, UiRect rect, Action? click, out Label caption, string? icon = null, Vector2? sizeHint = null)
    {
        var n = Ui(name, parent, rect);
        var b = Looks(n, primary ? "ui/button_primary" : "ui/button_secondary");
        n.GetComponent<Image>()!.Border = WideButtonBorder;
        if (click != null) b.Click += click;
        // A stretched button is laid out for the size it is meant to have.
        var size = sizeHint ?? rect.Size;
        float h = size.Y;
        // The face is the part above the button's lip: 64 of every 72 units.
        var face = Ui("face", n, Rel(size, 12, 2, size.X - 24, h * 62f / 72f));
        var faceSize = new Vector2(size.X - 24, h * 62f / 72f);
        n.AddComponent<FaceShift>().Face = face;
        float left = 0;
        if (icon != null)
        {
            float s = h * 0.58f;
            Picture(face, "icon", icon, Rel(faceSize, 2, (faceSize.Y - s) / 2, s, s));
            left = s + 6;
        }
        caption = Text(face, "caption", Rel(faceSize, left, 0, faceSize.X - left, faceSize.Y), h * 0.4f, Ink, FontStyle.Bold);
        return b;
    }

    /// <summary>A round button with a glyph.</summary>
    public static Button RoundButton(Node parent, string name, bool primary, string icon, UiRect rect, Action? click)
    {
        var n = Ui(name, parent, rect);
        var b = Looks(n, primary ? "ui/button_round_primary" : "ui/button_round_secondary");
        n.GetComponent<Image>()!.PreserveAspect = true;
        if (click != null) b.Click += click;
        // Glyph centred at (48, 44) of the 96-unit base, 64 units big.
        var face = Ui("face", n, Rel(new Vector2(96, 96), 16, 12, 64, 64));
        Picture(face, "icon", icon, Fill());
        n.AddComponent<FaceShift>().Face = face;
        // Only a picture: the pointer resting on it tells what it does.
        ButtonTips.Tag(n, name);
        return b;
    }

    /// <summary>A small keyboard badge beside a control: the desktop shortcut.</summary>
    public static Label KeyHint(Node parent, string key, UiRect rect)
    {
        var badge = Fill(parent, "key_" + key, rect, new Color(40, 22, 8, 200), 7);
        var l = Text(badge.Node, "label", Fill(), 15, Cream, FontStyle.Bold);
        l.Text = key;
        var grow = badge.Node.AddComponent<GrowToText>();
        grow.Text = l;
        grow.BaseSize = rect.Size;
        var swap = badge.Node.AddComponent<KeyBadge>();
        swap.Key = key;
        swap.Pad = KeyBadge.PadOf(key);
        swap.Back = badge;
        swap.Label = l;
        return l;
    }

    /// <summary>A popup's wax title ribbon across the top of its panel.</summary>
    public static Label Ribbon(Node panel, string name, float width)
    {
        var r = NineSlice(panel, name, "ui/ribbon", UiRect.At(Top, new Vector2(0, -22), new Vector2(width, 88), new Vector2(0.5f, 0)), RibbonBorder);
        // Title on the band: x 84..w-84, y 10..60 of the ribbon.
        return Text(r.Node, "title", Stretch(TopLeft, BottomRight, 84, 10, 84, 28), 32, Color.White, FontStyle.Bold, TextAlign.Center, TextShadow);
    }
}

/// <summary>Moves a button's face down while it is pressed, as the pressed pictures do.</summary>
public sealed class FaceShift : Behaviour
{
    public Node? Face;
    public float Shift = 5f;
    UiRect? _rest;

    protected internal override void LateUpdate()
    {
        if (Face?.Ui == null) return;
        _rest ??= Face.Ui.Clone();
        var b = Node.GetComponent<Button>();
        float dy = b != null && b.IsPressed && b.Interactable ? Shift : 0;
        Face.Ui.Position = _rest.Position + new Vector2(0, dy);
        Face.Ui.OffsetMin = _rest.OffsetMin + new Vector2(0, dy);
        Face.Ui.OffsetMax = _rest.OffsetMax - new Vector2(0, dy);
    }
}

/// <summary>Keeps a label's text in step with the scale of the widgets around it (pulses, pop-ins, presses).</summary>
public sealed class FontScale : Behaviour
{
    float _base = -1;
    float _applied = -1;

    protected internal override void LateUpdate()
    {
        var l = Node.GetComponent<Label>();
        if (l == null) return;
        // Code may have set a new size since the last frame.
        if (_base < 0 || MathF.Abs(l.FontSize - _applied) > 0.001f) _base = l.FontSize;
        float s = 1;
        for (var p = Node; p != null && p.GetComponent<Canvas>() == null; p = p.Parent) s *= p.LocalScale.X;
        _applied = _base * s;
        l.FontSize = _applied;
    }
}
