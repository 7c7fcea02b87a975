/*
 * Connects ad events to logging, coin credit and reloading. The controller builds an instance in
 * OnCreate and, after storing a new ad, queues the matching attach action on the main thread; that
 * action reads the ad back from the controller and subscribes the handlers. When a full-screen ad
 * closes, its handler calls the controller's request method, which leads to a new ad and another
 * queued attach, so the cycle keeps itself going. Rewarded ads credit coins through an event,
 * rewarded interstitials through the callback handed to Show.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Packages.AdNetwork;

namespace BusRun.Game.Services;

/// <summary>
/// The handlers the controller attaches to each new ad: one log line per event, the next load after a full-screen ad
/// is closed, and the reward. Handlers that only log or credit are shared by every ad of their format; the three that
/// load again are bound to the controller. Each may run on the network's thread.
/// </summary>
internal sealed class AdEventHandlers
{
    private static readonly Action BannerLoaded = () => Log("on AdLoad");
    private static readonly Action<AdError> BannerFailedToLoad = _ => Log("on failed load");
    private static readonly Action BannerOpening = () => Log("on Opens");
    private static readonly Action BannerClosed = () => Log("on Closed");

    private static readonly Action InterstitialLoaded = () => Log(" AdLoaded");
    private static readonly Action<AdError> InterstitialFailedToLoad = _ => Log(" onAdFailedToLoad");
    private static readonly Action InterstitialOpening = () => Log(" adOpens");

    private static readonly Action RewardedLoaded = () => Log("R ad Loaded");
    private static readonly Action<AdError> RewardedFailedToLoad = _ => Log("R ad failed Loaded");
    private static readonly Action RewardedOpened = () => Log("R ad opened");
    private static readonly Action<AdError> RewardedFailedToShow = _ => Log("R ad failed to show");
    /// <summary>
    /// Rewarded ads are shown without a callback, so their coins come from this event. Credit can
    /// run directly on the raising thread because it updates both stored balances in one step and
    /// queues the label refresh itself. The Reward argument is ignored: a balance of 120 becomes
    /// 170 whatever it says.
    /// </summary>
    private static readonly Action<Reward> RewardedEarned = _ =>
    {
        AdReward.Credit();
        Log("User Earn  Reward");
    };

    /// <summary>
    /// Concerns showing only; a failed load arrives at the controller's load callback, which stores
    /// null.
    /// </summary>
    private static readonly Action<AdError> RewardedInterstitialFailedToPresent = _ => Log("Ad Failed to Load");
    private static readonly Action RewardedInterstitialPresented = () => Log("Ad did to Load");
    private static readonly Action<AdValue> RewardedInterstitialPaid = _ => Log("Ad paid event");

    private readonly GoogleAdMobController _controller;
    private readonly DebugLog _log;
    private readonly AdNetworkClient _client;
    private readonly Action _interstitialClosed;
    private readonly Action _rewardedClosed;
    private readonly Action _rewardedInterstitialDismissed;

    public AdEventHandlers(GoogleAdMobController controller, DebugLog log, AdNetworkClient client)
    {
        _controller = controller;
        _log = log;
        _client = client;
        // Converted to delegates once here, so each attach subscribes the same instance instead of
        // allocating a new one.
        _interstitialClosed = InterstitialClosed;
        _rewardedClosed = RewardedClosed;
        _rewardedInterstitialDismissed = RewardedInterstitialDismissed;
        // The lambda puts off reading the property until the queue runs it, so one delegate serves
        // each later ad of the format. The property's type picks the Attach overload.
        AttachToBanner = () => Attach(_controller.Banner);
        AttachToInterstitial = () => Attach(_controller.Interstitial);
        AttachToRewarded = () => Attach(_controller.Rewarded);
        AttachToRewardedInterstitial = () => Attach(_controller.RewardedInterstitial);
        // Attach subscribes no crediting handler for rewarded interstitials, so their coins depend
        // on this callback being passed to Show.
        RewardOfShowRewardAds = _ => _client.ExecuteInUpdate(AdReward.Credit);
        RewardOfShowRewardedInterstitial = _ => _client.ExecuteInUpdate(AdReward.Credit);
    }

    /// <summary>Attaches the banner handlers to the banner the controller holds when it runs.</summary>
    public Action AttachToBanner { get; }

    public Action AttachToInterstitial { get; }

    public Action AttachToRewarded { get; }

    /// <summary>Attaches nothing when the last load delivered no ad.</summary>
    public Action AttachToRewardedInterstitial { get; }

    /// <summary>The reward callbacks handed over with a show; each credits on the main thread, through the client's executor.</summary>
    public Action<Reward> RewardOfShowRewardAds { get; }

    public Action<Reward> RewardOfShowRewardedInterstitial { get; }

    /// <summary>
    /// Static because the shared handlers have no instance, hence the runtime lookup at each event.
    /// </summary>
    private static void Log(string line) => EngineRuntime.Current.Log.Log(line);

    private static void Attach(BannerView? banner)
    {
        if (banner is null)
        {
            return;
        }
        banner.Loaded += BannerLoaded;
        banner.FailedToLoad += BannerFailedToLoad;
        banner.Opening += BannerOpening;
        banner.Closed += BannerClosed;
    }

    private void Attach(InterstitialAd? interstitial)
    {
        if (interstitial is null)
        {
            return;
        }
        interstitial.Loaded += InterstitialLoaded;
        interstitial.FailedToLoad += InterstitialFailedToLoad;
        interstitial.Opening += InterstitialOpening;
        interstitial.Closed += _interstitialClosed;
    }

    private void Attach(RewardedAd? rewarded)
    {
        if (rewarded is null)
        {
            return;
        }
        rewarded.Loaded += RewardedLoaded;
        rewarded.FailedToLoad += RewardedFailedToLoad;
        rewarded.Opening += RewardedOpened;
        rewarded.FailedToShow += RewardedFailedToShow;
        rewarded.Closed += _rewardedClosed;
        rewarded.UserEarnedReward += RewardedEarned;
    }

    private void Attach(RewardedInterstitialAd? rewardedInterstitial)
    {
        // Null is an ordinary case: after a failed load the controller stores null and still
        // queues the attach.
        if (rewardedInterstitial is null)
        {
            return;
        }
        rewardedInterstitial.FailedToPresentFullScreenContent += RewardedInterstitialFailedToPresent;
        rewardedInterstitial.PresentedFullScreenContent += RewardedInterstitialPresented;
        rewardedInterstitial.DismissedFullScreenContent += _rewardedInterstitialDismissed;
        rewardedInterstitial.Paid += RewardedInterstitialPaid;
    }

    /// <summary>
    /// The request destroys the closed ad, stores its replacement and queues the attach that
    /// subscribes this handler again.
    /// </summary>
    private void InterstitialClosed()
    {
        _log.Log(" adClosed");
        _controller.RequestAndLoadInterstitialAd();
    }

    /// <summary>
    /// Here the request replaces the stored ad without destroying the closed one.
    /// </summary>
    private void RewardedClosed()
    {
        _log.Log("R closed");
        _controller.RequestAndLoadRewardedAd();
    }

    /// <summary>
    /// This only starts a load: the controller keeps the dismissed ad until the load callback
    /// stores the next one, or null.
    /// </summary>
    private void RewardedInterstitialDismissed()
    {
        _log.Log("Ad Dismiss to Load");
        _controller.RequestAndLoadRewardedInterstitialAd();
    }
}
