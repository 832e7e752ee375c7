using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Squashes a button on each click and brings it back to the scale it was made with.</summary>
public sealed class ButtonBounce : Behaviour
{
    public static readonly Vector3 toScale = new(0.9f, 1.1f, 1f);
    public const float timeScale = 0.2f;

    [NonSerializedCopy] public Vector3 originScale;
    [NonSerializedCopy] Sequence? m_Bounce;

    protected override void Awake()
    {
        originScale = transform.localScale;
        var button = GetComponent<Button>();
        if (button is not null) button.onClick.AddListener(Bounce);
    }

    public void Bounce()
    {
        // a bounce cut short by the next one still ends at the origin scale
        if (m_Bounce is not null && m_Bounce.IsActive()) m_Bounce.Kill();
        m_Bounce = Tween.Sequence()
            .Append(transform.ScaleTo(toScale, timeScale))
            .Append(transform.ScaleTo(originScale, timeScale))
            .SetTarget(transform)
            .SetRealTime();
    }

    protected override void OnDisable()
    {
        if (m_Bounce is not null && m_Bounce.IsActive()) m_Bounce.Kill();
        m_Bounce = null;
        transform.localScale = originScale;
    }
}
