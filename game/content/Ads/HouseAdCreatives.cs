using System.Globalization;
using BusRun.Content.Buses;
using BusRun.Content.Menu.Art;
using BusRun.Content.Missions;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.Packages.AdNetwork;
using BusRun.Platform.Packages.HouseAds;
using BusRun.Platform.Persistence;

namespace BusRun.Content.Ads;

/// <summary>
/// What the ad network fills its ads with: the game's own promotions, in turn a bus of the showroom, a district with
/// its picture, and the next mission the player has not played yet. Served on the network's thread, so it reads only
/// the preference store, which any thread may read.
/// </summary>
public static class HouseAdCreatives
{
    private static readonly string[] BusColours = ["#2D7FF9", "#1FA774", "#B8452F", "#C0392B", "#5B4FD6"];

    private static readonly Lazy<Texture2D> Downtown = new(DistrictArt.Downtown);
    private static readonly Lazy<Texture2D> Harbour = new(DistrictArt.Harbour);
    private static readonly Lazy<int>[] MissionCounts = [new(() => MissionLayouts.For(0).Count), new(() => MissionLayouts.For(1).Count)];

    public static void Register(EngineRuntime runtime)
    {
        var prefs = runtime.Prefs;
        AdNetworkClient.Of(runtime).Creatives = (format, served) => Pick(prefs, served);
    }

    public static HouseAd Pick(PreferenceStore prefs, int served) => (served % 3) switch
    {
        0 => Bus(BusCatalog.Get(served / 3 % BusCatalog.All.Count)),
        1 => served / 3 % 2 == 0
            ? new HouseAd("DOWNTOWN", "Towers, avenues and the river. Every stop on time.", ColorF.FromHex("#1F4E8C"), ColorF.FromHex("#F5B50A"), "DRIVE IT", Downtown.Value)
            : new HouseAd("OLD HARBOUR", "Quays, ferries and the market square.", ColorF.FromHex("#146B6B"), ColorF.FromHex("#FFD166"), "DRIVE IT", Harbour.Value),
        _ => NextMission(prefs, served / 3 % 2 == 0 ? 1 : 0),
    };

    private static HouseAd Bus(BusSpec bus)
    {
        var inv = CultureInfo.InvariantCulture;
        var line = bus.Price == 0
            ? string.Format(inv, "Yours from the start. Top speed {0:0} km/h.", bus.TopSpeedKmh)
            : string.Format(inv, "In the showroom for {0} coins. Top speed {1:0} km/h.", bus.Price, bus.TopSpeedKmh);
        return new HouseAd(bus.Name.ToUpperInvariant(), line, ColorF.FromHex(BusColours[bus.Index % BusColours.Length]), ColorF.FromHex("#FFE08A"), "SEE THE BUS");
    }

    /// <summary>The first mission of the mode that is still locked, or a last lap of honour when all are open.</summary>
    private static HouseAd NextMission(PreferenceStore prefs, int mode)
    {
        var district = mode == 1 ? "DOWNTOWN" : "OLD HARBOUR";
        var next = prefs.GetInt(mode == 1 ? PreferenceKeys.LevelUnlocked : PreferenceKeys.SLevelUnlocked) + 1;
        var face = ColorF.FromHex(mode == 1 ? "#8E44AD" : "#D35400");
        if (next >= MissionCounts[mode].Value)
        {
            return new HouseAd(district + ": EVERY MISSION OPEN", "Beat your own times on every route.", face, ColorF.FromHex("#FFF3C4"), "PLAY AGAIN");
        }
        var number = (next + 1).ToString(CultureInfo.InvariantCulture);
        return new HouseAd($"MISSION {number} AWAITS", $"Finish mission {next.ToString(CultureInfo.InvariantCulture)} of {district.ToLowerInvariant()} to open it.",
            face, ColorF.FromHex("#FFF3C4"), "PLAY NOW");
    }
}
