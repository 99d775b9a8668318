using Platform;

namespace InGame;

/// <summary>
/// What the stage asks of the screens over it, without naming them: whether popups cover the map, and the
/// HUD's reactions to the stage. The screens wire these as the game's code loads; with no screens nothing
/// covers the map and the HUD calls do nothing.
/// </summary>
public static class StageScreens
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>How many popups are open over the play view.</summary>
    public static Func<int> PopupCount { get => S.PopupCount; set => S.PopupCount = value; }
    /// <summary>Ends the bee's honey drop on the HUD.</summary>
    public static Action HideHoney { get => S.HideHoney; set => S.HideHoney = value; }
    /// <summary>Draws attention to GO after a turn.</summary>
    public static Action PulseGo { get => S.PulseGo; set => S.PulseGo = value; }
    /// <summary>The bear stopped short of the goal with the play still on.</summary>
    public static Action BearStopped { get => S.BearStopped; set => S.BearStopped = value; }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Func<int> PopupCount = () => 0;
        public Action HideHoney = () => { };
        public Action PulseGo = () => { };
        public Action BearStopped = () => { };
    }
}

/// <summary>The in-game HUD as the stage sees it: where the stage title goes and how much of the window the map may use.</summary>
public interface IStageHud
{
    void SetTitle(string text);

    /// <summary>The screen rectangle the HUD leaves free for the map.</summary>
    Rect PlayArea();
}
