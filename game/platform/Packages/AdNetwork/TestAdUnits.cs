using System.Text.RegularExpressions;

namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>
/// The network's published test ad units, one per format, in its ad-unit form: the application prefix, a 16-digit
/// publisher number, a slash and a 10-digit unit number. They always serve test ads.
/// </summary>
public static partial class TestAdUnits
{
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";
    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";
    public const string RewardedInterstitial = "ca-app-pub-3940256099942544/5354046379";

    /// <summary>True for a text in the ad-unit form; the network refuses a request for anything else.</summary>
    public static bool IsAdUnitId(string? id) => id is not null && AdUnitForm().IsMatch(id);

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex AdUnitForm();
}
