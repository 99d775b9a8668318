using System.Numerics;

namespace Platform;

/// <summary>
/// What the stand-in services share: delayed answers run on the frame loop, the two canvases they draw on
/// (adverts above the game, dialogs and the games service's screens above those) and the Back key while one of
/// their screens is open.
/// </summary>
public static class ServiceHost
{
    /// <summary>Canvas of the adverts: above every game popup.</summary>
    public const int AdsSortOrder = 3000;
    /// <summary>Canvas of the services' dialogs and screens: above the adverts.</summary>
    public const int DialogSortOrder = 3100;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Node? _root { get => S._root; set => S._root = value; }
    static Node? _ads { get => S._ads; set => S._ads = value; }
    static Node? _dialogs { get => S._dialogs; set => S._dialogs = value; }
    static List<(double at, long seq, Action action)> _pending => S._pending;
    static long _seq { get => S._seq; set => S._seq = value; }
    static List<ServiceScreen> _open => S._open;
    static int _closedFrame { get => S._closedFrame; set => S._closedFrame = value; }
    static System.Collections.Concurrent.ConcurrentQueue<Action> _posted => S._posted;

    /// <summary>Runs <paramref name="action"/> on the frame loop once <paramref name="seconds"/> of real time have passed.</summary>
    public static void After(float seconds, Action action)
    {
        EnsureRoot();
        _pending.Add((Time.RealtimeSinceStartup + seconds, _seq++, action));
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the frame loop in the next frame; safe to call from any thread once
    /// <see cref="EnsureRunning"/> has run on the frame loop.
    /// </summary>
    public static void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Makes sure delayed and posted answers get run (call on the frame loop).</summary>
    public static void EnsureRunning() => EnsureRoot();

    /// <summary>Answers still waiting to run.</summary>
    public static int PendingCount => _pending.Count;

    public static Node AdsCanvas => EnsureCanvas(ref S._ads, "AdsCanvas", AdsSortOrder);
    public static Node DialogCanvas => EnsureCanvas(ref S._dialogs, "ServiceDialogCanvas", DialogSortOrder);

    /// <summary>
    /// True while a service screen is open, and in the frame one closed: the Back key that closed it must not
    /// also reach the game.
    /// </summary>
    public static bool OwnsBackKey
    {
        // Asked on every key check: the engine's part looked up once.
        get { var s = S; return s._open.Count > 0 || s._closedFrame == Time.FrameCount; }
    }

    /// <summary>The whole keyboard belongs to the open service screen (and, like the Back key, for the frame one closes).</summary>
    public static bool OwnsKeyboard => OwnsBackKey;

    public static IReadOnlyList<ServiceScreen> OpenScreens => _open;

    internal static void Opened(ServiceScreen s) { if (!_open.Contains(s)) _open.Add(s); }

    internal static void Closed(ServiceScreen s)
    {
        if (_open.Remove(s)) _closedFrame = Time.FrameCount;
    }

    internal static bool IsTop(ServiceScreen s) => _open.Count > 0 && _open[^1] == s;

    static void EnsureRoot()
    {
        if (_root is { IsDestroyed: false }) return;
        _root = new Node("Services");
        _root.AddComponent<Runner>();
    }

    static Node EnsureCanvas(ref Node? node, string name, int order)
    {
        if (node is { IsDestroyed: false }) return node;
        node = Node.CreateUi(name, null);
        node.AddComponent<Canvas>().SortOrder = order;
        return node;
    }

    sealed class Runner : Behaviour
    {
        protected internal override void Update()
        {
            while (_posted.TryDequeue(out var posted))
            {
                try { posted(); }
                catch (Exception e) { Log.Error("service answer failed: " + e); }
            }
            if (_pending.Count == 0) return;
            double now = Time.RealtimeSinceStartup;
            var due = _pending.Where(p => p.at <= now).OrderBy(p => p.at).ThenBy(p => p.seq).ToList();
            foreach (var d in due)
            {
                _pending.Remove(d);
                try { d.action(); }
                catch (Exception e) { Log.Error("service answer failed: " + e); }
            }
        }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Node? _root;
        public Node? _ads;
        public Node? _dialogs;
        public readonly List<(double at, long seq, Action action)> _pending = new();
        public long _seq;
        public readonly List<ServiceScreen> _open = new();
        public int _closedFrame = -1;
        public readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    }
}

/// <summary>A modal screen of a service (an advert, a dialog, the achievements list); Escape acts on the top one.</summary>
public abstract class ServiceScreen : Behaviour
{
    protected internal override void OnEnable() => ServiceHost.Opened(this);
    protected internal override void OnDisable() => ServiceHost.Closed(this);
    protected internal override void OnDestroy() => ServiceHost.Closed(this);

    protected internal override void Update()
    {
        if (!ServiceHost.IsTop(this)) return;
        if (Input.ServiceKeyDown(Key.Escape) || Input.ServiceKeyDown(Key.Backspace)) OnBack();
        else if (Input.ServiceKeyDown(Key.Enter) || Input.ServiceKeyDown(Key.KeypadEnter)) OnEnter();
    }

    /// <summary>The Back key (Escape or Backspace) while this screen is on top.</summary>
    protected abstract void OnBack();

    /// <summary>Enter while this screen is on top: its main button, if it has one.</summary>
    protected virtual void OnEnter() { }
}

/// <summary>Small builders for the services' own widgets: flat, rounded, unlike the game's honey look.</summary>
public static class ServiceUi
{
    public static readonly Color Ink = Color.Hex(0x202124);
    public static readonly Color SubInk = Color.Hex(0x5F6368);
    public static readonly Color Paper = Color.Hex(0xFFFFFF);
    public static readonly Color Line = Color.Hex(0xDADCE0);
    public static readonly Color Dim = new(0, 0, 0, 150);

    public static Node Box(Node parent, string name, UiRect rect, Color color, float radius = 0, bool blocks = true) =>
        WidgetFactory.Box(parent, name, rect, color, radius, blocks).Node;

    public static Label Text(Node parent, string name, UiRect rect, string text, float size, Color color,
        TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular, bool wrap = true)
    {
        var l = WidgetFactory.Label(parent, name, rect, size, color, align, style, wrap);
        l.Text = text;
        return l;
    }

    public static Button Button(Node parent, string name, UiRect rect, string caption, Color face, Color ink, Action onClick, float size = 20)
    {
        var b = WidgetFactory.TintedButton(parent, name, rect, face, MathF.Min(rect.Size.Y, 40) / 2, 0.15f, onClick);
        Text(b.Node, "caption", UiRect.Fill(4), caption, size, ink, TextAlign.Center, FontStyle.Bold, wrap: false);
        return b;
    }

    /// <summary>A round close button with the shipped cross glyph (or an x when the picture is missing).</summary>
    public static Button CloseButton(Node parent, UiRect rect, Color face, Action onClick)
    {
        var b = WidgetFactory.TintedButton(parent, "close", rect, face, rect.Size.X / 2, 0.2f, onClick);
        var glyph = Sprites.Get("ui/icon_close");
        if (glyph != null) WidgetFactory.Picture(b.Node, "glyph", UiRect.Fill(rect.Size.X * 0.18f), glyph);
        else Text(b.Node, "x", UiRect.Fill(0), "x", rect.Size.X * 0.6f, Color.White, TextAlign.Center, FontStyle.Bold, false);
        return b;
    }

    /// <summary>Width of a one-line text in canvas units, for widgets that take the size of their words.</summary>
    public static float TextWidth(string text, float size, FontStyle style = FontStyle.Regular)
    {
        try { return Platform.Text.Width(Display.Textures, text, size, style); }
        catch (InvalidOperationException) { return text.Length * size * 0.6f; } // no backend booted
    }

    /// <summary>A picture; a missing one draws nothing.</summary>
    public static Image Picture(Node parent, string name, UiRect rect, Sprite? sprite, bool preserveAspect = true)
    {
        var img = WidgetFactory.Picture(parent, name, rect, sprite, preserveAspect);
        if (sprite == null) img.Color = Color.Clear;
        return img;
    }

    public static UiRect Centered(float w, float h, float dx = 0, float dy = 0) =>
        UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(dx, dy), new Vector2(w, h));

    /// <summary>A rectangle with its top-left at (x, y) inside its parent's top-left corner.</summary>
    public static UiRect TopLeft(float x, float y, float w, float h) =>
        UiRect.At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    public static UiRect TopRight(float x, float y, float w, float h) =>
        UiRect.At(new Vector2(1, 0), new Vector2(-x, y), new Vector2(w, h), new Vector2(1, 0));

    /// <summary>Stretches across the parent's width, <paramref name="y"/> from its top.</summary>
    public static UiRect Row(float y, float h, float inset = 0) =>
        new() { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = Vector2.Zero, Position = new Vector2(0, y), Size = new Vector2(0, h), OffsetMin = new Vector2(inset, 0), OffsetMax = new Vector2(inset, 0) };
}
