using System.Numerics;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>The first scene: the title on a warm background while the save is read and the main scene loads.</summary>
public static class SplashScreenScene
{
    public const string Name = "SplashScreen";

    public static void Build(Scene scene)
    {
        DriftPal.Content.Audio.AudioSetup.Ensure();
        if (EngineObject.FindObjectOfType<AnalyticsController>(true) is null) new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        var canvas = UIFactory.CreateCanvas("SplashCanvas", 10);
        var bg = UIFactory.CreatePanel(canvas.transform, "Background", Color.Hex("#FFB347"), 0f, 0f);
        bg.outlineWidth = 0f;
        UIFactory.CreateText(canvas.transform, "Title", "Drift Pal", TypeScale.display, Color.white, TextAnchor.MiddleCenter, new Vector2(900, 180), new Vector2(0, 60));
        var loading = UIFactory.CreateText(canvas.transform, "Loading", LocalizationController.Instance.GetText(GameText.LOADING), TypeScale.button, UIPalette.ink, TextAnchor.MiddleCenter, new Vector2(600, 80), new Vector2(0, -120));
        var controller = new GameObject("SplashscreenController").AddComponent<SplashscreenController>();
        controller.loadingScreen = loading.gameObject;
    }
}
