using System.Collections;
using Platform;
using Server.Static;
using UI = MetaGame.UIController;

namespace App;

public partial class AppCommon
{
    const float INTERSTITIAL_WAIT = 10f;
    const float PAUSE_AD_GAP = 30f;

    /// <summary>Loads the pause, stage-clear and retry interstitials, in that order.</summary>
    public void PrepareInterstitial()
    {
        AdManager.RequestInterstitial(Systems.Get(Systems.ID.AD_ID_PAUSE_AOS));
        AdManager.RequestInterstitial(Systems.Get(Systems.ID.AD_ID_STAGE_CLEAR_AOS));
        AdManager.RequestInterstitial(Systems.Get(Systems.ID.AD_ID_RETRY_AOS));
    }

    public static void ShowAdBanner() =>
        AdManager.RequestBanner(Systems.Get(Systems.ID.AD_ID_BANNER_AOS), null, AdPosition.Bottom);

    /// <summary>Shows the unit's interstitial once it has loaded, waiting at most ten seconds.</summary>
    public void ShowInterstitial(string adsId) => StartSequence("Co_ShowInterstitial", Co_ShowInterstitial(adsId));

    IEnumerator Co_ShowInterstitial(string adsId)
    {
        skipPauseAd = true;
        float timer = INTERSTITIAL_WAIT;
        while (true)
        {
            if (AdManager.IsLoadedInterstitial(adsId))
            {
                UI.HideLoading();
                AdManager.ShowInterstitial(adsId, () =>
                {
                    skipPauseAd = false;
                    SetAdsTimeForPause();
                });
                yield break;
            }
            timer -= Time.DeltaTime;
            if (timer < 0)
            {
                // Not loaded in time: skipped without a word, and pause adverts stay off.
                UI.HideLoading();
                yield break;
            }
            yield return null;
        }
    }

    public static void ShowAd_OnPauseScreen()
    {
        if (Time.RealtimeSinceStartup - _prvAdsTime < PAUSE_AD_GAP) return;
        Log.Line("[[__ShowAd_OnPauseScreen__]]");
        singleton?.ShowInterstitial(Systems.Get(Systems.ID.AD_ID_PAUSE_AOS));
    }

    public static void ShowAd_OnGameClear()
    {
        Log.Line("[[__ShowAd_OnGameClear__]]");
        singleton?.ShowInterstitial(Systems.Get(Systems.ID.AD_ID_STAGE_CLEAR_AOS));
    }

    public static void ShowAd_OnGameRetry()
    {
        Log.Line("[[__ShowAd_OnGameRetry__]]");
        singleton?.ShowInterstitial(Systems.Get(Systems.ID.AD_ID_RETRY_AOS));
    }

    /// <summary>The player accepted the bee bonus: play the reward video, paying on a reward.</summary>
    public static void ShowAd_OnHoneyBee()
    {
        UI.ShowLoading();
        skipPauseAd = true;
        AdManager.RequestRewardBasedVideo(Systems.Get(Systems.ID.AD_ID_REWARD_AOS), OnAdReward);
        singleton?.ShowRewardBasedVideo(30f);
    }

    /// <summary>Waits up to <paramref name="timeout"/> seconds for the reward video to load, then shows it.</summary>
    public void ShowRewardBasedVideo(float timeout)
    {
        StopSequence("Co_RewardBasedVideo");
        StartSequence("Co_RewardBasedVideo", Co_RewardBasedVideo(timeout));
    }

    IEnumerator Co_RewardBasedVideo(float timeout)
    {
        float timer = timeout;
        while (true)
        {
            if (AdManager.IsLoadedRewardBasedVideo)
            {
                AdManager.ShowRewardBasedVideo();
                yield break;
            }
            timer -= Time.DeltaTime;
            if (timer < 0)
            {
                AdManager.CancelRewardBasedVideo();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The reward result: any positive amount pays the configured reward, whatever the network says.</summary>
    public static void OnAdReward(string type, double amount)
    {
        UI.HideLoading();
        if (amount > 0)
        {
            QuillFen.IncreaseCash(AD_REWARD);
            UI.ShowPopup(UI.PopupType.RewardConfirm);
        }
    }
}
