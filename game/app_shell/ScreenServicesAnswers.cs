using System.Runtime.CompilerServices;
using MetaGame;

namespace App;

/// <summary>The app shell's answers to the screens: its sound manager, its commands and its games services.</summary>
static class ScreenServicesAnswers
{
    [ModuleInitializer]
    internal static void Answer()
    {
        ScreenServices.Sounds = new Sounds();
        ScreenServices.Shell = new Shell();
    }

    sealed class Sounds : IScreenSounds
    {
        public void PlayFX(string id) => SoundManager.PlayFX(id);
        public void StopFX() => SoundManager.StopFX();
        public void PlayBGM(string id) => SoundManager.PlayBGM(id);
        public void StopBGM() => SoundManager.StopBGM();
        public bool IsMuteBGM { get => SoundManager.IsMuteBGM; set => SoundManager.IsMuteBGM = value; }
        public bool IsMuteSFX { get => SoundManager.IsMuteSFX; set => SoundManager.IsMuteSFX = value; }
    }

    sealed class Shell : IScreenShell
    {
        public AppCommon.ELanguage Language { get => AppCommon.Language; set => AppCommon.Language = value; }
        public int AD_REWARD => AppCommon.AD_REWARD;
        public string REVIEW_URL => AppCommon.REVIEW_URL;
        public void ShowAd_OnHoneyBee() => AppCommon.ShowAd_OnHoneyBee();
        public void ShowAd_OnGameRetry() => AppCommon.ShowAd_OnGameRetry();
        public void Facebook_Try_Share(string photoUri, Action<bool> callback) => AppCommon.Facebook_Try_Share(photoUri, ok => callback(ok));
        public void SendEmail() => AppCommon.SendEmail();
        public void Exit() => AppCommon.singleton?.Exit();
    }
}
