using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Game.Flow;

/// <summary>Button target: loads a scene by name, replacing everything.</summary>
public sealed class LevelLoader : Behaviour
{
    public void LoadLevel(string name) => SceneManager.LoadScene(name, LoadSceneMode.Single);
}
