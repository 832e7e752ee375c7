using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Zones;

/// <summary>Every zone's track models and the shared pick-ups, by model id.</summary>
public static class ZoneModelCatalog
{
    public static readonly string[] zones = [TutorialModels.Zone, ToyModels.Zone, SpaceModels.Zone];

    /// <summary>Hands every id and its template builder to <paramref name="register"/>.</summary>
    public static void RegisterAll(Action<string, Func<GameObject>> register)
    {
        TutorialModels.Register(register);
        ToyModels.Register(register);
        SpaceModels.Register(register);
        PickupModels.Register(register);
    }
}
