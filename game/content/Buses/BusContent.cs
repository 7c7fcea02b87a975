using BusRun.Content.Garage;
using BusRun.Game.Mission;
using BusRun.Platform.Packages.AssetCatalog;

namespace BusRun.Content.Buses;

/// <summary>Puts the buses and the showroom into the asset catalogue under the keys the loaders ask for.</summary>
public static class BusContent
{
    public static void RegisterTemplates(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        for (var i = 0; i < BusDesigns.Count; i++)
        {
            var index = i;
            catalog.Register(AssetKeys.BusOf(index), () => BusTemplates.Build(index));
        }
        catalog.Register(AssetKeys.Garage, GarageTemplate.Build);
    }
}
