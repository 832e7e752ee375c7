/*
 * Animates a highlight by writing a shader property on a material made for this image alone. Awake
 * builds the material and the pause, then OnEnable starts Tick, which loops over two Shine sweeps
 * and one rest, so both must exist before it runs.
 */
using System.Collections;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Routines;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Sweeps a highlight across its image twice, rests, and again, through "_ShineLocation".</summary>
public sealed class ShineUI : Behaviour
{
    public float minPosition = 0f;
    public float maxPosition = 1f;
    public float speed = 1f;
    public float waitTime = 1f;
    [NonSerializedCopy] public Material? material;
    [NonSerializedCopy] WaitForSeconds? m_Wait;

    static readonly int s_ShineLocation = Shader.PropertyToID("_ShineLocation");

    /// <summary>Where the highlight stands now (tests and the draw).</summary>
    public float location => material?.GetFloat(s_ShineLocation) ?? maxPosition;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        // each image gets its own material, so two shines never move together
        material = new Material(ShaderKind.Unlit, Color.white) { name = "Shine" };
        material.SetFloat(s_ShineLocation, maxPosition);
        if (image is not null) image.material = material;
        // Built once from waitTime, so changing that field later does not alter the rest.
        m_Wait = new WaitForSeconds(waitTime);
    }

    protected override void OnEnable() => StartCoroutine(Tick());

    IEnumerator Tick()
    {
        while (true)
        {
            yield return Shine();
            yield return Shine();
            yield return m_Wait;
        }
    }

    IEnumerator Shine()
    {
        float position = maxPosition, elapsed = 0f;
        while (position > minPosition)
        {
            elapsed += Time.deltaTime;
            // Each frame moves from the current position, not from maxPosition, so the sweep
            // closes in faster than a plain smooth step. At speed 2 the factor reaches 1 after 0.5
            // seconds, which lands on minPosition and ends the loop; speed must be above zero for
            // that.
            position = Mathf.Lerp(position, minPosition, Mathf.SmoothStep(0f, 1f, elapsed * speed));
            material!.SetFloat(s_ShineLocation, position);
            yield return null;
        }
    }
}
