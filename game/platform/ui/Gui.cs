/*
 * Draws diagnostic panels as immediate-mode widgets: no control object is kept, so a panel repeats
 * its calls each frame and learns of clicks from return values. DrawAll gathers the panels and
 * hands each one it draws a new Gui, whose constructor captures scale and pointer state. Rows come
 * from a cursor moving down the current area, and BeginArea and EndArea nest such areas. The
 * pressed button's id is kept per engine instead, since press and release can fall in different
 * frames.
 */
using System.Numerics;

namespace Platform;

/// <summary>A component that draws an immediate-mode panel each frame (diagnostic screens).</summary>
public interface IGuiPanel
{
    void OnGui(Gui gui);
}

/// <summary>
/// Immediate-mode widgets in reference-canvas units (1280 x 720 scaled to the window). Controls are laid out top
/// to bottom inside the current area unless given a rectangle. A button returns true in the frame it is clicked.
/// </summary>
public sealed class Gui
{
    readonly IDrawing _d;
    readonly ITexturesAndText _t;
    readonly float _scale;
    readonly Vector2 _mouse;
    readonly bool _pressed, _released, _held;
    readonly Stack<(Rect area, float y)> _areas = new();
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static string? _activeId { get => S._activeId; set => S._activeId = value; }
    static List<IGuiPanel> Panels => S.Panels;

    public float LineHeight = 34f;
    public float FontSize = 18f;
    public float Spacing = 6f;
    public Color TextColor = Color.Hex(0xFFF4DC);
    public Color ButtonColor = Color.Hex(0x8A5A1E), ButtonHover = Color.Hex(0xA8722A), BoxColor = new(30, 20, 10, 220);

    Rect _area;
    float _y;

    internal Gui(IDrawing d, ITexturesAndText t, Vector2 screen)
    {
        _d = d;
        _t = t;
        // The smaller ratio makes the reference fit: a 1920 x 720 window gives min(1.5, 1) = 1, so
        // the area is 1920 units wide.
        _scale = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        _mouse = Input.MousePosition / _scale;
        _pressed = Input.State.MousePressed[0];
        _released = Input.State.MouseReleased[0];
        _held = Input.State.MouseHeld[0];
        _area = new Rect(0, 0, screen.X / _scale, screen.Y / _scale);
        _y = 0;
    }

    public Rect Screen => new(0, 0, _d.ScreenSize.X / _scale, _d.ScreenSize.Y / _scale);

    /// <summary>
    /// Saves the outer area with its cursor, so after EndArea the outer rows resume where they
    /// stopped, however far the inner ones ran.
    /// </summary>
    public void BeginArea(Rect r) { _areas.Push((_area, _y)); _area = r; _y = r.Y; }
    public void EndArea() { if (_areas.Count > 0) (_area, _y) = _areas.Pop(); }

    /// <summary>The next row of the current area.</summary>
    public Rect NextRow(float height = -1)
    {
        // A negative height means LineHeight; with the defaults, rows start 34 + 6 = 40 units
        // apart. Nothing stops rows at the area's bottom.
        float h = height < 0 ? LineHeight : height;
        var r = new Rect(_area.X, _y, _area.W, h);
        _y += h + Spacing;
        return r;
    }

    public void Box(Rect r, Color? color = null) => _d.FillRoundedRect(r.Scaled(_scale), 10 * _scale, color ?? BoxColor);

    public void Label(string text) => Label(NextRow(), text);

    public void Label(Rect r, string text, Color? color = null)
    {
        float size = FontSize * _scale;
        _t.DrawTextLine(text, new Vector2(r.X * _scale, (r.Y + (r.H - FontSize) / 2) * _scale), size, color ?? TextColor, FontStyle.Regular);
    }

    public bool Button(string text) => Button(NextRow(), text);

    public bool Button(Rect r, string text)
    {
        bool over = r.Contains(_mouse);
        var sr = r.Scaled(_scale);
        _d.FillRoundedRect(sr, 8 * _scale, over ? ButtonHover : ButtonColor);
        float w = Text.Width(_t, text, FontSize * _scale);
        _t.DrawTextLine(text, new Vector2(sr.X + (sr.W - w) / 2, sr.Y + (sr.H - FontSize * _scale) / 2), FontSize * _scale, TextColor, FontStyle.Regular);
        // Text and position identify the button, so both must stay the same from press to release
        // for the click to count.
        string id = "btn:" + text + Inv.S(r.X) + Inv.S(r.Y);
        // Where buttons overlap, the one drawn last overwrites the id and takes the press.
        if (over && _pressed) _activeId = id;
        bool clicked = over && _released && _activeId == id;
        // Cleared only after the click test, and also when the release lands outside, which
        // cancels the press.
        if (_released && _activeId == id) _activeId = null;
        return clicked;
    }

    public bool Toggle(bool value, string text) => Button((value ? "[x] " : "[ ] ") + text) ? !value : value;

    internal static void DrawAll(IDrawing d, ITexturesAndText t)
    {
        Loop.FindAll(Panels);
        foreach (var panel in Panels)
        {
            if (panel is Behaviour { IsActiveAndEnabled: false }) continue;
            var g = new Gui(d, t, d.ScreenSize);
            // An exception is logged here so the remaining panels still draw.
            try { panel.OnGui(g); }
            catch (Exception e) { Log.Error("gui panel " + panel.GetType().Name + " failed: " + e); }
        }
        Panels.Clear();
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public string? _activeId;
        public readonly List<IGuiPanel> Panels = new();
    }
}
