using System.Globalization;

namespace BusRun.Game.Mission;

/// <summary>The asset catalogue's keys, which also begin the names of the templates: "environment" and a mode number, "bus" and a bus number, "garage".</summary>
public static class AssetKeys
{
    public const string EnvironmentPrefix = "environment";

    public const string BusPrefix = "bus";

    public const string Garage = "garage";

    public static string EnvironmentOf(int mode) => EnvironmentPrefix + mode.ToString(CultureInfo.InvariantCulture);

    public static string BusOf(int number) => BusPrefix + number.ToString(CultureInfo.InvariantCulture);
}
