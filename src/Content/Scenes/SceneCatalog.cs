using DriftPal.Platform.Hosting;
using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Scenes;

/// <summary>Every scene of the game by name; the game and the tests boot through here.</summary>
public static class SceneCatalog
{
    public const string FirstScene = SplashScreenScene.Name;

    /// <summary>The store is asked for as "Shop" and, by older callers, as "shop": both reach one scene.</summary>
    public const string StoreAlias = "shop";

    /// <summary>Every scene; the builders get their part of the command line from <paramref name="options"/>.</summary>
    public static void Register(SceneRegistry registry, HostOptions options)
    {
        registry.Register(SplashScreenScene.Name, scene => SplashScreenScene.Build(scene, options));
        registry.RegisterInSteps(MainScene.Name, scene => MainScene.BuildInSteps(scene, options));
        CustomizablePopupScene.Register(registry);
        CharacterGallery.Register(registry, CharacterGallery.Settings.From(options.settings));
        Gallery.SegmentGallery.Register(registry, Gallery.SegmentGallery.Settings.From(options.settings));
        Meta.ShopScene.Register(registry);
        Meta.GarageScene.Register(registry);
        Meta.DressingRoomScene.Register(registry);
        KonamiRoomScene.Register(registry);
        SettingsScene.Register(registry, options);
    }

    /// <summary>Registers the store scene under its name and its lower-case alias.</summary>
    public static void RegisterStore(SceneRegistry registry, Action<Scene> build)
        => registry.Register(nameof(Game.Flow.Scenes.Shop), build, StoreAlias);
}
