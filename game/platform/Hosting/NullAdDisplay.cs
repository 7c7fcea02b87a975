using BusRun.Platform.Core;
using BusRun.Platform.Packages.HouseAds;

namespace BusRun.Platform.Hosting;

/// <summary>No screen: each card and banner asked for is counted, drawn nowhere. A card stays up until it is closed.</summary>
public sealed class NullAdDisplay : IAdDisplay
{
    private Action? _bannerClicked;

    public int CardsShown { get; private set; }

    public int BannersShown { get; private set; }

    public bool IsBannerUp { get; private set; }

    /// <summary>The last card put up, for a test to look at or close.</summary>
    public CountedCard? LastCard { get; private set; }

    public IAdCardView ShowCard(EngineRuntime runtime, HouseAd ad, bool timed, Action close)
    {
        CardsShown++;
        return LastCard = new CountedCard(ad, timed, close);
    }

    public void ShowBanner(EngineRuntime runtime, HouseAd ad, BannerSlot slot, Action clicked)
    {
        BannersShown++;
        IsBannerUp = true;
        _bannerClicked = clicked;
    }

    public void HideBanner(EngineRuntime runtime)
    {
        IsBannerUp = false;
        _bannerClicked = null;
    }

    /// <summary>What the player's press on the banner would do.</summary>
    public void PressBanner() => _bannerClicked?.Invoke();

    /// <summary>A card that is only remembered: what it shows, and its close for a test to press.</summary>
    public sealed class CountedCard(HouseAd ad, bool timed, Action close) : IAdCardView
    {
        public HouseAd Ad { get; } = ad;

        public bool Timed { get; } = timed;

        public string Countdown { get; private set; } = "";

        public bool CloseOffered { get; private set; }

        public bool IsUp { get; private set; } = true;

        /// <summary>What the player's press of the close button (or Escape) would do.</summary>
        public void PressClose() => close();

        public void ShowCountdown(string text) => Countdown = text;

        public void OfferClose() => CloseOffered = true;

        public void Close() => IsUp = false;
    }
}
