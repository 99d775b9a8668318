using System.Numerics;
using Platform;
using ZorvUtil;

namespace App;

/// <summary>
/// Tells the player, in their language, while their progress cannot reach the disk and why. The game plays on
/// regardless: the store holds what it could not write and saves it as soon as the disk allows, and the notice
/// then goes away by itself. It never takes the pointer.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const int SORT_ORDER = 3050;

    Node? _panel;
    Label? _title, _detail;
    SaveProblem _shown;
    AppCommon.ELanguage _language;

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
        _panel = Node.CreateUi("panel", root);
        // Left, below the top bar and clear of the title: the map and the buttons keep their place.
        _panel.Ui = UiRect.At(new Vector2(0, 0), new Vector2(16, 200), new Vector2(450, 96), new Vector2(0, 0));
        var face = _panel.AddComponent<Image>();
        face.Color = Color.Hex(0x3A1E08, 235);
        face.CornerRadius = 20;
        face.RaycastTarget = false;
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

        _title = Line("title", 10, 26, 19, FontStyle.Bold, Color.Hex(0xFFE9B0));
        _detail = Line("detail", 38, 50, 16, FontStyle.Regular, Color.Hex(0xFFF8E6));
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
        var problem = SaveHealth.Current;
        var language = AppCommon.Language;
        if (problem == _shown && language == _language) return;
        _shown = problem;
        _language = language;
        if (problem == SaveProblem.None)
        {
            if (_panel!.ActiveSelf) Log.Line("save notice hidden");
            _panel.SetActive(false);
            return;
        }
        _title!.Text = "SAVE_FAIL_TITLE".Locale();
        _detail!.Text = ReasonKey(problem).Locale();
        _panel!.SetActive(true);
        Log.Line("save notice shown: " + _title.Text + " " + _detail.Text);
    }

    public static string ReasonKey(SaveProblem p) => p switch
    {
        SaveProblem.NoSpace => "SAVE_FAIL_NO_SPACE",
        SaveProblem.ReadOnlyFile => "SAVE_FAIL_READ_ONLY_FILE",
        SaveProblem.ReadOnlyFolder => "SAVE_FAIL_READ_ONLY_FOLDER",
        SaveProblem.NotAFile => "SAVE_FAIL_NOT_A_FILE",
        SaveProblem.InUse => "SAVE_FAIL_IN_USE",
        _ => "SAVE_FAIL_DISK_ERROR",
    };
}
