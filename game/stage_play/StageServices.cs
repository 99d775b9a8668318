using Platform;

namespace InGame;

/// <summary>
/// What the stage asks of the app shell's services, by what happened: its sounds and the long-play achievement.
/// The app shell answers these as the game's code loads; with no app shell they do nothing.
/// </summary>
public static class StageServices
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>A room turned.</summary>
    public static Action RoomTurned { get => S.RoomTurned; set => S.RoomTurned = value; }
    /// <summary>A locked room refused to turn.</summary>
    public static Action RoomLocked { get => S.RoomLocked; set => S.RoomLocked = value; }
    /// <summary>The bear took a step that kept its combo going.</summary>
    public static Action ComboStep { get => S.ComboStep; set => S.ComboStep = value; }
    /// <summary>The bear picked up honey.</summary>
    public static Action HoneyTaken { get => S.HoneyTaken; set => S.HoneyTaken = value; }
    /// <summary>The player paused (true) or resumed (false) the stage.</summary>
    public static Action<bool> PauseChanged { get => S.PauseChanged; set => S.PauseChanged = value; }
    /// <summary>A drag or pinch began: the effects playing stop.</summary>
    public static Action Hush { get => S.Hush; set => S.Hush = value; }
    /// <summary>This play passed five minutes.</summary>
    public static Action LongPlay { get => S.LongPlay; set => S.LongPlay = value; }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Action RoomTurned = () => { };
        public Action RoomLocked = () => { };
        public Action ComboStep = () => { };
        public Action HoneyTaken = () => { };
        public Action<bool> PauseChanged = _ => { };
        public Action Hush = () => { };
        public Action LongPlay = () => { };
    }
}
