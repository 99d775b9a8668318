namespace InGame;

/// <summary>
/// What the stage asks of the app shell's services, by what happened: its sounds and the long-play achievement.
/// The app shell answers these as the game's code loads; with no app shell they do nothing.
/// </summary>
public static class StageServices
{
    /// <summary>A room turned.</summary>
    public static Action RoomTurned = () => { };

    /// <summary>A locked room refused to turn.</summary>
    public static Action RoomLocked = () => { };

    /// <summary>The bear took a step that kept its combo going.</summary>
    public static Action ComboStep = () => { };

    /// <summary>The bear picked up honey.</summary>
    public static Action HoneyTaken = () => { };

    /// <summary>The player paused (true) or resumed (false) the stage.</summary>
    public static Action<bool> PauseChanged = _ => { };

    /// <summary>A drag or pinch began: the effects playing stop.</summary>
    public static Action Hush = () => { };

    /// <summary>This play passed five minutes.</summary>
    public static Action LongPlay = () => { };
}
