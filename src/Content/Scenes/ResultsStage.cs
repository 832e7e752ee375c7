using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Scenes;

/// <summary>
/// Frames the results screen's two characters with their own camera, drawn over the stopped run:
/// left of the panel on a wide window, above it on a tall one.
/// </summary>
public sealed class ResultsStage : Behaviour
{
    public Camera? stageCamera;
    /// <summary>Where the pair stands on the screen (0..1 from the bottom left), wide and tall.</summary>
    public Vector2 landscapeSpot = new(0.27f, 0.44f), portraitSpot = new(0.5f, 0.8f);
    public float landscapeDistance = 16f, portraitDistance = 28f;
    /// <summary>Height of the point the camera centres on, about the characters' middle.</summary>
    public float aimHeight = 1.6f;
    /// <summary>Degrees the camera looks down onto the ground.</summary>
    public float tilt;
    /// <summary>
    /// Keeps the model's size beside the canvas's controls: on a window squarer than the reference the canvas
    /// still spans its long side and so draws smaller, and the camera steps back as much (the garage's arrows).
    /// </summary>
    public bool keepToCanvas;
    /// <summary>
    /// How much of the canvas's shrinking the camera follows, as a power of it: 1 keeps the model to the canvas
    /// exactly; 0.5 goes halfway, for a model that may grow a little into a squarer window's extra height.
    /// </summary>
    public float canvasFollow = 1f;
    /// <summary>Shown on a wide window only: a tall one sees it edge-on behind the panel's title, as a sliver at its ends.</summary>
    public GameObject? wideOnly;

    [NonSerializedCopy] int m_W, m_H;

    protected override void OnEnable()
    {
        m_W = m_H = 0;
        Frame();
    }

    protected override void LateUpdate() => Frame();

    void Frame()
    {
        if (stageCamera is null || (Screen.width == m_W && Screen.height == m_H)) return;
        m_W = Screen.width;
        m_H = Screen.height;
        bool tall = OrientationLayout.isPortrait;
        if (wideOnly is not null && wideOnly.activeSelf == tall) wideOnly.SetActive(!tall);
        var spot = tall ? portraitSpot : landscapeSpot;
        float d = tall ? portraitDistance : landscapeDistance;
        if (keepToCanvas) d *= MathF.Pow(CanvasStretch(m_W, m_H, tall), canvasFollow);
        float halfH = d * MathF.Tan(stageCamera.fieldOfView * 0.5f * Rotation.Deg2Rad);
        float halfW = halfH * stageCamera.aspect;
        // moving the camera one way slides the pair the other way across the picture
        float dx = -(spot.X * 2f - 1f) * halfW;
        float dy = -(spot.Y * 2f - 1f) * halfH;
        var t = stageCamera.transform;
        // tilted about the aim point, so the pair stays on its spot
        var rot = Rotation.Euler(tilt, 0f, 0f);
        var aim = new Vector3(0f, aimHeight, 0f);
        t.localPosition = aim + Vector3.Transform(new Vector3(dx, dy, -d), rot);
        t.localRotation = rot;
    }

    /// <summary>How many times taller the canvas is, in its units, than on the reference window (720 by 1280) of the same orientation.</summary>
    static float CanvasStretch(int w, int h, bool tall)
    {
        const float shortRef = 720f, longRef = 1280f; // Canvas.referenceShortSide, referenceLongSide
        float shorter = MathF.Max(1f, MathF.Min(w, h)), longer = MathF.Max(shorter, MathF.Max(w, h));
        float k = MathF.Min(shorter / shortRef, longer / longRef);
        float unitsHigh = h / k;
        return MathF.Max(1f, unitsHigh / (tall ? longRef : shortRef));
    }
}
