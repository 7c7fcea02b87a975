using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AdNetwork;

namespace BusRun.Game.Services;

/// <summary>
/// The older entry point for ads, kept for what a scene binds to it: a full-screen ad when a mission fails and
/// banners at eleven places and sizes. Each forwards to the ad controller; without one it does nothing.
/// </summary>
public sealed class AdsScript : Component
{
    public static AdsScript? instance;

    protected override void OnCreate()
    {
        // Unlike the controller, a later facade stays where it is, as a plain component of its scene.
        if (IsLive(instance))
        {
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(Owner);
    }

    public void LevelFail()
    {
        Engine.Log.Log("Interrrr");
        ShowInterstitial();
    }

    public void ShowInterstitial() => GoogleAdMobController._instance?.ShowInterstitialAd();

    public void ShowTopLeftBanner() => Banner(AdSize.Banner, AdPosition.TopLeft);

    public void ShowTopRighttBanner() => Banner(AdSize.Banner, AdPosition.TopRight);

    public void ShowTopCentertBanner() => Banner(AdSize.Banner, AdPosition.Top);

    public void ShowBottomLeftBanner() => Banner(AdSize.Banner, AdPosition.BottomLeft);

    public void ShowBottomRighttBanner() => Banner(AdSize.Banner, AdPosition.BottomRight);

    public void ShowBottomCentertBanner() => Banner(AdSize.Banner, AdPosition.Bottom);

    public void ShowSmartBanner() => Banner(AdSize.SmartBanner, AdPosition.Top);

    public void ShowTopLeftLargeBanner() => Banner(AdSize.LargeBanner, AdPosition.TopLeft);

    public void ShowTopRightLargeBanner() => Banner(AdSize.LargeBanner, AdPosition.TopRight);

    public void ShowBottomLeftLargeBanner() => Banner(AdSize.LargeBanner, AdPosition.BottomLeft);

    public void ShowBottomRightLargeBanner() => Banner(AdSize.LargeBanner, AdPosition.BottomRight);

    private static void Banner(AdSize size, AdPosition position) => GoogleAdMobController._instance?.RequestBannerAd(size, position);
}
