using DriftPal.Content.Models;
using DriftPal.Content.Models.Characters;
using DriftPal.Content.Models.Vehicles;
using DriftPal.Content.Models.Zones;
using DriftPal.Content.Track;
using DriftPal.Content.Vehicles;
using DriftPal.Game.Character;
using DriftPal.Game.Track;

namespace DriftPal.Content;

/// <summary>Registers the models, their stand-ins and the loaders of the theme and character packages and the vehicle catalogue with the asset store.</summary>
public static class ContentLoaders
{
    public static void RegisterAll()
    {
        // real models first; stand-ins only fill ids nobody built
        VehicleModels.RegisterAll();
        ZoneModelCatalog.RegisterAll((id, build) => ModelTemplateCache.Register(ModelLibrary.Register, id, build));
        PlaceholderModels.RegisterAll();
        CharacterPackages.Register();
        ThemePackageLoader.Register();
        VehicleCatalogueLoader.Register();
        // the run's world paints them in its first frame
        UI.PowerupIcons.PaintAhead();
    }
}
