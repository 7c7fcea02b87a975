using System.Collections.Concurrent;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.HouseAds;

namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>
/// The ad network's client. On the desktop it serves house ads: loads are answered after the network's latency, on the
/// network's own thread, and filled at the fill rate of the settings; a shown ad is a full-screen card over everything,
/// a rewarded one with a countdown before its reward, and a loaded banner shows itself as a strip. Events and callbacks
/// are raised off the main thread, as a phone's client raises them; <see cref="ExecuteInUpdate"/> is the client's
/// executor, which runs an action on the main thread in the client's next frame update.
/// </summary>
public sealed class AdNetworkClient : EngineSystem
{
    /// <summary>Seconds a rewarded format must be watched before it pays and can be closed.</summary>
    public const double RewardSeconds = 5;

    /// <summary>Seconds a watching viewer gives an ad that pays nothing.</summary>
    public const double WatchSeconds = 5;

    /// <summary>Seconds after which a viewer who closes early leaves.</summary>
    public const double EarlySeconds = 1;

    /// <summary>Seconds a watching viewer stays after the reward before closing.</summary>
    public const double LingerSeconds = 0.5;

    private const double InitializeSeconds = 0.25;

    private static readonly string[] Countdowns = ["Reward earned", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s"];

    private static readonly Reward EarnedReward = new("Reward", 1);

    private readonly object _gate = new();
    private readonly IAdDisplay _display;
    private readonly NetworkTimeline _network = new();
    private readonly ConcurrentQueue<Action> _executor = new();
    private Random _random = null!;
    private int _mainThread;
    private int _served;
    private bool _initialized;
    private BannerView? _bannerOnScreen;
    private Showing? _showing;

    public AdNetworkClient(IAdDisplay display) => _display = display;

    /// <summary>Drained right after the main-thread queue, before any component's update.</summary>
    public override int Order => -890;

    public static AdNetworkClient Of(EngineRuntime runtime) => runtime.GetSystem<AdNetworkClient>();

    /// <summary>Fill rate, latency, failures and the viewer, read from settings.json when the runtime starts.</summary>
    public AdNetworkSettings Settings { get; set; } = new();

    /// <summary>The house ad for the <c>n</c>th fill of a format; unset, the maker's rotation in turn. Called on any thread.</summary>
    public Func<AdFormat, int, HouseAd>? Creatives { get; set; }

    public bool PausesAppInBackground { get; private set; }

    public RequestConfiguration? Configuration { get; private set; }

    public bool IsInitialized
    {
        get
        {
            lock (_gate)
            {
                return _initialized;
            }
        }
    }

    /// <summary>True while a full-screen ad is on screen. Main thread.</summary>
    public bool IsShowingFullScreen => _showing is not null;

    /// <summary>The format on screen now, if any. Main thread.</summary>
    public AdFormat? FullScreenFormat => _showing?.Ad.Format;

    /// <summary>The banner whose strip is drawn now. Main thread.</summary>
    public BannerView? BannerOnScreen => _bannerOnScreen;

    /// <summary>Loads asked for so far, of every format.</summary>
    public int LoadsRequested { get; private set; }

    /// <summary>The iOS client's option to pause the app while it is in the background; a desktop keeps it and does nothing more.</summary>
    public void SetiOSAppPauseOnBackground(bool pause) => PausesAppInBackground = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Configuration = configuration;
    }

    /// <summary>Readies the client; <paramref name="completed"/> is called on the network's thread once it is, at every call.</summary>
    public void Initialize(Action<InitializationStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        _network.Schedule(InitializeSeconds, () =>
        {
            lock (_gate)
            {
                _initialized = true;
            }
            var devices = Configuration?.TestDeviceIds.Count ?? 0;
            Runtime.Log.Log($"Ad network: ready, serving house ads ({devices} test devices{(Settings.AdsEnabled ? "" : ", ads off")}).");
            completed(new InitializationStatus(true, "house ads"));
        });
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>Loads a rewarded interstitial; <paramref name="loaded"/> gets it, or null and the error, on the network's thread.</summary>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        var ad = new RewardedInterstitialAd(this, adUnitId);
        BeginLoad(ad, request, error => loaded(error is null ? ad : null, error));
    }

    /// <summary>The client's executor: <paramref name="action"/> runs on the main thread during the client's next frame update.</summary>
    public void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _executor.Enqueue(action);
    }

    /// <summary>Blocks until every answer that fell due has been raised; a headless frame does this by itself.</summary>
    public void WaitForCallbacks() => _network.WaitForCallbacks();

    /// <summary>Closes the full-screen ad on screen as the player's close button would. Main thread.</summary>
    public void CloseFullScreen()
    {
        if (_showing is { } showing)
        {
            Close(showing);
        }
    }

    internal void Load(AdObject ad, AdRequest request) => BeginLoad(ad, request, error =>
    {
        if (error is not null)
        {
            ad.RaiseFailedToLoad(error);
            return;
        }
        ad.RaiseLoaded();
        if (ad is BannerView banner)
        {
            ExecuteInUpdate(() => PutUp(banner));
        }
    });

    internal void Show(AdObject ad, Action<Reward>? rewardCallback)
    {
        if (!OnMainThread)
        {
            ExecuteInUpdate(() => Show(ad, rewardCallback));
            return;
        }
        var refusal = _showing is not null ? new AdError(AdError.AlreadyShowing, "Another ad is on screen")
            : Settings.FailShow.Contains(ad.Format) ? new AdError(AdError.InternalError, "The ad could not be shown")
            : !ad.Move(AdState.Loaded, AdState.Showing) ? new AdError(AdError.NotReady, "The ad is not ready")
            : null;
        if (refusal is not null)
        {
            Runtime.Log.Log($"Ad network: {AdNetworkSettings.NameOf(ad.Format)} '{ad.AdUnitId}' not shown: {refusal}.");
            _network.Schedule(0, () => ad.RaiseFailedToShow(refusal));
            return;
        }
        (ad as RewardedInterstitialAd)?.Arm(rewardCallback);
        Present(ad);
    }

    internal void Destroy(AdObject ad)
    {
        if (ad.State == AdState.Destroyed)
        {
            return;
        }
        ad.State = AdState.Destroyed;
        if (OnMainThread)
        {
            TakeDown(ad);
        }
        else
        {
            ExecuteInUpdate(() => TakeDown(ad));
        }
    }

    protected internal override void Attached()
    {
        Settings = AdNetworkSettings.Read(Runtime.Settings, Runtime.Log);
        _random = new Random(Runtime.Random.Seed);
        _mainThread = Environment.CurrentManagedThreadId;
    }

    protected internal override void PollInput()
    {
        // Only what was queued before this frame runs now, as with the main-thread queue.
        var count = _executor.Count;
        for (var i = 0; i < count && _executor.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    protected internal override void EndOfFrame()
    {
        var seconds = Runtime.Time.UnscaledDeltaTime;
        if (_showing is { } showing)
        {
            Watch(showing, seconds);
        }
        _network.Advance(seconds, Report);
        if (!Runtime.IsWindowOpen)
        {
            // Without a window nothing else is going on: the answers land between frames and a run replays exactly.
            _network.WaitForCallbacks();
        }
    }

    protected internal override void Shutdown() => _network.Stop();

    private bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    private void BeginLoad(AdObject ad, AdRequest request, Action<AdError?> answered)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!ad.Move(AdState.New, AdState.Loading) && !ad.Move(AdState.Failed, AdState.Loading))
        {
            Runtime.Log.Log($"Ad network: {AdNetworkSettings.NameOf(ad.Format)} '{ad.AdUnitId}' is {ad.State.ToString().ToLowerInvariant()}; the load is ignored.");
            return;
        }
        AdError? error = null;
        HouseAd? creative = null;
        lock (_gate)
        {
            LoadsRequested++;
            if (!TestAdUnits.IsAdUnitId(ad.AdUnitId))
            {
                error = new AdError(AdError.InvalidRequest, "Invalid ad unit id");
            }
            else if (Settings.FailLoad.Contains(ad.Format))
            {
                error = new AdError(AdError.NetworkError, "Network error");
            }
            else if (_random.NextDouble() >= Settings.FillRate)
            {
                error = new AdError(AdError.NoFill, "No fill");
            }
            else
            {
                var served = _served++;
                creative = Creatives?.Invoke(ad.Format, served) ?? HouseAd.Rotation[served % HouseAd.Rotation.Count];
            }
        }
        var name = AdNetworkSettings.NameOf(ad.Format);
        Runtime.Log.Log($"Ad network: loading {name} '{ad.AdUnitId}'.");
        _network.Schedule(Settings.LatencySeconds, () =>
        {
            if (error is null && ad.Move(AdState.Loading, AdState.Loaded))
            {
                ad.Creative = creative;
                answered(null);
            }
            else if (error is not null && ad.Move(AdState.Loading, AdState.Failed))
            {
                Runtime.Log.Log($"Ad network: {name} '{ad.AdUnitId}' failed to load: {error}.");
                answered(error);
            }
        });
    }

    private void Present(AdObject ad)
    {
        var showing = new Showing(ad);
        if (Settings.AdsEnabled)
        {
            showing.View = _display.ShowCard(Runtime, ad.Creative ?? HouseAd.Rotation[0], ad.PaysReward, () => Close(showing));
            if (ad.PaysReward)
            {
                showing.View.ShowCountdown(Countdowns[(int)RewardSeconds]);
                showing.SecondsShown = (int)RewardSeconds;
            }
            _showing = showing;
        }
        _network.Schedule(0, ad.RaiseOpened);
        if (ad is RewardedInterstitialAd)
        {
            long micros;
            lock (_gate)
            {
                micros = 1000 + _random.Next(9000);
            }
            _network.Schedule(0, () => ad.RaisePaid(new AdValue(micros, "USD")));
        }
        if (!Settings.AdsEnabled)
        {
            // Nothing is drawn, so nothing is watched: the ad closes at once and pays nothing.
            Finish(ad);
        }
    }

    /// <summary>One frame of an ad on screen: its countdown, its reward, and the viewer of the settings.</summary>
    private void Watch(Showing showing, double seconds)
    {
        showing.Seconds += seconds;
        var ad = showing.Ad;
        if (ad.PaysReward && !showing.Earned)
        {
            var left = (int)Math.Ceiling(RewardSeconds - showing.Seconds - 1e-9);
            if (left <= 0)
            {
                showing.Earned = true;
                showing.View!.OfferClose();
                _network.Schedule(0, () => ad.RaiseEarned(EarnedReward));
            }
            else if (left != showing.SecondsShown)
            {
                showing.SecondsShown = left;
                showing.View!.ShowCountdown(Countdowns[Math.Min(left, Countdowns.Length - 1)]);
            }
        }
        var leave = Settings.Viewer switch
        {
            AdViewerPolicy.Watch => ad.PaysReward ? showing.Earned && showing.Seconds >= RewardSeconds + LingerSeconds : showing.Seconds >= WatchSeconds,
            AdViewerPolicy.CloseEarly => showing.Seconds >= EarlySeconds,
            _ => false,
        };
        if (leave)
        {
            Close(showing);
        }
    }

    private void Close(Showing showing)
    {
        if (_showing != showing)
        {
            return;
        }
        _showing = null;
        showing.View?.Close();
        Finish(showing.Ad);
    }

    private void Finish(AdObject ad)
    {
        // A banner opened by a press goes back to being a loaded banner; a full-screen ad is spent.
        if (ad is not BannerView)
        {
            ad.Move(AdState.Showing, AdState.Shown);
        }
        _network.Schedule(0, ad.RaiseClosed);
    }

    private void PutUp(BannerView banner)
    {
        if (banner.IsDestroyed || !Settings.AdsEnabled)
        {
            return;
        }
        _bannerOnScreen = banner;
        _display.ShowBanner(Runtime, banner.Creative ?? HouseAd.Rotation[0], SlotFor(banner), () => OpenBanner(banner));
    }

    /// <summary>A press on the banner opens its ad over everything, as a phone opens the ad's page.</summary>
    private void OpenBanner(BannerView banner)
    {
        if (_showing is not null || banner.IsDestroyed)
        {
            return;
        }
        var showing = new Showing(banner);
        showing.View = _display.ShowCard(Runtime, banner.Creative ?? HouseAd.Rotation[0], timed: false, () => Close(showing));
        _showing = showing;
        _network.Schedule(0, banner.RaiseOpened);
    }

    private void TakeDown(AdObject ad)
    {
        if (ad == _bannerOnScreen)
        {
            _bannerOnScreen = null;
            _display.HideBanner(Runtime);
        }
        if (_showing is { } showing && showing.Ad == ad)
        {
            _showing = null;
            showing.View?.Close();
        }
    }

    /// <summary>The banner's place in window pixels: a smart banner spans the window at the height a phone's client picks for it.</summary>
    private BannerSlot SlotFor(BannerView banner)
    {
        var screen = Runtime.Screen;
        var atTop = banner.Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;
        if (banner.Size.IsSmart)
        {
            return new BannerSlot(0, screen.Height <= 400 ? 32 : screen.Height <= 720 ? 50 : 90, 0.5f, atTop);
        }
        var density = MathF.Max(1f, screen.Height / 720f);
        var anchor = banner.Position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        return new BannerSlot((int)(banner.Size.Width * density), (int)(banner.Size.Height * density), anchor, atTop);
    }

    private void Report(Exception ex) =>
        Runtime.Log.Error($"Error in an ad network callback: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");

    /// <summary>An ad on screen and how long it has been watched. Main thread.</summary>
    private sealed class Showing(AdObject ad)
    {
        public AdObject Ad { get; } = ad;

        public IAdCardView? View { get; set; }

        public double Seconds { get; set; }

        public int SecondsShown { get; set; }

        public bool Earned { get; set; }
    }
}
