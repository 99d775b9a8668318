using System.Numerics;

namespace Platform;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A picture in the UI, optionally stretched by its borders, tinted, rotated about its centre.</summary>
public class Image : Behaviour, IUiDrawable
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>Blocks the pointer from what lies behind it.</summary>
    public bool RaycastTarget = true;
    /// <summary>Nine-slice borders in canvas units (left, top, right, bottom); zero draws the picture stretched.</summary>
    public Vector4 Border;
    public bool PreserveAspect;
    public bool FlipX;
    /// <summary>Rounded-rectangle fill drawn when there is no sprite (panels, dimmers).</summary>
    public float CornerRadius;

    public virtual void DrawUi(UiPainter p, Rect r)
    {
        if (Sprite == null)
        {
            if (Color.A == 0) return;
            if (CornerRadius > 0) p.FillRoundedRect(r, CornerRadius, Color); else p.FillRect(r, Color);
            return;
        }
        if (Border != Vector4.Zero) p.DrawNineSlice(Sprite, r, Border, Color);
        else p.DrawSprite(Sprite, r, Color, -Node.LocalRotation, FlipX, PreserveAspect);
    }
}

/// <summary>Text in any of the game's languages, aligned in its rectangle, wrapped and shrunk to fit if asked.</summary>
public sealed class Label : Behaviour, IUiDrawable
{
    public string Text = "";
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;
    /// <summary>Shrinks the text (down to <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool ShrinkToFit = true;
    public float MinFontSize = 10f;

    /// <summary>No text is drawn smaller than this many pixels, however small the window.</summary>
    public const float LeastPixels = 13f;
    public FontStyle Style = FontStyle.Regular;
    public Color? Shadow;
    public Vector2 ShadowOffset = new(0, 2);

    /// <summary>Lines and size of the last layout (tests read it to check wrapping and fit).</summary>
    public IReadOnlyList<string> LastLines { get; private set; } = Array.Empty<string>();
    public float LastFontSize { get; private set; }
    public bool LastFits { get; private set; } = true;

    // The last layout and what it was made for: wrapping and measuring run only when one of these changes.
    string? _laidText;
    float _laidFontSize, _laidW, _laidH, _laidMin, _laidScale, _laidLeast, _laidTextScale;
    FontStyle _laidStyle;
    bool _laidWrap, _laidShrink;
    int _laidFonts = -1;
    float[] _widths = Array.Empty<float>();

    void Layout(UiPainter p, Rect r)
    {
        if (_laidText == Text && _laidFontSize == FontSize && _laidW == r.W && _laidH == r.H && _laidMin == MinFontSize && _laidScale == p.Scale && _laidLeast == p.LeastTextPixels
            && _laidTextScale == p.TextScale && _laidStyle == Style && _laidWrap == Wrap && _laidShrink == ShrinkToFit && _laidFonts == Platform.Text.FontsVersion)
            return;
        // In a small window the canvas shrinks; text does not go below the readable size with it.
        float least = MathF.Max(MinFontSize, p.LeastTextPixels / MathF.Max(p.Scale, 1e-3f));
        float size = MathF.Max(FontSize * p.TextScale, least);
        List<string> lines;
        bool fits;
        while (true)
        {
            lines = Wrap ? p.Wrap(Text, size, r.W, Style) : new List<string>(Text.Split('\n'));
            float h = lines.Count * Platform.Text.LineHeight(size);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, p.TextWidth(l, size, Style));
            fits = h <= r.H + 0.5f && w <= r.W + 0.5f;
            if (fits || !ShrinkToFit || size <= least) break;
            size = MathF.Max(least, size * 0.92f);
        }
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) widths[i] = p.TextWidth(lines[i], size, Style);
        LastLines = lines; LastFontSize = size; LastFits = fits; _widths = widths;
        _laidText = Text; _laidFontSize = FontSize; _laidW = r.W; _laidH = r.H; _laidMin = MinFontSize; _laidScale = p.Scale; _laidLeast = p.LeastTextPixels; _laidTextScale = p.TextScale;
        _laidStyle = Style; _laidWrap = Wrap; _laidShrink = ShrinkToFit; _laidFonts = Platform.Text.FontsVersion;
    }

    public void DrawUi(UiPainter p, Rect r)
    {
        if (string.IsNullOrEmpty(Text)) { LastLines = Array.Empty<string>(); _laidText = null; return; }
        Layout(p, r);
        var lines = LastLines;
        float size = LastFontSize;
        float lh = Platform.Text.LineHeight(size);
        float total = lines.Count * lh;
        int col = (int)Align % 3, row = (int)Align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.H - total) / 2, _ => r.Bottom - total };
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float w = _widths[i];
            float x = col switch { 0 => r.X, 1 => r.X + (r.W - w) / 2, _ => r.Right - w };
            var at = new Vector2(x, y + (lh - size) / 2);
            if (Shadow is { } sh) p.Text(line, at + ShadowOffset, size, sh, Style);
            p.Text(line, at, size, Color, Style);
            y += lh;
        }
    }
}

/// <summary>
/// A push button on an <see cref="Image"/> of the same node: normal, hover, pressed and disabled looks; events on
/// pointer-down and on click (press and release inside).
/// </summary>
public sealed class Button : Behaviour, IPointerHandler, IFocusTarget
{
    bool IFocusTarget.CanFocus => Interactable;

    public bool Interactable = true;
    public Sprite? NormalSprite, HoverSprite, PressedSprite, DisabledSprite;
    public Color NormalTint = Color.White, HoverTint = new(255, 244, 214), PressedTint = new(225, 210, 180), DisabledTint = new(160, 160, 160, 200);
    /// <summary>Pressed buttons shrink a little, so a press reads even without a pressed picture.</summary>
    public float PressedScale = 0.94f;

    public event Action? PointerDown;
    public event Action? Click;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    Image? Target => Node.GetComponent<Image>();

    /// <summary>Presses the button from code or a keyboard shortcut: pointer-down, then click.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        PointerDown?.Invoke();
        Click?.Invoke();
    }

    public void OnPointerEnter() => IsHovered = true;
    public void OnPointerExit() => IsHovered = false;

    public void OnPointerDown(Vector2 p)
    {
        if (!Interactable) return;
        IsPressed = true;
        PointerDown?.Invoke();
    }

    public void OnPointerUp(Vector2 p, bool inside)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was && inside && Interactable) Click?.Invoke();
    }

    CursorShape IPointerHandler.Cursor => Interactable ? CursorShape.PointingHand : CursorShape.Default;

    protected internal override void OnDisable() { IsHovered = false; IsPressed = false; }

    protected internal override void LateUpdate()
    {
        var img = Target;
        if (img == null) return;
        if (!Interactable) { img.Sprite = DisabledSprite ?? NormalSprite ?? img.Sprite; img.Color = DisabledTint; }
        else if (IsPressed) { img.Sprite = PressedSprite ?? NormalSprite ?? img.Sprite; img.Color = PressedSprite != null ? Color.White : PressedTint; }
        else if (IsHovered) { img.Sprite = HoverSprite ?? NormalSprite ?? img.Sprite; img.Color = HoverSprite != null ? Color.White : HoverTint; }
        else { img.Sprite = NormalSprite ?? img.Sprite; img.Color = NormalTint; }
        float s = IsPressed && Interactable ? PressedScale : 1f;
        Node.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>A one-line text input. Click to focus; type; Backspace deletes; Enter submits.</summary>
public sealed class TextField : Behaviour, IUiDrawable, IPointerHandler
{
    public string Text = "";
    public string Placeholder = "";
    public float FontSize = 22f;
    public int MaxLength = 64;
    public Color TextColor = Color.Hex(0x3B2410), PlaceholderColor = Color.Hex(0x9C8668), Background = Color.Hex(0xFFF6E0), Frame = Color.Hex(0xC98A2B);
    /// <summary>Characters allowed in the field; null allows every printable character.</summary>
    public Func<char, bool>? Filter;
    public event Action<string>? Changed;
    public event Action<string>? Submitted;
    /// <summary>A typed character the field did not take (full, or not allowed), so the screen can say why.</summary>
    public event Action<char>? Refused;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static TextField? Focused { get => S.Focused; private set => S.Focused = value; }
    public bool IsFocused => Focused == this;

    public void Focus() => Focused = this;
    public void Blur() { if (Focused == this) Focused = null; }

    public void OnPointerEnter() { }
    public void OnPointerExit() { }
    public void OnPointerDown(Vector2 p) => Focus();
    public void OnPointerUp(Vector2 p, bool inside) { }
    CursorShape IPointerHandler.Cursor => CursorShape.IBeam;

    protected internal override void OnDisable() => Blur();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        bool changed = false;
        foreach (char c in Input.InputString)
        {
            if (char.IsControl(c)) continue;
            if (Text.Length >= MaxLength || (Filter != null && !Filter(c)))
            {
                Refused?.Invoke(c);
                continue;
            }
            Text += c; changed = true;
        }
        if (Input.CtrlHeld && Input.GetKeyDown(Key.V))
            foreach (char c in Display.Window.GetClipboard())
            {
                if (char.IsControl(c) || Text.Length >= MaxLength || (Filter != null && !Filter(c))) continue;
                Text += c; changed = true;
            }
        if (Input.GetKeyDown(Key.Backspace) && Text.Length > 0) { Text = Text[..^1]; changed = true; }
        if (changed) Changed?.Invoke(Text);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) Submitted?.Invoke(Text);
    }

    /// <summary>The text, or "…" and as much of its end as fits in <paramref name="width"/>.</summary>
    public static string VisibleTail(string text, float width, Func<string, float> measure)
    {
        if (measure(text) <= width) return text;
        for (int start = 1; start < text.Length; start++)
        {
            string tail = "…" + text[start..];
            if (measure(tail) <= width) return tail;
        }
        return "…";
    }

    public void DrawUi(UiPainter p, Rect r)
    {
        p.FillRoundedRect(r, 8, Background);
        p.StrokeRect(r, IsFocused ? 3 : 2, Frame);
        bool empty = string.IsNullOrEmpty(Text);
        string shown = empty ? Placeholder : Text;
        float size = MathF.Min(FontSize, r.H * 0.7f);
        var at = new Vector2(r.X + 10, r.Y + (r.H - size) / 2);
        // Typing happens at the end, so a text wider than the field shows its end, led by an ellipsis.
        if (!empty) shown = VisibleTail(shown, r.W - 24, w => p.TextWidth(w, size));
        p.Text(shown, at, size, empty ? PlaceholderColor : TextColor);
        if (IsFocused && (int)(Time.RealtimeSinceStartup * 2) % 2 == 0)
        {
            float x = empty ? at.X : at.X + p.TextWidth(shown, size);
            p.FillRect(new Rect(x + 1, r.Y + r.H * 0.2f, 2, r.H * 0.6f), TextColor);
        }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public TextField? Focused;
    }
}
