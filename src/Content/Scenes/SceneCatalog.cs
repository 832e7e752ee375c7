using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Scenes;

/// <summary>Every scene of the game by name; the game and the tests boot through here.</summary>
public static class SceneCatalog
{
    public const string FirstScene = SplashScreenScene.Name;

    /// <summary>The store is asked for as "Shop" and, by older callers, as "shop": both reach one scene.</summary>
    public const string StoreAlias = "shop";

    public static void Register(SceneRegistry registry)
    {
        registry.Register(SplashScreenScene.Name, SplashScreenScene.Build);
        registry.Register(MainScene.Name, MainScene.Build);
        CustomizablePopupScene.Register(registry);
        CharacterGallery.Register(registry);
        Meta.ShopScene.Register(registry);
        Meta.GarageScene.Register(registry);
        Meta.DressingRoomScene.Register(registry);
    }

    /// <summary>Registers the store scene under its name and its lower-case alias.</summary>
    public static void RegisterStore(SceneRegistry registry, Action<Scene> build)
        => registry.Register(nameof(Game.Flow.Scenes.Shop), build, StoreAlias);
}
