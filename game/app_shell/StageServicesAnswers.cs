namespace App;

/// <summary>The app shell's answers to the stage: the sounds of what happened there, and the long-play achievement.</summary>
internal static class StageServicesAnswers
{
    internal static void Answer()
    {
        InGame.StageServices.RoomTurned = () => SoundManager.PlayFX(SoundManager.SFX_room_rotate);
        InGame.StageServices.RoomLocked = () => SoundManager.PlayFX(SoundManager.SFX_room_lock);
        InGame.StageServices.ComboStep = () => SoundManager.PlayFX(SoundManager.SFX_combo);
        InGame.StageServices.HoneyTaken = () => SoundManager.PlayFX(SoundManager.SFX_item_get);
        InGame.StageServices.Hush = SoundManager.StopFX;
        // Resuming starts the play music; pausing stops it and plays the pause sound, whatever the flag held.
        InGame.StageServices.PauseChanged = paused =>
        {
            if (!paused) SoundManager.PlayBGM(SoundManager.BGM_play);
            else
            {
                SoundManager.StopBGM();
                SoundManager.PlayFX(SoundManager.SFX_stage_pause);
            }
        };
        InGame.StageServices.LongPlay = () => QuillFen.Social_IncreasAchievements(QuillFen.AchievementID.Marathon, 1);
    }
}
