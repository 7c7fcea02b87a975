namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>The four kinds of ad the network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
}
