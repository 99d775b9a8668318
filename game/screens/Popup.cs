using Platform;

namespace MetaGame;

/// <summary>
/// Base of every popup. Showing and hiding go through <see cref="UIController.ShowPopup"/> and
/// <see cref="UIController.HidePopup"/>; the when-shown and when-hidden steps are OnEnable and OnDisable, so they
/// run inside those calls.
/// </summary>
public class Popup : Behaviour
{
    public Label? m_Contents;

    /// <summary>Closes the popup on top of the stack (close buttons and the Back key).</summary>
    public virtual void OnClose() => UIController.HidePopup();
}
