namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>A banner: once loaded it shows itself in its place until it is destroyed. Pressing it opens the ad.</summary>
public sealed class BannerView : AdObject
{
    internal BannerView(AdNetworkClient client, string adUnitId, AdSize size, AdPosition position)
        : base(client, AdFormat.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed => State == AdState.Destroyed;

    public void LoadAd(AdRequest request) => Client.Load(this, request);

    /// <summary>Takes the banner down and hands it back; a second destroy does nothing.</summary>
    public void Destroy() => Client.Destroy(this);

    internal override void RaiseLoaded() => Loaded?.Invoke();

    internal override void RaiseFailedToLoad(AdError error) => FailedToLoad?.Invoke(error);

    internal override void RaiseOpened() => Opening?.Invoke();

    internal override void RaiseClosed() => Closed?.Invoke();
}
