using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.UI;

namespace BusRun.Game.Services;

/// <summary>
/// On a panel: a button that offers a rewarded ad for coins where the scene says it makes sense (a bus the player
/// cannot afford yet). It shows while <see cref="wanted"/> holds and ads are on, and can be pressed once a paying ad
/// is ready; a reward that lands looks again.
/// </summary>
public sealed class RewardedOffer : Component
{
    public const string Caption = "Watch a short promo for 50 coins";

    public Button? button;

    /// <summary>Whether the offer makes sense now; looked at when the panel shows, when <see cref="Refresh"/> is called and when a reward lands.</summary>
    public Func<bool>? wanted;

    [NotCopied] private Action? _refresh;
    [NotCopied] private AdNetworkClient? _ads;

    private AdNetworkClient Ads => _ads ??= AdNetworkClient.Of(Engine.Runtime);

    /// <summary>Shows or hides the button for the moment.</summary>
    public void Refresh() => button?.Owner.SetActive(Ads.Settings.AdsEnabled && (wanted?.Invoke() ?? true));

    /// <summary>The button's action: the paying ad at hand, if one is ready.</summary>
    public void Watch()
    {
        if (GoogleAdMobController._instance is { IsRewardReady: true } controller)
        {
            controller.ShowRewardAds();
        }
    }

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        AdReward.Credited += _refresh;
        Refresh();
    }

    protected override void OnDisable() => AdReward.Credited -= _refresh;

    protected override void OnUpdate()
    {
        if (button is not null)
        {
            button.interactable = !Ads.IsShowingFullScreen && GoogleAdMobController._instance is { IsRewardReady: true };
        }
    }
}
