using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Scenes.Meta;

/// <summary>The garage's and dressing room's stage: a root far below the track with a camera that sees only its own layer.</summary>
public static class MetaStage
{
    /// <summary>Makes the stage and its camera; the caller sets where the camera frames the model.</summary>
    public static ResultsStage Create(string name, Vector3 position, Color back, int layer)
    {
        var stage = new GameObject(name + "Stage");
        stage.transform.position = position;
        var camGo = new GameObject(name + "Camera");
        camGo.transform.SetParent(stage.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = back;
        cam.cullingMask = 1 << layer;
        cam.depth = 30f;
        var framing = camGo.AddComponent<ResultsStage>();
        framing.stageCamera = cam;
        return framing;
    }
}
