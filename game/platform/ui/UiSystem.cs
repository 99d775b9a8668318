using System.Numerics;

namespace Platform;

/// <summary>Routes the pointer to the topmost widget and draws every canvas.</summary>
public static class UiSystem
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static IPointerHandler? _hover { get => S._hover; set => S._hover = value; }
    static IPointerHandler? _pressed { get => S._pressed; set => S._pressed = value; }
    static Canvas? _pressedCanvas { get => S._pressedCanvas; set => S._pressedCanvas = value; }
    static UiPainter? _painter { get => S._painter; set => S._painter = value; }
    static List<Canvas> _hitCanvases => S._hitCanvases;
    static List<Canvas> _drawCanvases => S._drawCanvases;
    static bool _hitLive { get => S._hitLive; set => S._hitLive = value; }
    /// <summary>The topmost widget under the pointer this frame, or null.</summary>
    public static Node? HoveredNode { get => S.HoveredNode; private set => S.HoveredNode = value; }
    /// <summary>The pointer shape the scene behind the UI asks for at a screen point (null: the default arrow).</summary>
    public static Func<Vector2, CursorShape?>? WorldCursor { get => S.WorldCursor; set => S.WorldCursor = value; }
    /// <summary>
    /// How much of the window's bottom (canvas units) something drawn over every canvas covers now, so a tooltip
    /// keeps clear of it: the services' banner advert, answered through the engine's root.
    /// </summary>
    public static Func<float>? CoveredBelow { get => S.CoveredBelow; set => S.CoveredBelow = value; }

    /// <summary>
    /// Active canvases, topmost first: higher sort order, then later sibling; ties keep scene order. Filled into
    /// one kept list with a stable insertion sort, so a frame allocates nothing for it.
    /// </summary>
    static List<Canvas> CanvasesTopFirst(List<Canvas> list)
    {
        Loop.FindAll(list);
        list.RemoveAll(c => !c.IsActiveAndEnabled);
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            for (; j >= 0 && Above(c, list[j]); j--) list[j + 1] = list[j];
            list[j + 1] = c;
        }
        return list;
    }

    static bool Above(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Node.SiblingIndex > b.Node.SiblingIndex;

    /// <summary>The topmost pointer target at a screen point, with its canvas, or null when nothing takes it.</summary>
    public static (Node? node, Canvas? canvas) Raycast(Vector2 screen)
    {
        var canvases = CanvasesTopFirst(_hitCanvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var p = c.ScreenToCanvas(screen);
            Node? hit = null;
            bool live = false;
            Walk(c.Node, c.CanvasRect, p, true, ref hit, ref live);
            if (hit != null) { _hitLive = live; return (hit, c); }
        }
        return (null, null);
    }

    static void Walk(Node n, Rect rect, Vector2 p, bool interactable, ref Node? hit, ref bool live)
    {
        // Walks start at an active canvas and stop at inactive nodes, so a node's own flag is enough here.
        if (!n.ActiveSelf || n.IsDestroyed) return;
        // One look at the node's components for the four kinds this asks about, each the first of its kind.
        UiGroup? g = null;
        Image? img = null;
        bool clip = false, field = false;
        foreach (var c in n.ComponentList)
        {
            if (c.DestroyedFlag) continue;
            if (g == null && c is UiGroup cg) g = cg;
            else if (c is ClipRect) clip = true;
            else if (img == null && c is Image ci) img = ci;
            else if (c is TextField) field = true;
        }
        if (g != null && !g.BlocksPointer) return;
        if (g != null && !g.Interactable) interactable = false;
        if (clip && !rect.Contains(p)) return;
        bool inside = rect.Contains(p);
        if (inside)
        {
            bool target = (img != null && img.RaycastTarget && img.Enabled) || field;
            if (target) { hit = n; live = interactable; }
        }
        foreach (var ch in n.ChildList)
            Walk(ch, ch.Ui?.Resolve(rect) ?? rect, p, interactable, ref hit, ref live);
    }

    static IPointerHandler? HandlerOf(Node? n)
    {
        if (!_hitLive) return null;
        for (var p = n; p != null; p = p.Parent)
        {
            foreach (var b in p.ComponentList)
                if (b is IPointerHandler h && b.IsActiveAndEnabled) return h;
            if (p.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>Runs before the frame's Update: hover, press, release, wheel.</summary>
    internal static void ProcessPointer(IWindow window)
    {
        var s = Input.State;
        var (node, canvas) = Raycast(s.MousePosition);
        HoveredNode = node;
        Input.PointerOverUi = node != null;
        var handler = HandlerOf(node);

        if (handler != _hover)
        {
            _hover?.OnPointerExit();
            _hover = handler;
            _hover?.OnPointerEnter();
        }
        window.SetCursor(_pressed?.Cursor ?? handler?.Cursor ?? (node == null ? WorldCursor?.Invoke(s.MousePosition) : null) ?? CursorShape.Default);

        if (s.MousePressed[0])
        {
            Input.PressStartedOverUi = node != null;
            if (TextField.Focused != null && handler != TextField.Focused) TextField.Focused.Blur();
            if (handler != null)
            {
                _pressed = handler;
                _pressedCanvas = canvas;
                handler.OnPointerDown(canvas!.ScreenToCanvas(s.MousePosition));
            }
        }
        else if (_pressed != null && s.MouseHeld[0])
        {
            _pressed.OnPointerDrag(_pressedCanvas!.ScreenToCanvas(s.MousePosition));
        }
        if (s.MouseReleased[0] && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.OnPointerUp(_pressedCanvas!.ScreenToCanvas(s.MousePosition), handler == pressed);
        }
        if (s.Wheel != 0 && handler is { WantsWheel: true }) handler.OnWheel(s.Wheel);
        UiFocus.ProcessKeys();
    }

    /// <summary>The widget that would take a press at a screen point, or null.</summary>
    internal static IPointerHandler? HandlerAt(Vector2 screen) => HandlerOf(Raycast(screen).node);

    internal static void Draw(IDrawing drawing, ITexturesAndText textures)
    {
        var canvases = CanvasesTopFirst(_drawCanvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var painter = _painter ??= new UiPainter(drawing, textures, c.Scale);
            (painter.Drawing, painter.Textures) = (drawing, textures);
            painter.Scale = c.Scale;
            painter.LeastTextPixels = c.LeastTextPixels;
            painter.TextScale = c.TextScale;
            DrawNode(painter, c.Node, c.CanvasRect, 1f);
        }
        canvases.Clear();
        UiFocus.DrawRing(drawing);
    }

    static void DrawNode(UiPainter p, Node n, Rect rect, float alpha)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return; // as in Walk
        UiGroup? g = null;
        bool clip = false;
        foreach (var c in n.ComponentList)
        {
            if (c.DestroyedFlag) continue;
            if (g == null && c is UiGroup cg) g = cg;
            else if (c is ClipRect) clip = true;
        }
        if (g != null) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        // Scale about the centre (buttons shrink when pressed, popups pop in).
        if (n.LocalScale.X != 1f || n.LocalScale.Y != 1f)
        {
            var c = rect.Center;
            rect = new Rect(c.X - rect.W * n.LocalScale.X / 2, c.Y - rect.H * n.LocalScale.Y / 2, rect.W * n.LocalScale.X, rect.H * n.LocalScale.Y);
        }
        p.Alpha = alpha;
        foreach (var b in n.ComponentList)
            if (b is IUiDrawable d && b.Enabled && !b.DestroyedFlag) d.DrawUi(p, rect); // the node is active (see Walk)
        if (clip) p.Drawing.PushClip(p.ToScreen(rect));
        foreach (var ch in n.ChildList)
            DrawNode(p, ch, ch.Ui?.Resolve(rect) ?? rect, alpha);
        if (clip) p.Drawing.PopClip();
    }

    /// <summary>The rectangle of a UI node in screen pixels (tests click at its centre).</summary>
    public static Rect ScreenRectOf(Node n)
    {
        var c = Canvas.Of(n) ?? throw new InvalidOperationException(n.Name + " is not on a canvas");
        return c.RectOf(n).Scaled(c.Scale);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IPointerHandler? _hover;
        public IPointerHandler? _pressed;
        public Canvas? _pressedCanvas;
        public UiPainter? _painter;
        public readonly List<Canvas> _hitCanvases = new();
        public readonly List<Canvas> _drawCanvases = new();
        public bool _hitLive;
        public Node? HoveredNode;
        public Func<Vector2, CursorShape?>? WorldCursor;
        public Func<float>? CoveredBelow;
    }
}
