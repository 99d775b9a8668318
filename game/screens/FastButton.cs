using System.Collections;
using System.Numerics;
using MetaGame;
using Platform;
using ZorvUtil;

/// <summary>
/// A button that answers the touch, not the release: its sound plays at pointer-down and its click handlers run
/// a tenth of a second later, once per touch. It drives the <see cref="Button"/> on the same node for the looks;
/// that button's own click is not used.
/// </summary>
public sealed class FastButton : Behaviour, IPointerHandler, IFocusTarget
{
    bool IFocusTarget.CanFocus => true;

    public delegate void FUNCTION_VOID();

    public const float INVOKE_DELAY = 0.1f;

    /// <summary>The button's own sound; the default click plays when none is set.</summary>
    public FUNCTION_VOID? buttonFx;

    /// <summary>The click handlers, run by the delayed invoke.</summary>
    public event Action? onClick;

    Button? Standard => Node.GetComponent<Button>();

    public bool HasClickHandlers => onClick != null;

    public void OnPointerEnter() => Standard?.OnPointerEnter();
    public void OnPointerExit() => Standard?.OnPointerExit();

    public void OnPointerDown(Vector2 p)
    {
        Standard?.OnPointerDown(p);
        // The interactable flag only changes the look; a touch always gets its answer.
        StartSequence("Co_DelayInvoke", Co_DelayInvoke());
    }

    public void OnPointerUp(Vector2 p, bool inside)
    {
        // Releasing runs nothing: the handlers already ran (or will) from the touch. Telling the standard button
        // the release happened outside resets its pressed look without its click.
        Standard?.OnPointerUp(p, false);
    }

    CursorShape IPointerHandler.Cursor => CursorShape.PointingHand;

    /// <summary>Presses it from code or a keyboard shortcut, as a touch would.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled) return;
        StartSequence("Co_DelayInvoke", Co_DelayInvoke());
    }

    IEnumerator Co_DelayInvoke()
    {
        if (buttonFx != null) buttonFx();
        else ScreenServices.Sounds.PlayFX(SoundIds.SFX_button);
        yield return Wait.Seconds(INVOKE_DELAY);
        if (Node.IsDestroyed || !IsActiveAndEnabled) yield break;
        onClick?.Invoke();
    }
}
