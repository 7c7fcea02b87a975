using BusRun.Platform.Core;

namespace BusRun.Game.Services;

/// <summary>
/// The ad controller as the mission and the menu reach it. Until the ad network is wired in, its
/// requests do nothing, and while no controller is in play <see cref="_instance"/> is empty.
/// </summary>
public sealed class GoogleAdMobController : Component
{
    public static GoogleAdMobController? _instance;

    public void RequestBannerAd()
    {
    }

    public void ShowRewardAds()
    {
    }

    public void ShowInterstitialAd()
    {
    }
}
