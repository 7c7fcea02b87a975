using BusRun.Platform.Packages.HouseAds;

namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>Where an ad object is in its life: made, loading, loaded or failed, on screen, shown, or handed back.</summary>
internal enum AdState
{
    New,
    Loading,
    Loaded,
    Failed,
    Showing,
    Shown,
    Destroyed,
}

/// <summary>
/// One ad of the network: its unit, its state and the house ad it was filled with. Its events may be raised on the
/// network's own thread; its state can be read from any thread.
/// </summary>
public abstract class AdObject
{
    private int _state;

    private protected AdObject(AdNetworkClient client, AdFormat format, string adUnitId)
    {
        Client = client;
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    /// <summary>The house ad the network filled this ad with; null until it has loaded.</summary>
    public HouseAd? Creative { get; internal set; }

    internal AdNetworkClient Client { get; }

    internal AdState State
    {
        get => (AdState)Volatile.Read(ref _state);
        set => Volatile.Write(ref _state, (int)value);
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> unless another thread moved it first.</summary>
    internal bool Move(AdState from, AdState to) => Interlocked.CompareExchange(ref _state, (int)to, (int)from) == (int)from;

    /// <summary>Earns a reward when watched to the end.</summary>
    internal virtual bool PaysReward => false;

    internal abstract void RaiseLoaded();

    internal abstract void RaiseFailedToLoad(AdError error);

    internal abstract void RaiseOpened();

    internal abstract void RaiseClosed();

    internal virtual void RaiseFailedToShow(AdError error)
    {
    }

    internal virtual void RaiseEarned(Reward reward)
    {
    }

    internal virtual void RaisePaid(AdValue value)
    {
    }
}
