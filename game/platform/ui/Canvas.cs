using System.Numerics;

namespace Platform;

/// <summary>
/// Root of a UI tree. Lays its children out on a reference canvas (1280 x 720 by default) scaled uniformly to
/// the window so that the reference fits; the canvas grows on the longer axis. Higher <see cref="SortOrder"/>
/// draws on top and gets the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceSize = new(1280, 720);
    public int SortOrder;
    /// <summary>No label on this canvas is drawn smaller than this many pixels, however small the window.</summary>
    public float LeastTextPixels = Label.LeastPixels;
    /// <summary>Every label's size times this (a larger-text setting): it still shrinks to fit its box.</summary>
    public float TextScale = 1f;

    public float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);

    /// <summary>The canvas rectangle in canvas units for a screen size.</summary>
    public Rect RectFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return new Rect(0, 0, screen.X / s, screen.Y / s);
    }

    public float Scale => ScaleFor(Display.ScreenSize);
    public Rect CanvasRect => RectFor(Display.ScreenSize);

    /// <summary>Canvas-unit point of a screen pixel.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>The rectangle of a node of this canvas, in canvas units.</summary>
    public Rect RectOf(Node n)
    {
        if (n == Node || n.Parent == null) return CanvasRect;
        var parent = RectOf(n.Parent);
        return n.Ui?.Resolve(parent) ?? parent;
    }

    public static Canvas? Of(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}

/// <summary>Something drawn in a UI tree.</summary>
public interface IUiDrawable
{
    void DrawUi(UiPainter painter, Rect rect);
}

/// <summary>Receives the pointer when it is the topmost target under it.</summary>
public interface IPointerHandler
{
    void OnPointerEnter();
    void OnPointerExit();
    void OnPointerDown(Vector2 canvasPoint);
    void OnPointerUp(Vector2 canvasPoint, bool inside);
    void OnPointerDrag(Vector2 canvasPoint) { }
    void OnWheel(float delta) { }
    bool WantsWheel => false;
    CursorShape Cursor => CursorShape.PointingHand;
}

/// <summary>Fades and (un)blocks a whole widget group.</summary>
public sealed class UiGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointer = true;
}

/// <summary>Clips its children's drawing and pointer to its own rectangle.</summary>
public sealed class ClipRect : Behaviour { }

/// <summary>Canvas-unit drawing for widgets.</summary>
public sealed class UiPainter
{
    public IDrawing Drawing { get; internal set; }
    public ITexturesAndText Textures { get; internal set; }
    public float Scale { get; internal set; }
    public float Alpha { get; internal set; } = 1f;
    /// <summary>The smallest text, in pixels, the canvas being drawn allows.</summary>
    public float LeastTextPixels { get; internal set; } = Label.LeastPixels;
    /// <summary>The canvas's text scale (<see cref="Canvas.TextScale"/>).</summary>
    public float TextScale { get; internal set; } = 1f;

    internal UiPainter(IDrawing drawing, ITexturesAndText textures, float scale) { Drawing = drawing; Textures = textures; Scale = scale; }

    public Rect ToScreen(Rect r) => r.Scaled(Scale);
    public Vector2 ToScreen(Vector2 p) => p * Scale;

    Color A(Color c) => Alpha >= 1f ? c : c with { A = (byte)(c.A * Alpha) };

    public void FillRect(Rect r, Color c) => Drawing.FillRect(ToScreen(r), A(c));
    public void FillRoundedRect(Rect r, float radius, Color c) => Drawing.FillRoundedRect(ToScreen(r), radius * Scale, A(c));
    public void StrokeRect(Rect r, float t, Color c) => Drawing.StrokeRect(ToScreen(r), t * Scale, A(c));
    public void FillCircle(Vector2 c, float radius, Color col) => Drawing.FillCircle(ToScreen(c), radius * Scale, A(col));

    public void DrawSprite(Sprite s, Rect r, Color tint, float rotation = 0, bool flipX = false, bool preserveAspect = false)
    {
        var dest = r;
        if (preserveAspect)
        {
            float k = MathF.Min(r.W / s.Source.W, r.H / s.Source.H);
            float w = s.Source.W * k, h = s.Source.H * k;
            dest = new Rect(r.X + (r.W - w) / 2, r.Y + (r.H - h) / 2, w, h);
        }
        var sr = ToScreen(dest);
        Drawing.DrawTexture(s.Texture, s.Source, sr.Center, new Vector2(sr.W, sr.H), rotation, A(tint), flipX);
    }

    /// <summary>Stretches a picture keeping its borders (left, top, right, bottom in canvas units).</summary>
    public void DrawNineSlice(Sprite s, Rect r, Vector4 border, Color tint)
    {
        var px = border * s.PixelsPerUnit;
        Drawing.DrawNineSlice(s.Texture, s.Source, ToScreen(r), px, border * Scale, A(tint));
    }

    public void Text(string text, Vector2 topLeft, float size, Color c, FontStyle style = FontStyle.Regular) =>
        Textures.DrawTextLine(text, ToScreen(topLeft), size * Scale, A(c), style);

    public float TextWidth(string text, float size, FontStyle style = FontStyle.Regular) =>
        Platform.Text.Width(Textures, text, size * Scale, style) / Scale;

    public List<string> Wrap(string text, float size, float maxWidth, FontStyle style = FontStyle.Regular) =>
        Platform.Text.Wrap(Textures, text, size * Scale, maxWidth * Scale, style);
}
