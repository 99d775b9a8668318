using System.Collections;
using System.Numerics;
using Platform;

namespace MetaGame;

/// <summary>
/// Base of every popup. <see cref="UIController.ShowPopup"/> and <see cref="UIController.HidePopup"/> show and
/// hide its node, and showing or hiding runs <see cref="OnShow"/> or <see cref="OnHide"/> inside those calls. A
/// subclass overriding one of them replaces the base step of that kind.
/// </summary>
public class Popup : Behaviour
{
    public Label? m_Contents;

    /// <summary>The popup's kind, its index in the controller's list.</summary>
    public UIController.PopupType PopupKind;

    /// <summary>The panel that pops in; the dimmer behind it stays still.</summary>
    public Node? m_Panel;

    /// <summary>The button Enter presses.</summary>
    public Button? m_DefaultButton;

    public const float POP_IN_TIME = 0.14f;

    /// <summary>Closes the popup on top of the stack (close buttons and the Back key).</summary>
    public virtual void OnClose() => UIController.HidePopup();

    public void PressDefault() => m_DefaultButton?.Press();

    protected internal sealed override void OnEnable()
    {
        PopIn();
        OnShow();
    }

    protected internal sealed override void OnDisable()
    {
        ResetPopIn();
        OnHide();
    }

    /// <summary>The when-shown step.</summary>
    protected virtual void OnShow() { }

    /// <summary>The when-hidden step.</summary>
    protected virtual void OnHide() { }

    /// <summary>The panel grows into place and fades in; purely a look.</summary>
    protected void PopIn()
    {
        if (m_Panel == null) return;
        StopSequence("Co_PopIn");
        StartSequence("Co_PopIn", Co_PopIn());
    }

    IEnumerator Co_PopIn()
    {
        var panel = m_Panel!;
        var group = panel.GetComponent<UiGroup>();
        float t = Server.Static.GameSettings.ReducedMotion ? POP_IN_TIME : 0; // no growing in with less motion
        while (t < POP_IN_TIME)
        {
            float k = t / POP_IN_TIME;
            float ease = 1 - (1 - k) * (1 - k);
            float s = 0.88f + 0.12f * ease;
            panel.LocalScale = new Vector3(s, s, 1);
            if (group != null) group.Alpha = 0.3f + 0.7f * ease;
            yield return null;
            t += Time.DeltaTime;
        }
        panel.LocalScale = Vector3.One;
        if (group != null) group.Alpha = 1;
    }

    void ResetPopIn()
    {
        if (m_Panel == null) return;
        m_Panel.LocalScale = Vector3.One;
        var group = m_Panel.GetComponent<UiGroup>();
        if (group != null) group.Alpha = 1;
    }
}
