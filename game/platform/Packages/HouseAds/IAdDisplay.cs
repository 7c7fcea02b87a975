using BusRun.Platform.Core;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>
/// Where ads are drawn: full-screen cards and a banner strip over every scene. The window draws them; without one
/// they are only counted, and the clients behave the same either way.
/// </summary>
public interface IAdDisplay
{
    /// <summary>Puts <paramref name="ad"/> up over everything; <paramref name="close"/> runs when the player closes it.
    /// A <paramref name="timed"/> card shows a countdown in place of its close button until <see cref="IAdCardView.OfferClose"/>.</summary>
    IAdCardView ShowCard(EngineRuntime runtime, HouseAd ad, bool timed, Action close);

    /// <summary>Shows <paramref name="ad"/> as the one banner, replacing any other; <paramref name="clicked"/> runs when it is pressed.</summary>
    void ShowBanner(EngineRuntime runtime, HouseAd ad, BannerSlot slot, Action clicked);

    /// <summary>Takes the banner down, if one is up.</summary>
    void HideBanner(EngineRuntime runtime);
}

/// <summary>A card that is up: its countdown, its close button, taking it down.</summary>
public interface IAdCardView
{
    bool IsUp { get; }

    void ShowCountdown(string text);

    /// <summary>The countdown gives way to the close button.</summary>
    void OfferClose();

    void Close();
}

/// <summary>Where a banner goes, in pixels: <see cref="Width"/> 0 spans the window; <see cref="AnchorX"/> 0 left, 0.5 centre, 1 right.</summary>
public readonly record struct BannerSlot(int Width, int Height, float AnchorX, bool AtTop);
