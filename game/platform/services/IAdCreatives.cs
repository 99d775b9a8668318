namespace Platform;

/// <summary>Builds what an advert shows, on the ads canvas; the views own their timing and closing.</summary>
public interface IAdCreatives
{
    Node Banner(BannerView banner);
    Node Interstitial(InterstitialAd ad);
    Node RewardVideo(RewardBasedVideoAd ad, float seconds);
}
