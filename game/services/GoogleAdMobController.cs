using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Packages.Threading;

namespace BusRun.Game.Services;

/// <summary>
/// The one place that talks to the ad network: it readies the client once per run, keeps one ad of each format, loads
/// the full-screen ones ahead of use, shows them when a menu asks and loads the next after each is closed. It lives
/// on an object that survives scene changes; a later controller removes its own object.
/// </summary>
/// <remarks>
/// The network answers on its own thread, so every ad field is replaced as one store of the reference and read once
/// per use; an ad that has just been replaced stays valid for whoever still holds it. Handlers are attached through
/// the main-thread queue, a frame after their ad is made.
/// </remarks>
public sealed class GoogleAdMobController : Component
{
    /// <summary>The one keyword of every request.</summary>
    public const string RequestKeyword = "city-driving";

    public const float FirstLoadDelay = 5f;

    public const string TestDeviceSetting = "AdTestDevice";
    public const string DefaultTestDevice = "3A1F9C0E7B2D4856";

    public static GoogleAdMobController? _instance;

    private volatile BannerView? bannerView;
    private volatile InterstitialAd? interstitialAd;
    private volatile RewardedAd? rewardedAd;
    private volatile RewardedInterstitialAd? rewardedInterstitialAd;

    public string bannerId = TestAdUnits.Banner;
    public string interId = TestAdUnits.Interstitial;
    public string rewardInterId = TestAdUnits.RewardedInterstitial;
    public string rewardVideoId = TestAdUnits.Rewarded;

    [NotCopied] private AdNetworkClient _client = null!;
    [NotCopied] private MainThreadQueue _mainThread = null!;
    [NotCopied] private DebugLog _log = null!;
    [NotCopied] private AdEventHandlers _handlers = null!;

    /// <summary>The banner on order now, if any.</summary>
    public BannerView? Banner => bannerView;

    public InterstitialAd? Interstitial => interstitialAd;

    public RewardedAd? Rewarded => rewardedAd;

    public RewardedInterstitialAd? RewardedInterstitial => rewardedInterstitialAd;

    /// <summary>Whether <see cref="ShowRewardAds"/> would put a paying ad on screen now: the one it picks is loaded and unseen.</summary>
    public bool IsRewardReady => rewardedInterstitialAd is { } rewardedInterstitial
        ? rewardedInterstitial.CanShow
        : rewardedAd?.IsLoaded() == true;

    protected override void OnCreate()
    {
        var runtime = Engine.Runtime;
        _client = AdNetworkClient.Of(runtime);
        _mainThread = runtime.MainThread;
        _log = runtime.Log;
        _handlers = new AdEventHandlers(this, _log, _client);
        if (IsLive(_instance))
        {
            SceneObject.Destroy(Owner);
        }
        else
        {
            _instance = this;
            SceneObject.DontDestroyOnLoad(Owner);
            _log.Log("Awake in");
        }
        _log.Log("Awake ");
    }

    protected override void OnEnable()
    {
        Invoke(nameof(RequestAfterWait), FirstLoadDelay);
        _log.Log("enable");
    }

    protected override void OnStart()
    {
        // A later controller is on its way out: it leaves the client alone.
        if (_instance != this)
        {
            return;
        }
        _client.SetiOSAppPauseOnBackground(true);
        var deviceIds = new List<string> { RequestConfiguration.SimulatorId, Engine.Settings.Get(TestDeviceSetting, DefaultTestDevice) };
        _client.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.False, deviceIds));
        _client.Initialize(HandleInitCompleteAction);
        _log.Log(Name + " Start");
    }

    public void RequestBannerAd() => RequestBannerAd(AdSize.SmartBanner, AdPosition.Top);

    /// <summary>A banner of <paramref name="size"/> at <paramref name="position"/>, in place of the current one.</summary>
    public void RequestBannerAd(AdSize size, AdPosition position)
    {
        bannerView?.Destroy();
        var banner = _client.CreateBanner(bannerId, size, position);
        bannerView = banner;
        _mainThread.Enqueue(_handlers.AttachToBanner);
        banner.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        interstitialAd?.Destroy();
        var interstitial = _client.CreateInterstitial(interId);
        interstitialAd = interstitial;
        _mainThread.Enqueue(_handlers.AttachToInterstitial);
        interstitial.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is { } interstitial && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            RequestAndLoadInterstitialAd();
        }
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void RequestAndLoadRewardedAd()
    {
        var rewarded = _client.CreateRewarded(rewardVideoId);
        rewardedAd = rewarded;
        _mainThread.Enqueue(_handlers.AttachToRewarded);
        rewarded.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is { } rewarded)
        {
            rewarded.Show();
        }
        else
        {
            RequestAndLoadRewardedAd();
        }
    }

    public void RequestAndLoadRewardedInterstitialAd() =>
        _client.LoadRewardedInterstitial(rewardInterId, CreateAdRequest(), rIadLoadCallback);

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is { } rewardedInterstitial)
        {
            rewardedInterstitial.Show(_handlers.RewardOfShowRewardedInterstitial);
        }
        else
        {
            RequestAndLoadRewardedInterstitialAd();
        }
    }

    /// <summary>The best full-screen ad at hand: the rewarded interstitial, else the rewarded ad, else a loaded interstitial; it requests nothing.</summary>
    public void ShowRewardAds()
    {
        if (rewardedInterstitialAd is { } rewardedInterstitial)
        {
            rewardedInterstitial.Show(_handlers.RewardOfShowRewardAds);
        }
        else if (rewardedAd is { } rewarded)
        {
            rewarded.Show();
        }
        else if (interstitialAd is { } interstitial && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    public void Restart() => Engine.Scenes.Load(0);

    private void RequestAfterWait()
    {
        RequestAndLoadRewardedInterstitialAd();
        RequestAndLoadRewardedAd();
        RequestAndLoadInterstitialAd();
    }

    private void HandleInitCompleteAction(InitializationStatus status) => _client.ExecuteInUpdate(RequestBannerAd);

    private static AdRequest CreateAdRequest() => AdRequest.WithKeyword(RequestKeyword);

    /// <summary>On the network's thread: the delivered ad (or none, after a failure) is stored at once, its handlers a frame later.</summary>
    private void rIadLoadCallback(RewardedInterstitialAd? ad, AdError? error)
    {
        rewardedInterstitialAd = ad;
        _mainThread.Enqueue(_handlers.AttachToRewardedInterstitial);
    }
}
