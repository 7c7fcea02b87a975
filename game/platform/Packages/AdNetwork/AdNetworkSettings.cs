/*
 * Turns the text entries of the game settings into one immutable record that the ad client reads
 * while it loads, shows and closes ads. The public Read runs once per key through the generic
 * Read, which looks the key up, trims the text and hands it to a parser for that type. A missing
 * key gives the default silently, while text the parser rejects gives the default and a warning,
 * so bad settings do not stop the client from starting. The two name tables define the accepted
 * words, and the format table also supplies the names used in log lines.
 */
using System.Globalization;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Services;

namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>
/// How the network behaves, from settings.json: whether ads are drawn at all, how often a load is filled, how long
/// the network takes to answer, which formats fail to load or to show, and who closes a full-screen ad. A value that
/// cannot be read is reported once and its default used.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string AdsEnabledKey = "AdsEnabled";
    public const string FillRateKey = "AdFillRate";
    public const string LatencyKey = "AdLatencySeconds";
    public const string FailLoadKey = "AdFailLoad";
    public const string FailShowKey = "AdFailShow";
    public const string ViewerKey = "AdViewer";

    /// <summary>
    /// A new ad format needs a row here: NameOf throws for a format without one, and "all" covers
    /// only the formats listed. Matching is case-sensitive, so "Banner" is rejected.
    /// </summary>
    private static readonly (string Name, AdFormat Format)[] FormatNames =
    [
        ("banner", AdFormat.Banner),
        ("interstitial", AdFormat.Interstitial),
        ("rewarded", AdFormat.Rewarded),
        ("rewarded-interstitial", AdFormat.RewardedInterstitial),
    ];

    private static readonly (string Name, AdViewerPolicy Policy)[] ViewerNames =
    [
        ("player", AdViewerPolicy.Player),
        ("watch", AdViewerPolicy.Watch),
        ("close-early", AdViewerPolicy.CloseEarly),
        ("never", AdViewerPolicy.Never),
    ];

    /// <summary>Off: the client still loads, shows and reports as ever, but nothing is drawn and nothing is watched.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>Share of loads that bring an ad, 0 to 1; the others fail with no fill.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds from a request to the network's answer.</summary>
    public double LatencySeconds { get; init; } = 1.0;

    /// <summary>
    /// Checked before the fill rate is drawn, so a load that fails this way uses up no random
    /// number.
    /// </summary>
    public IReadOnlySet<AdFormat> FailLoad { get; init; } = new HashSet<AdFormat>();

    /// <summary>
    /// Checked before the ad changes state, so a refused ad stays loaded.
    /// </summary>
    public IReadOnlySet<AdFormat> FailShow { get; init; } = new HashSet<AdFormat>();

    public AdViewerPolicy Viewer { get; init; } = AdViewerPolicy.Player;

    public static AdNetworkSettings Read(GameSettings settings, DebugLog log)
    {
        // The property initializers are the one source of defaults, both for fallbacks here and
        // for a record made without settings.
        var defaults = new AdNetworkSettings();
        const string formats = "a comma list of banner, interstitial, rewarded, rewarded-interstitial or all";
        return new AdNetworkSettings
        {
            AdsEnabled = Read(settings, log, AdsEnabledKey, defaults.AdsEnabled, "true or false", bool.TryParse),
            FillRate = Read(settings, log, FillRateKey, defaults.FillRate, "a number from 0 to 1", (string t, out double n) => Number(t, 0, 1, out n)),
            LatencySeconds = Read(settings, log, LatencyKey, defaults.LatencySeconds, "seconds from 0 to 60", (string t, out double n) => Number(t, 0, 60, out n)),
            FailLoad = Read(settings, log, FailLoadKey, defaults.FailLoad, formats, Formats),
            FailShow = Read(settings, log, FailShowKey, defaults.FailShow, formats, Formats),
            Viewer = Read(settings, log, ViewerKey, defaults.Viewer, "player, watch, close-early or never", ViewerPolicy),
        };
    }

    public static string NameOf(AdFormat format) => FormatNames.First(f => f.Format == format).Name;

    /// <summary>
    /// Has the shape of bool.TryParse, so that method can be passed directly; Func cannot declare
    /// an out parameter.
    /// </summary>
    private delegate bool Parser<T>(string text, out T value);

    private static T Read<T>(GameSettings settings, DebugLog log, string key, T fallback, string expected, Parser<T> parse)
    {
        if (!settings.TryGet(key, out var text))
        {
            return fallback;
        }
        if (!parse(text.Trim(), out var value))
        {
            log.Warning($"Setting '{key}' is '{text}', not {expected}; using {Show(fallback)}.");
            return fallback;
        }
        return value;
    }

    /// <summary>
    /// Sets are matched first because their own ToString would print a type name; numbers use the
    /// invariant culture, as the parser does.
    /// </summary>
    private static string Show<T>(T value) => value switch
    {
        IReadOnlySet<AdFormat> { Count: 0 } => "none",
        IReadOnlySet<AdFormat> set => string.Join(",", set.Select(NameOf)),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };

    /// <summary>
    /// Bounds are inclusive and NaN fails both comparisons. A decimal comma is refused: "0.5" is
    /// read, "0,5" is not.
    /// </summary>
    private static bool Number(string text, double min, double max, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Empty text or bare commas give an empty set and succeed. "banner, all" gives all four
    /// formats, while one unknown word rejects the whole list, even after "all".
    /// </summary>
    private static bool Formats(string text, out IReadOnlySet<AdFormat> formats)
    {
        var set = new HashSet<AdFormat>();
        formats = set;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part == "all")
            {
                set.UnionWith(FormatNames.Select(f => f.Format));
                continue;
            }
            var match = Array.FindIndex(FormatNames, f => f.Name == part);
            if (match < 0)
            {
                return false;
            }
            set.Add(FormatNames[match].Format);
        }
        return true;
    }

    private static bool ViewerPolicy(string text, out AdViewerPolicy policy)
    {
        var match = Array.FindIndex(ViewerNames, v => v.Name == text);
        // The default only satisfies the out parameter; the caller discards it when the result is
        // false.
        policy = match < 0 ? default : ViewerNames[match].Policy;
        return match >= 0;
    }
}
