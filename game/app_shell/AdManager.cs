using Platform;

namespace App;

/// <summary>
/// Wraps the advertising network: one handle per advert kind, every load with the same targeting, and the
/// network's events turned into the game's callbacks.
/// </summary>
public class AdManager
{
    public enum ViewType
    {
        BannerView = 0,
        InterstitialAd = 1,
        NativeExpressAdView = 2,
        RewardBasedVideoAd = 3,
    }

    public delegate void CALLBACK_VOID();

    public delegate void CALLBACK_REWARD(string type, double amount);

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static AdManager? singleton { get => S.singleton; set => S.singleton = value; }

    public BannerView? bannerView;
    public RewardBasedVideoAd? rewardBasedVideo;
    public readonly Dictionary<string, InterstitialAd> interstitialSet = new(StringComparer.Ordinal);
    public readonly Dictionary<string, CALLBACK_VOID> adUnitIdCallbackSet = new(StringComparer.Ordinal);
    /// <summary>Per kind, the unit being requested or shown; "" when none.</summary>
    public readonly Dictionary<ViewType, string> adUnitIdSet = new()
    {
        [ViewType.BannerView] = "",
        [ViewType.InterstitialAd] = "",
        [ViewType.NativeExpressAdView] = "",
        [ViewType.RewardBasedVideoAd] = "",
    };

    string _testDevice = "";
    AdGender _gender;
    DateTime _birthday;
    string _keyword = "";
    CALLBACK_REWARD? _rewardCallback;

    /// <summary>Creates the manager when there is none, then stores the targeting (a second call overwrites it).</summary>
    public static void Init(string testDevice, AdGender gender, DateTime birthday, string keyword)
    {
        singleton ??= new AdManager();
        singleton._testDevice = testDevice ?? "";
        singleton._gender = gender;
        singleton._birthday = birthday;
        singleton._keyword = keyword ?? "";
    }

    public AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice(AdRequest.TestDeviceSimulator)
        .AddTestDevice(_testDevice)
        .AddKeyword(_keyword)
        .SetGender(_gender)
        .SetBirthday(_birthday)
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    // ---- banner ----

    /// <summary>Loads a banner; one at a time. A null size is the smart banner.</summary>
    public static void RequestBanner(string adUnitId, AdSize? size, AdPosition position)
    {
        var m = singleton;
        if (m == null || m.adUnitIdSet[ViewType.BannerView] != "" || !Server.Static.GameSettings.AdvertsOn) return;
        m.adUnitIdSet[ViewType.BannerView] = adUnitId;
        m.bannerView = new BannerView(adUnitId, size ?? AdSize.SmartBanner, position);
        m.bannerView.OnAdClosed += m.HandleBannerClosed;
        m.bannerView.LoadAd(m.CreateAdRequest());
    }

    void HandleBannerClosed()
    {
        string unit = adUnitIdSet[ViewType.BannerView];
        CloseBanner();
        RequestBanner(unit, null, AdPosition.Bottom);
    }

    public static void CloseBanner()
    {
        var m = singleton;
        if (m == null) return;
        m.bannerView?.Destroy();
        m.adUnitIdSet[ViewType.BannerView] = "";
        m.bannerView = null;
    }

    // ---- interstitials ----

    /// <summary>Makes sure the unit has an interstitial and starts loading it.</summary>
    public static void RequestInterstitial(string adUnitId)
    {
        var m = singleton;
        if (m == null) return;
        if (!m.interstitialSet.TryGetValue(adUnitId, out var ad))
        {
            ad = new InterstitialAd(adUnitId);
            ad.OnAdClosed += m.HandleInterstitialClosed;
            m.interstitialSet[adUnitId] = ad;
        }
        ad.LoadAd(m.CreateAdRequest());
    }

    void HandleInterstitialClosed()
    {
        string unit = adUnitIdSet[ViewType.InterstitialAd];
        CloseInterstitial();
        // Reloaded at once on the same object, so the next show finds it ready.
        RequestInterstitial(unit);
    }

    public static bool IsLoadedInterstitial(string adsId)
    {
        var m = singleton;
        return m != null && m.interstitialSet.TryGetValue(adsId, out var ad) && ad.IsLoaded();
    }

    /// <summary>Shows a loaded interstitial unless one is on screen; <paramref name="callback"/> runs when it closes.</summary>
    public static void ShowInterstitial(string adUnitId, CALLBACK_VOID? callback)
    {
        var m = singleton;
        if (m == null || m.adUnitIdSet[ViewType.InterstitialAd] != "" || !Server.Static.GameSettings.AdvertsOn) return;
        if (!m.interstitialSet.TryGetValue(adUnitId, out var ad) || !ad.IsLoaded()) return;
        m.adUnitIdSet[ViewType.InterstitialAd] = adUnitId;
        ad.Show();
        if (callback != null) m.adUnitIdCallbackSet[adUnitId] = callback;
    }

    public static void CloseInterstitial()
    {
        var m = singleton;
        if (m == null) return;
        string unit = m.adUnitIdSet[ViewType.InterstitialAd];
        if (!m.interstitialSet.TryGetValue(unit, out var ad)) return;
        ad.Destroy();
        // The callback stays stored after it ran; the next show with a callback replaces it.
        if (m.adUnitIdCallbackSet.TryGetValue(unit, out var cb)) cb();
        m.adUnitIdSet[ViewType.InterstitialAd] = "";
    }

    // ---- reward video ----

    /// <summary>Loads the reward video for <paramref name="rewardCallback"/>; while one request is pending, nothing changes.</summary>
    public static void RequestRewardBasedVideo(string adUnitId, CALLBACK_REWARD rewardCallback)
    {
        var m = singleton;
        if (m == null || m.adUnitIdSet[ViewType.RewardBasedVideoAd] != "") return;
        if (m.rewardBasedVideo == null)
        {
            m.rewardBasedVideo = RewardBasedVideoAd.Instance;
            m.rewardBasedVideo.OnAdRewarded += m.HandleRewarded;
            m.rewardBasedVideo.OnAdClosed += m.HandleRewardClosed;
        }
        m._rewardCallback = rewardCallback;
        m.adUnitIdSet[ViewType.RewardBasedVideoAd] = adUnitId;
        m.rewardBasedVideo.LoadAd(m.CreateAdRequest(), adUnitId);
    }

    void HandleRewarded(Reward reward)
    {
        var cb = _rewardCallback;
        _rewardCallback = null;
        adUnitIdSet[ViewType.RewardBasedVideoAd] = "";
        cb?.Invoke(reward.Type, reward.Amount);
    }

    void HandleRewardClosed() => CancelRewardBasedVideo();

    public static bool IsLoadedRewardBasedVideo => singleton?.rewardBasedVideo?.IsLoaded() ?? false;

    public static void ShowRewardBasedVideo()
    {
        var v = singleton?.rewardBasedVideo;
        if (v != null && v.IsLoaded()) v.Show();
    }

    /// <summary>Tells the waiting caller ("cancel", 0) and forgets the request.</summary>
    public static void CancelRewardBasedVideo()
    {
        var m = singleton;
        if (m == null) return;
        var cb = m._rewardCallback;
        m._rewardCallback = null;
        m.adUnitIdSet[ViewType.RewardBasedVideoAd] = "";
        cb?.Invoke("cancel", 0);
    }

    internal CALLBACK_REWARD? PendingRewardCallback => _rewardCallback;
    internal string TestDevice => _testDevice;

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public AdManager? singleton;
    }
}
