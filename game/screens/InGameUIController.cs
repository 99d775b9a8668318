using Platform;

namespace InGame;

/// <summary>The in-game HUD. The screens work extends this.</summary>
public partial class UIController : Behaviour
{
    public static UIController? singleton;
    public Label? m_Title;

    public static void Hidehoney() { }

    public static void PlayScaleFx() { }

    /// <summary>The stage title shown in the top bar.</summary>
    public void SetTitle(string text)
    {
        if (m_Title != null) m_Title.Text = text;
    }
}
