using DriftPal.Content.Models;
using DriftPal.Content.Track;
using DriftPal.Content.Vehicles;

namespace DriftPal.Content;

/// <summary>Registers the model stand-ins and the loaders of the theme package and the vehicle catalogue with the asset store.</summary>
public static class ContentLoaders
{
    public static void RegisterAll()
    {
        PlaceholderModels.RegisterAll();
        ThemePackageLoader.Register();
        VehicleCatalogueLoader.Register();
    }
}
