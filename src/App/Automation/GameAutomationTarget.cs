using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.App.Automation;

/// <summary>The running game as a script sees it: the UI, the loaded scenes and the top app state.</summary>
public sealed class GameAutomationTarget : IAutomationTarget
{
    readonly GameHost m_Host;
    readonly List<string> m_Texts = new();
    readonly List<string> m_Scenes = new();

    public GameAutomationTarget(GameHost host) => m_Host = host;

    public string? Click(string pathOrText) => m_Host.world.UI.Click(pathOrText);

    public bool IsTextVisible(string text) => m_Host.world.UI.FindVisibleText(text);

    public IReadOnlyList<string> VisibleTexts()
    {
        m_Texts.Clear();
        m_Host.world.UI.CollectVisibleTexts(m_Texts);
        return m_Texts;
    }

    public IReadOnlyList<string> LoadedScenes()
    {
        m_Scenes.Clear();
        m_Host.world.Scenes.GetLoadedSceneNames(m_Scenes);
        return m_Scenes;
    }

    public string? TopState()
    {
        var gm = GameManager.instance;
        return EngineObject.IsAlive(gm) ? gm!.topState?.GetName() : null;
    }

    public bool hasWindow => !m_Host.backend.isHeadless;

    // scripts step before the frame is drawn, so the first frame's step has none yet
    public bool hasFrame => m_Host.frame > 0;

    public bool Screenshot(string path) => m_Host.backend.TakeScreenshot(path);
}
