namespace MetaGame;

/// <summary>
/// The one place the screens hold the stage still and let it go. The HUD's menu button and bee, the pause popup
/// and the reward offer hold it; closing those and starting a stage let it go. Every call is a write of the
/// stage's pause flag, with the music change that brings (the hint pauses the stage by itself, silently).
/// </summary>
public static class StagePause
{
    public static bool Held => InGame.Stage.IsPause;

    public static void Hold() => InGame.Stage.IsPause = true;

    public static void Release() => InGame.Stage.IsPause = false;
}
