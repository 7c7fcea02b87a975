using System.Globalization;

namespace BusRun.Game.Mission;

/// <summary>
/// Every key of the preference store: the whole saved state of the game. Numbered keys are a
/// prefix and a plain decimal number ("Buy3", "Level12", "FS7").
/// </summary>
public static class PreferenceKeys
{
    public const string ModeNumber = "ModeNumber";
    public const string LevelSelected = "LevelSelected";
    public const string LevelUnlocked = "LevelUnlocked";
    public const string SLevelUnlocked = "SLevelUnlocked";
    public const string TotalCoins = "TotalCoins";
    public const string Coins = "Coins";
    public const string BuyPrefix = "Buy";
    public const string CarNo = "CarNo";
    public const string Volume = "Volume";
    public const string IsFirstLaunch = "IsFirstLaunch";
    public const string NotificationTime = "NotificationTime";

    /// <summary>1 while the frame-rate overlay is switched on (F3 or the settings switch).</summary>
    public const string FpsOverlay = "FpsOverlay";

    /// <summary>"Season" followed by the mode number: 1 when that district is played in winter, 0 (the default) in summer.</summary>
    public const string SeasonPrefix = "Season";

    // The older truck-and-tractor levels keep their own keys.
    public const string Level = "Level";
    public const string StarsPrefix = "FS";
    public const string Next = "Next";
    public const string Steering = "Steering";

    /// <summary>"Buy" followed by the bus number: 1 when the player owns that showroom bus.</summary>
    public static string Buy(int bus) => BuyPrefix + bus.ToString(CultureInfo.InvariantCulture);

    public static string Season(int mode) => SeasonPrefix + mode.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Level" followed by a legacy level number: 1 when that level is open.</summary>
    public static string LevelOpen(int level) => Level + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>"FS" followed by a legacy level number: the stars earned there.</summary>
    public static string Stars(int level) => StarsPrefix + level.ToString(CultureInfo.InvariantCulture);
}
