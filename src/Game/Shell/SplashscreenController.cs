using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Game.Shell;

/// <summary>The first scene's controller: creates the save manager, then loads the main scene.</summary>
public sealed class SplashscreenController : Behaviour
{
    public const string START_SCENE = "Main";

    public GameObject? loadingScreen;
    [NonSerializedCopy] AsyncOperation? m_Load;

    protected override void Start()
    {
        SaveManager.Create();
        if (loadingScreen is not null) loadingScreen.SetActive(true);
        m_Load = SceneManager.LoadSceneAsync(START_SCENE, LoadSceneMode.Single);
    }

    /// <summary>The main scene's load, once started (tests and the loading bar).</summary>
    public AsyncOperation? loadOperation => m_Load;

    public static string mainSceneName => nameof(Scenes.Main);
}
