using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>
/// Draws ads as interface objects among the objects that survive scene changes: cards from <see cref="HouseAdCard"/>,
/// the banner from <see cref="HouseAdBanner"/>. While a banner is up, the window keeps its band clear of the other
/// canvases, so the banner covers none of their controls.
/// </summary>
public sealed class CardAdDisplay : IAdDisplay
{
    private SceneObject? _banner;

    public IAdCardView ShowCard(EngineRuntime runtime, HouseAd ad, bool timed, Action close)
    {
        var root = HouseAdCard.Build(ad, close, timed);
        runtime.Scenes.Survivors.AddRoot(root);
        return root.GetComponent<AdCardView>()!;
    }

    public void ShowBanner(EngineRuntime runtime, HouseAd ad, BannerSlot slot, Action clicked)
    {
        HideBanner(runtime);
        _banner = HouseAdBanner.Build(ad, slot, clicked);
        runtime.Scenes.Survivors.AddRoot(_banner);
        runtime.Screen.Reserve(slot.AtTop ? slot.Height : 0, slot.AtTop ? 0 : slot.Height);
    }

    public void HideBanner(EngineRuntime runtime)
    {
        if (_banner is null)
        {
            return;
        }
        SceneObject.Destroy(_banner);
        _banner = null;
        runtime.Screen.Reserve(0, 0);
    }
}
