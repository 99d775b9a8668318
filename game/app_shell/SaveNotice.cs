using System.Numerics;
using Platform;
using ZorvUtil;

namespace App;

/// <summary>
/// Tells the player, in their language, while their progress cannot reach the disk and why. The game plays on
/// regardless: the store holds what it could not write and saves it as soon as the disk allows, and the notice
/// then goes away by itself. It never takes the pointer. After a few seconds it folds to its "!" badge, so the
/// map under it can be seen; a new problem or another language opens it again. A store that was found damaged
/// and moved aside at start-up is told once the same way, and that notice then goes. Like the games service's
/// notices it waits, hidden, while a popup or a service dialog is up, and opens again whole when it closes.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const int SORT_ORDER = 3050;

    /// <summary>Seconds the whole notice stays open before it folds to its badge.</summary>
    public const float OpenSeconds = 8f;

    static readonly Vector2 BadgeSize = new(68, 68);
    Vector2 _openSize = new(600, 104);

    Node? _holder, _panel;
    Image? _face;
    Label? _title, _detail;
    SaveProblem _shown;
    AppCommon.ELanguage _language;
    float _openFor;
    bool _tellingDamage, _damageTold, _held;

    /// <summary>True while it waits, hidden, for a popup or dialog to close.</summary>
    public bool Held => _held;

    /// <summary>True while only the badge shows.</summary>
    public bool IsFolded => _panel is { ActiveSelf: true } && _title is { Node.ActiveSelf: false };

    /// <summary>The notice's words now, or null while everything is saved (tests and the log read this).</summary>
    public string? Shown => _panel is { ActiveSelf: true } && _title != null ? _title.Text + " " + _detail!.Text : null;

    public static SaveNotice Build()
    {
        var root = Node.CreateUi("SaveNotice", null);
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var notice = root.AddComponent<SaveNotice>();
        notice.Layout(root);
        return notice;
    }

    void Layout(Node root)
    {
        // Holding hides this node alone, so the panel keeps its own open or folded state.
        _holder = Node.CreateUi("holder", root);
        _holder.Ui = UiRect.Fill();
        _panel = Node.CreateUi("panel", _holder);
        // Left, below the top bar and clear of the title: the map and the buttons keep their place.
        _panel.Ui = UiRect.At(new Vector2(0, 0), new Vector2(16, 200), _openSize, new Vector2(0, 0));
        _face = _panel.AddComponent<Image>();
        _face.Color = Color.Hex(0x3A1E08, 235);
        _face.CornerRadius = 20;
        _face.RaycastTarget = false;
        _panel.AddComponent<UiGroup>().BlocksPointer = false;

        var mark = Node.CreateUi("mark", _panel);
        mark.Ui = UiRect.At(new Vector2(0, 0), new Vector2(14, 14), new Vector2(40, 40), new Vector2(0, 0));
        var disc = mark.AddComponent<Image>();
        disc.Color = Color.Hex(0xF6B93B);
        disc.CornerRadius = 20;
        disc.RaycastTarget = false;
        var bang = Node.CreateUi("glyph", mark);
        bang.Ui = UiRect.Fill();
        var b = bang.AddComponent<Label>();
        b.Text = "!"; b.FontSize = 28; b.Style = FontStyle.Bold; b.Color = Color.Hex(0x3A1E08);

        _title = Line("title", 10, 28, 19, FontStyle.Bold, Color.Hex(0xFFE9B0));
        _detail = Line("detail", 38, 58, 16, FontStyle.Regular, Color.Hex(0xFFF8E6));
        _detail.Wrap = true;
        _detail.Align = TextAlign.TopLeft;
        _panel.SetActive(false);
    }

    Label Line(string name, float top, float height, float size, FontStyle style, Color color)
    {
        var n = Node.CreateUi(name, _panel);
        n.Ui = new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), OffsetMin = new Vector2(66, 0), OffsetMax = new Vector2(16, 0), Position = new Vector2(0, top), Size = new Vector2(0, height), Pivot = new Vector2(0.5f, 0) };
        var l = n.AddComponent<Label>();
        l.FontSize = size; l.Style = style; l.Color = color; l.Align = TextAlign.Left; l.Wrap = false;
        return l;
    }

    protected internal override void Update()
    {
        // Over a popup it would hide the popup's words and buttons, and sit above the dialog's dimmed background.
        bool held = GamesScreens.ToastsHeld;
        if (held != _held)
        {
            _held = held;
            _holder!.SetActive(!held);
            if (!held && _panel!.ActiveSelf)
            {
                Fold(false);
                Log.Line("save notice shown again: " + Shown);
            }
        }
        var problem = SaveHealth.Current;
        var language = AppCommon.Language;
        // A store found damaged at start-up is told once, while nothing worse is going on, then the notice goes.
        bool damage = problem == SaveProblem.None && SaveHealth.MovedAside != null && !_damageTold;
        if (problem == _shown && language == _language && damage == _tellingDamage)
        {
            if (held || !_panel!.ActiveSelf || IsFolded || (_openFor += Time.DeltaTime) < OpenSeconds) return;
            if (!_tellingDamage) { Fold(true); return; }
            _damageTold = true;
            _tellingDamage = false;
            _panel.SetActive(false);
            Log.Line("save notice hidden");
            return;
        }
        _shown = problem;
        _language = language;
        _tellingDamage = damage;
        if (problem == SaveProblem.None && !damage)
        {
            if (_panel!.ActiveSelf) Log.Line("save notice hidden");
            _panel.SetActive(false);
            return;
        }
        _title!.Text = (damage ? "SAVE_DAMAGED_TITLE" : "SAVE_FAIL_TITLE").Locale();
        _detail!.Text = (damage ? "SAVE_DAMAGED_DETAIL" : ReasonKey(problem)).Locale();
        _openSize = SizeFor(_title.Text, _detail.Text, Canvas.Of(Node)?.Scale ?? 1f);
        _panel!.SetActive(true);
        Fold(false);
        Log.Line("save notice shown: " + _title.Text + " " + _detail.Text);
    }

    /// <summary>Only as wide as the words need, so less of the map is covered; a long reason wraps.</summary>
    static Vector2 SizeFor(string title, string detail, float scale)
    {
        const float margins = 66 + 16 + 6;
        var b = Display.Textures;
        // Measured at the sizes the labels will draw: in a small window they keep a readable size, so need more room.
        float least = Label.LeastPixels / MathF.Max(scale, 1e-3f);
        float titleSize = MathF.Max(19, least), detailSize = MathF.Max(16, least);
        float widest = 600 * MathF.Max(1, least / 16) - margins;
        float titleW = Text.Width(b, title, titleSize, FontStyle.Bold), detailW = Text.Width(b, detail, detailSize);
        float w = Math.Clamp(Math.Max(titleW, Math.Min(detailW, widest)), 300, widest);
        int lines = Text.Wrap(b, detail, detailSize, w).Count;
        return new Vector2(w + margins, lines <= 1 ? 80 : 104);
    }

    void Fold(bool folded)
    {
        _openFor = 0;
        _panel!.Ui!.Size = folded ? BadgeSize : _openSize;
        _face!.CornerRadius = folded ? BadgeSize.X / 2 : 20;
        _title!.Node.SetActive(!folded);
        _detail!.Node.SetActive(!folded);
    }

    public static string ReasonKey(SaveProblem p) => p switch
    {
        SaveProblem.OtherCopy => "SAVE_FAIL_OTHER_COPY",
        SaveProblem.NoSpace => "SAVE_FAIL_NO_SPACE",
        SaveProblem.ReadOnlyFile => "SAVE_FAIL_READ_ONLY_FILE",
        SaveProblem.ReadOnlyFolder => "SAVE_FAIL_READ_ONLY_FOLDER",
        SaveProblem.NotAFile => "SAVE_FAIL_NOT_A_FILE",
        SaveProblem.InUse => "SAVE_FAIL_IN_USE",
        _ => "SAVE_FAIL_DISK_ERROR",
    };
}
