using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Game.Flow;

/// <summary>Button target: loads a scene by name, replacing everything.</summary>
public sealed class MainMenu : Behaviour
{
    public void LoadScene(string name) => SceneManager.LoadScene(name, LoadSceneMode.Single);
}
