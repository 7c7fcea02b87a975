namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>A full-screen ad that pays nothing; it can be shown once it has loaded.</summary>
public sealed class InterstitialAd : AdObject
{
    internal InterstitialAd(AdNetworkClient client, string adUnitId)
        : base(client, AdFormat.Interstitial, adUnitId)
    {
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    public bool IsLoaded() => State == AdState.Loaded;

    public void LoadAd(AdRequest request) => Client.Load(this, request);

    public void Show() => Client.Show(this, null);

    /// <summary>Hands the ad back; a second destroy does nothing.</summary>
    public void Destroy() => Client.Destroy(this);

    internal override void RaiseLoaded() => Loaded?.Invoke();

    internal override void RaiseFailedToLoad(AdError error) => FailedToLoad?.Invoke(error);

    internal override void RaiseOpened() => Opening?.Invoke();

    internal override void RaiseClosed() => Closed?.Invoke();
}
