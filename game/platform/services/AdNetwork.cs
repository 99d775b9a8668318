using System.Numerics;

namespace Platform;

/// <summary>
/// The advertising network on this desktop: house adverts drawn by the game. Every load takes the configured
/// time and may be set never to fill, so the game's time-outs are met for real. Requests are kept for tests.
/// </summary>
public static class AdNetwork
{
    /// <summary>Height of the bottom banner in canvas units; the game's layout leaves this much room.</summary>
    public const float BannerHeight = 60f;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>Every load asked for: kind ("banner", "interstitial", "reward"), unit id and request.</summary>
    public static List<(string kind, string unit, AdRequest request)> Requests => S.Requests;
    internal static List<BannerView> Banners => S.Banners;
    internal static List<InterstitialAd> Interstitials => S.Interstitials;
    internal static int Rotation { get => S.Rotation; set => S.Rotation = value; }
    /// <summary>What the adverts show; the game installs its own house adverts.</summary>
    public static IAdCreatives? Creatives { get => S.Creatives; set => S.Creatives = value; }

    /// <summary>Banners on screen now.</summary>
    public static IEnumerable<BannerView> ShownBanners => Banners.Where(b => b.IsShown);

    /// <summary>The height of the window's bottom a banner on screen takes (canvas units): none without one.</summary>
    public static float BannerBand()
    {
        foreach (var b in Banners)
            if (b.IsShown) return BannerHeight;
        return 0;
    }

    /// <summary>The interstitial on screen, or null.</summary>
    public static InterstitialAd? ShownInterstitial => Interstitials.FirstOrDefault(i => i.IsShowing);

    internal static IAdCreatives Creative => Creatives ?? throw new InvalidOperationException("no advert creatives installed");

    internal static void Record(string kind, string unit, AdRequest r)
    {
        Requests.Add((kind, unit, r));
        Log.Line("ads: load " + kind + " " + unit);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly List<(string kind, string unit, AdRequest request)> Requests = new();
        public readonly List<BannerView> Banners = new();
        public readonly List<InterstitialAd> Interstitials = new();
        public int Rotation;
        public IAdCreatives? Creatives;
    }
}

/// <summary>One pending load: answers after the configured time unless a newer load or a cancel came first.</summary>
internal sealed class AdLoader
{
    int _serial;
    public bool Loaded;
    public bool Loading;

    public void Start(string kind, Action loaded, Action<string> failed)
    {
        int serial = ++_serial;
        Loaded = false;
        Loading = true;
        bool fill = ServiceSettings.Flag("ads." + kind + ".fill");
        float seconds = ServiceSettings.Seconds("ads." + kind + ".load_seconds", "ads.load_seconds");
        ServiceHost.After(seconds, () =>
        {
            if (serial != _serial) return;
            Loading = false;
            if (fill) { Loaded = true; loaded(); }
            else failed("no fill");
        });
    }

    public void Cancel() { _serial++; Loaded = false; Loading = false; }
}

/// <summary>A banner of one unit at the top or bottom of the screen.</summary>
public sealed class BannerView
{
    readonly AdLoader _loader = new();
    Node? _view;
    bool _hidden;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoaded => _loader.Loaded;
    public bool IsShown => _view is { IsDestroyed: false } v && v.ActiveInHierarchy;
    /// <summary>The banner's widget while it is on screen (tests click its parts).</summary>
    public Node? View => _view is { IsDestroyed: false } ? _view : null;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? "";
        Size = size ?? AdSize.SmartBanner;
        Position = position;
        AdNetwork.Banners.Add(this);
    }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        AdNetwork.Record("banner", AdUnitId, request);
        _loader.Start("banner", () =>
        {
            if (_view == null || _view.IsDestroyed) _view = AdNetwork.Creative.Banner(this);
            _view.SetActive(!_hidden);
            Log.Line("ads: banner " + AdUnitId + " shown");
            OnAdLoaded?.Invoke();
        }, why =>
        {
            Log.Line("ads: banner " + AdUnitId + " failed to load: " + why);
            OnAdFailedToLoad?.Invoke(why);
        });
    }

    public void Hide() { _hidden = true; _view?.SetActive(false); }
    public void Show() { _hidden = false; if (IsLoaded) _view?.SetActive(true); }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _loader.Cancel();
        if (_view is { IsDestroyed: false }) _view.Destroy();
        _view = null;
        AdNetwork.Banners.Remove(this);
    }

    /// <summary>The player closed the banner: it leaves the screen and the closed event fires.</summary>
    public void CloseByPlayer()
    {
        if (IsDestroyed || !IsShown) return;
        Log.Line("ads: banner " + AdUnitId + " closed by the player");
        _view!.SetActive(false);
        OnAdClosed?.Invoke();
    }
}

/// <summary>A full-screen advert of one unit. It may be loaded again after it was shown or destroyed.</summary>
public sealed class InterstitialAd
{
    readonly AdLoader _loader = new();
    Node? _view;

    public string AdUnitId { get; }
    public bool IsShowing => _view is { IsDestroyed: false };
    public int TimesShown { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        AdNetwork.Interstitials.Add(this);
    }

    public void LoadAd(AdRequest request)
    {
        AdNetwork.Record("interstitial", AdUnitId, request);
        _loader.Start("interstitial", () => { Log.Line("ads: interstitial " + AdUnitId + " loaded"); OnAdLoaded?.Invoke(); },
            why => { Log.Line("ads: interstitial " + AdUnitId + " failed to load: " + why); OnAdFailedToLoad?.Invoke(why); });
    }

    public bool IsLoaded() => _loader.Loaded;

    public void Show()
    {
        if (!_loader.Loaded || IsShowing) { Log.Line("ads: interstitial " + AdUnitId + " not ready to show"); return; }
        _loader.Loaded = false;
        TimesShown++;
        Log.Line("ads: interstitial " + AdUnitId + " shown");
        _view = AdNetwork.Creative.Interstitial(this);
    }

    /// <summary>Takes the advert off the screen and forgets what was loaded.</summary>
    public void Destroy()
    {
        _loader.Cancel();
        if (_view is { IsDestroyed: false }) _view.Destroy();
        _view = null;
    }

    /// <summary>The player closed the advert.</summary>
    public void CloseByPlayer()
    {
        if (!IsShowing) return;
        Log.Line("ads: interstitial " + AdUnitId + " closed");
        _view!.Destroy();
        _view = null;
        OnAdClosed?.Invoke();
    }
}

/// <summary>The network's one reward video, shared by every unit.</summary>
public sealed class RewardBasedVideoAd
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static RewardBasedVideoAd? _instance { get => S._instance; set => S._instance = value; }

    public static RewardBasedVideoAd Instance => _instance ??= new RewardBasedVideoAd();

    readonly AdLoader _loader = new();
    Node? _view;

    public string AdUnitId { get; private set; } = "";
    public bool IsShowing => _view is { IsDestroyed: false };

    public event Action<Reward>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;

    RewardBasedVideoAd() { }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        AdNetwork.Record("reward", AdUnitId, request);
        _loader.Start("reward", () => { Log.Line("ads: reward video " + AdUnitId + " loaded"); OnAdLoaded?.Invoke(); },
            why => { Log.Line("ads: reward video " + AdUnitId + " failed to load: " + why); OnAdFailedToLoad?.Invoke(why); });
    }

    public bool IsLoaded() => _loader.Loaded;

    public void Show()
    {
        if (!_loader.Loaded || IsShowing) { Log.Line("ads: reward video not ready to show"); return; }
        _loader.Loaded = false;
        Log.Line("ads: reward video " + AdUnitId + " playing");
        _view = AdNetwork.Creative.RewardVideo(this, ServiceSettings.Seconds("ads.reward.video_seconds"));
    }

    internal void Finished()
    {
        var reward = new Reward(ServiceSettings.Get("ads.reward.type"), ServiceSettings.Number("ads.reward.amount"));
        Log.Line("ads: reward video watched to the end: " + reward.Type + " " + Inv.S(reward.Amount));
        OnAdRewarded?.Invoke(reward);
    }

    internal void Closed()
    {
        if (_view is { IsDestroyed: false }) _view.Destroy();
        _view = null;
        Log.Line("ads: reward video closed");
        OnAdClosed?.Invoke();
    }

    /// <summary>The video's widget while it plays (tests press its buttons).</summary>
    public Node? View => IsShowing ? _view : null;

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public RewardBasedVideoAd? _instance;
    }
}
