/*
 * Connects the screens to the app through three slots on ScreenServices, for sounds, shell
 * commands and game services. Answer puts one adapter in each slot; from then on a screen's call
 * goes through the slot to the adapter and on to SoundManager, AppCommon or QuillFen. The adapters
 * have no fields, so mute flags, language and the like live in the classes behind them. Nearly all
 * members forward unchanged; SetAdverts is the one that combines two steps.
 */
using MetaGame;

namespace App;

/// <summary>The app shell's answers to the screens: its sound manager, its commands and its games services.</summary>
internal static class ScreenServicesAnswers
{
    internal static void Answer()
    {
        ScreenServices.Sounds = new Sounds();
        ScreenServices.Shell = new Shell();
        ScreenServices.Games = new Games();
    }

    /// <summary>
    /// While SoundManager has no instance, the play, stop and volume calls do nothing, but the mute
    /// flags still read and write the stored preference.
    /// </summary>
    sealed class Sounds : IScreenSounds
    {
        public void PlayFX(string id) => SoundManager.PlayFX(id);
        public void StopFX() => SoundManager.StopFX();
        public void PlayBGM(string id) => SoundManager.PlayBGM(id);
        public void StopBGM() => SoundManager.StopBGM();
        public bool IsMuteBGM { get => SoundManager.IsMuteBGM; set => SoundManager.IsMuteBGM = value; }
        public bool IsMuteSFX { get => SoundManager.IsMuteSFX; set => SoundManager.IsMuteSFX = value; }
        /// <summary>
        /// Passes no values: ApplyVolumes reads them from GameSettings, so the new volumes must be
        /// stored there first.
        /// </summary>
        public void VolumesChanged() => SoundManager.ApplyVolumes();
    }

    sealed class Shell : IScreenShell
    {
        public AppCommon.ELanguage Language { get => AppCommon.Language; set => AppCommon.Language = value; }
        public int AD_REWARD => AppCommon.AD_REWARD;
        public string REVIEW_URL => AppCommon.REVIEW_URL;
        public void ShowAd_OnHoneyBee() => AppCommon.ShowAd_OnHoneyBee();
        public void ShowAd_OnGameRetry() => AppCommon.ShowAd_OnGameRetry();
        /// <summary>
        /// The callback is invoked without a null check, so the caller has to supply one.
        /// </summary>
        public void Facebook_Try_Share(string photoUri, Action<bool> callback) => AppCommon.Facebook_Try_Share(photoUri, ok => callback(ok));
        public void SendEmail() => AppCommon.SendEmail();
        /// <summary>
        /// Does nothing when there is no AppCommon instance.
        /// </summary>
        public void Exit() => AppCommon.singleton?.Exit();
        public void SetAdverts(bool on)
        {
            // Stored before the banner changes, so anything that reads AdvertsOn while the banner
            // opens or closes sees the new choice.
            Server.Static.GameSettings.AdvertsOn = on;
            if (on) AppCommon.ShowAdBanner();
            else AdManager.CloseBanner();
        }
    }

    sealed class Games : IScreenGames
    {
        public int HINT_COST => QuillFen.HINT_COST;
        public bool BuyItem(int id) => QuillFen.BuyItem(id);
        public void IncreaseCash(int amount) => QuillFen.IncreaseCash(amount);
        public void CheckAllCollect() => QuillFen.CheckAllCollect();
        public void ShowAd_OnGameClear(int stage) => QuillFen.ShowAd_OnGameClear(stage);
        public void Social_Login() => QuillFen.Social_Login();
        public void Social_Logout() => QuillFen.Social_Logout();
        public void Social_ShowAchivementsUI() => QuillFen.Social_ShowAchivementsUI();
        public void Social_ShowLeaderboardUI() => QuillFen.Social_ShowLeaderboardUI();
        public void Social_PostDailyTurns(int turns) => QuillFen.Social_PostDailyTurns(turns);
        public void Social_IncreasAchievements(QuillFen.AchievementID achId, int cnt) => QuillFen.Social_IncreasAchievements(achId, cnt);
        public void Social_DoAchievements(QuillFen.AchievementID achId) => QuillFen.Social_DoAchievements(achId);
        public void Analytics_OnStageClear(int stage, int honey, int time) => QuillFen.Analytics_OnStageClear(stage, honey, time);
        public void Analytics_OnStageRetry(int stage) => QuillFen.Analytics_OnStageRetry(stage);
        public void Analytics_UseItem(int id, int count) => QuillFen.Analytics_UseItem(id, count);
        public void Analytics_TouchBonusReward() => QuillFen.Analytics_TouchBonusReward();
        public void Analytics_ViewBonusReward() => QuillFen.Analytics_ViewBonusReward();
    }
}
