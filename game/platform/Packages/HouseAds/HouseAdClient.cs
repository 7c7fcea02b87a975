using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>
/// The second ad network's client: <see cref="Load"/> readies the next house ad of the rotation, <see cref="Show"/>
/// puts the ready one up as a full-screen card over every scene (through the host's ad display) until the player closes it. The first ad is ready
/// from the start; without a ready ad, or with one already up, a show does nothing. Nothing depends on the clock or
/// on a network, so a headless run serves the same ads in the same order.
/// </summary>
public sealed class HouseAdClient : EngineSystem
{
    private readonly IAdDisplay _display;
    private int _next;
    private HouseAd? _ready;
    private IAdCardView? _shown;

    public HouseAdClient(IAdDisplay display) => _display = display;

    public static HouseAdClient Of(EngineRuntime runtime) => runtime.GetSystem<HouseAdClient>();

    public bool IsReady => _ready is not null;

    public bool IsShowing => _shown is { IsUp: true };

    /// <summary>Ads shown so far in this run.</summary>
    public int ShownCount { get; private set; }

    public void Show()
    {
        if (IsShowing)
        {
            return;
        }
        if (_ready is not { } ad)
        {
            Runtime.Log.Log("House ads: no ad is ready to show.");
            return;
        }
        _ready = null;
        _shown = _display.ShowCard(Runtime, ad, timed: false, Close);
        ShownCount++;
        Runtime.Log.Log($"House ads: showing '{ad.Headline}'.");
    }

    public void Load()
    {
        if (_ready is not null)
        {
            return;
        }
        var rotation = HouseAd.Rotation;
        _ready = rotation[_next % rotation.Count];
        _next++;
    }

    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }
        _shown!.Close();
        _shown = null;
        Runtime.Log.Log("House ads: closed.");
    }

    protected internal override void Attached() => Load();
}
