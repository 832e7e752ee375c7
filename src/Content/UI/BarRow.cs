using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>Lines its children up from the left by index, shown or not, so segments keep their places.</summary>
public sealed class BarRow : Behaviour
{
    public float step = 36f;

    protected override void LateUpdate()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform rt) continue;
            var want = new Vector2(i * step, 0f);
            if (rt.anchoredPosition != want) rt.anchoredPosition = want;
        }
    }
}
