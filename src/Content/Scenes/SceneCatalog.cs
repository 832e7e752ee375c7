using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Scenes;

/// <summary>Every scene of the game by name; the game and the tests boot through here.</summary>
public static class SceneCatalog
{
    public const string FirstScene = SplashScreenScene.Name;

    public static void Register(SceneRegistry registry)
    {
        registry.Register(SplashScreenScene.Name, SplashScreenScene.Build);
        registry.Register(MainScene.Name, MainScene.Build);
    }
}
