using System.Numerics;

namespace Platform;

/// <summary>Words that show beside a widget when the pointer rests on it: for buttons that are only a picture.</summary>
public sealed class Tooltip : Behaviour
{
    /// <summary>The words now, in the player's language.</summary>
    public Func<string>? Text;

    /// <summary>The tooltip of the widget under the pointer (on the node itself or a parent close above it).</summary>
    public static Tooltip? Under(Node? n)
    {
        for (int i = 0; n != null && i < 3; i++, n = n.Parent)
            if (n.GetComponent<Tooltip>() is { IsActiveAndEnabled: true } t) return t;
        return null;
    }
}

/// <summary>
/// Shows the tooltip of the widget the pointer rests on, after a short while, just below the pointer and inside
/// the window. It goes when the pointer moves off or presses.
/// </summary>
public sealed class TooltipView : Behaviour
{
    public const float DELAY = 0.45f;

    public Node? m_Box;
    public Label? m_Text;
    Tooltip? _over;
    float _since;

    /// <summary>The words showing now, or null.</summary>
    public string? Shown => m_Box is { ActiveSelf: true } && m_Text != null ? m_Text.Text : null;

    protected internal override void LateUpdate()
    {
        var tip = Input.TouchCount > 0 ? null : Tooltip.Under(UiSystem.HoveredNode);
        if (tip != _over) { _over = tip; _since = 0; }
        else _since += Time.DeltaTime;
        string? words = tip != null && _since >= DELAY ? tip.Text?.Invoke() : null;
        if (m_Box == null || m_Text == null) return;
        if (string.IsNullOrEmpty(words)) { if (m_Box.ActiveSelf) m_Box.SetActive(false); return; }
        var c = Canvas.Of(Node);
        if (c == null) return;
        float scale = c.Scale;
        float size = MathF.Max(m_Text.FontSize, c.LeastTextPixels / MathF.Max(scale, 1e-3f));
        float w = Platform.Text.Width(Display.Textures, words, size * scale, m_Text.Style) / scale + 28;
        float h = Platform.Text.LineHeight(size) + 14;
        var area = c.CanvasRect;
        var p = c.ScreenToCanvas(Input.MousePosition) + new Vector2(4, 30);
        p.X = Math.Clamp(p.X, 4, MathF.Max(4, area.W - w - 4));
        // Above the pointer where below it would run off the window or under the banner advert, which is drawn over it.
        if (p.Y + h > area.H - BannerBand() - 4) p.Y = c.ScreenToCanvas(Input.MousePosition).Y - h - 12;
        m_Text.Text = words;
        m_Box.Ui = UiRect.At(Vector2.Zero, p, new Vector2(w, h), Vector2.Zero);
        if (!m_Box.ActiveSelf) m_Box.SetActive(true);
    }

    /// <summary>The height of the window's bottom that what is drawn over the canvases takes (canvas units).</summary>
    static float BannerBand() => UiSystem.CoveredBelow?.Invoke() ?? 0;
}
