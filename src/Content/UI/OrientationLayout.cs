using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// Places a rect one way in landscape and another in portrait, for screens whose parts sit side by
/// side on a wide window and stack on a tall one. Re-applied only when the orientation changes; it
/// sleeps until the window changes.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    public struct Placement
    {
        public Vector2 anchor, position, size, pivot;
        /// <summary>Scale of the rect and all it holds; 0 leaves the scale alone.</summary>
        public float scale;

        public Placement(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, float scale = 0f)
        {
            this.anchor = anchor;
            this.position = position;
            this.size = size;
            this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
            this.scale = scale;
        }
    }

    public Placement landscape, portrait;
    /// <summary>When set, this text also takes the alignment of the orientation (a left title centred when tall).</summary>
    public Text? label;
    public TextAnchor landscapeAlignment, portraitAlignment;

    [NonSerializedCopy] int m_Applied = -1;

    public static bool isPortrait => Screen.height > Screen.width;

    protected override void OnEnable() => Apply();

    // placements may be set after the component is added; the next show applies them
    protected override void OnDisable() => m_Applied = -1;

    protected override void LateUpdate()
    {
        Apply();
        SleepUntilScreenChanges();
    }

    /// <summary>Places the rect again now, after a placement changed.</summary>
    public void Reapply()
    {
        m_Applied = -1;
        Apply();
    }

    void Apply()
    {
        int now = isPortrait ? 1 : 0;
        if (now == m_Applied || transform is not RectTransform rt) return;
        m_Applied = now;
        var p = now == 1 ? portrait : landscape;
        UIFactory.Place(rt, p.anchor, p.position, p.size, p.pivot);
        if (portrait.scale > 0f || landscape.scale > 0f)
        {
            float k = p.scale > 0f ? p.scale : 1f;
            rt.localScale = new Vector3(k, k, 1f);
        }
        if (label is not null) label.alignment = now == 1 ? portraitAlignment : landscapeAlignment;
    }
}
