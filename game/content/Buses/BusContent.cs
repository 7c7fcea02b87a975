using BusRun.Content.Garage;
using BusRun.Platform.Packages.AssetCatalog;

namespace BusRun.Content.Buses;

/// <summary>Puts the buses and the showroom into the asset catalogue under the keys the loaders ask for.</summary>
public static class BusContent
{
    public const string BusKeyPrefix = "bus";
    public const string GarageKey = "garage";

    public static string BusKey(int index) => BusKeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void RegisterTemplates(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        for (var i = 0; i < BusDesigns.Count; i++)
        {
            var index = i;
            catalog.Register(BusKey(index), () => BusTemplates.Build(index));
        }
        catalog.Register(GarageKey, GarageTemplate.Build);
    }
}
