using DriftPal.Content.Models;
using DriftPal.Content.Models.Zones;
using DriftPal.Content.Track;
using DriftPal.Content.Vehicles;

namespace DriftPal.Content;

/// <summary>Registers the model stand-ins and the loaders of the theme package and the vehicle catalogue with the asset store.</summary>
public static class ContentLoaders
{
    public static void RegisterAll()
    {
        // the zones' own models first; stand-ins only fill ids nobody has built yet
        ZoneModelCatalog.RegisterAll(ModelLibrary.Register);
        PlaceholderModels.RegisterAll();
        ThemePackageLoader.Register();
        VehicleCatalogueLoader.Register();
    }
}
