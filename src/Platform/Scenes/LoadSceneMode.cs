/*
 * Says how a scene load treats scenes already there; SceneManager defaults to Single.
 */
namespace DriftPal.Platform.Scenes;

public enum LoadSceneMode { Single, Additive }
