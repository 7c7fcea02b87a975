using BusRun.Platform.Assets;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>
/// One of the maker's own promotions: a headline, a line under it, the call on its band, the card's colours and,
/// when it has one, a picture behind the words.
/// </summary>
public sealed record HouseAd(string Headline, string Line, ColorF Face, ColorF Accent, string Call = "FREE TO PLAY", Texture2D? Picture = null)
{
    /// <summary>The promotions served, in turn.</summary>
    public static IReadOnlyList<HouseAd> Rotation { get; } =
    [
        new("BUS RUN: DOWNTOWN", "Towers, avenues and the river. Every stop on time.", ColorF.FromHex("#2D7FF9"), ColorF.FromHex("#F5B50A")),
        new("RIDGE TRUCK", "Haul the crates over the hills without dropping one.", ColorF.FromHex("#C8553D"), ColorF.FromHex("#FFE08A")),
        new("HARVEST DAY", "Bring in every field before the sun goes down.", ColorF.FromHex("#2FBF5B"), ColorF.FromHex("#FFF3C4")),
    ];
}
