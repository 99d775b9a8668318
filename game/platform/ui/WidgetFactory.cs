using System.Numerics;

namespace Platform;

/// <summary>
/// The one set of widget builders: a node with its rectangle, pictures, plain fills, text and tinted buttons.
/// The game's honey look (game/screens UiKit) and the services' flat look (ServiceUi) are built from these.
/// </summary>
public static class WidgetFactory
{
    public static Node Ui(string name, Node parent, UiRect rect)
    {
        var n = Node.CreateUi(name, parent);
        n.Ui = rect;
        return n;
    }

    /// <summary>A picture that lets the pointer through.</summary>
    public static Image Picture(Node parent, string name, UiRect rect, Sprite? sprite, bool preserveAspect = true)
    {
        var img = Ui(name, parent, rect).AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A picture stretched by its nine slices.</summary>
    public static Image NineSlice(Node parent, string name, UiRect rect, Sprite? sprite, Vector4 border)
    {
        var img = Picture(parent, name, rect, sprite, false);
        img.Border = border;
        return img;
    }

    /// <summary>A plain, optionally rounded fill; <paramref name="blocks"/> takes the pointer from what is behind.</summary>
    public static Image Box(Node parent, string name, UiRect rect, Color color, float radius = 0, bool blocks = false)
    {
        var img = Ui(name, parent, rect).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = blocks;
        return img;
    }

    public static Label Label(Node parent, string name, UiRect rect, float size, Color color,
        TextAlign align = TextAlign.Center, FontStyle style = FontStyle.Regular, bool wrap = true)
    {
        var l = Ui(name, parent, rect).AddComponent<Label>();
        l.FontSize = size;
        l.Color = color;
        l.Align = align;
        l.Style = style;
        l.Wrap = wrap;
        return l;
    }

    /// <summary>A button of one colour that lightens under the pointer and darkens pressed by <paramref name="step"/>.</summary>
    public static Button TintedButton(Node parent, string name, UiRect rect, Color face, float radius, float step, Action? click)
    {
        var n = Ui(name, parent, rect);
        var img = n.AddComponent<Image>();
        img.Color = face;
        img.CornerRadius = radius;
        var b = n.AddComponent<Button>();
        b.NormalTint = face;
        b.HoverTint = Color.Lerp(face, Color.White, step);
        b.PressedTint = Color.Lerp(face, Color.Black, step);
        if (click != null) b.Click += click;
        return b;
    }

    public static UiRect At(Vector2 anchor, float x, float y, float w, float h) => UiRect.At(anchor, new Vector2(x, y), new Vector2(w, h));

    /// <summary>Stretches between anchors with insets left/top and right/bottom.</summary>
    public static UiRect Stretch(Vector2 min, Vector2 max, float left, float top, float right, float bottom) =>
        new() { AnchorMin = min, AnchorMax = max, OffsetMin = new Vector2(left, top), OffsetMax = new Vector2(right, bottom) };
}
