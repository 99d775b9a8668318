using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// A question with a quiet left answer (close, and the Back key) and a bold right one: a picture, the text and
/// the two captions, all looked up again each time it is shown.
/// </summary>
public abstract class TwoButtonPopup : Popup
{
    public Label? m_Left;
    public Label? m_Right;

    protected abstract string ContentsKey { get; }
    protected abstract string LeftKey { get; }
    protected abstract string RightKey { get; }

    /// <summary>The right-hand answer.</summary>
    public abstract void OnRight();

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = ContentsKey.Locale();
        if (m_Left != null) m_Left.Text = LeftKey.Locale();
        if (m_Right != null) m_Right.Text = RightKey.Locale();
    }
}
