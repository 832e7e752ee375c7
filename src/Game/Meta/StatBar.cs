/*
 * Draws a stat as three stacked pools of segments kept under three containers. FillStatsBar first
 * grows the pools to the wanted total, then hides everything and turns on the first children of
 * each container. Segments are reused between calls and never destroyed here, so a smaller total
 * just leaves the surplus hidden.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>A stat as segments: empty up to the total, orange for the bars held, all green once full.</summary>
public sealed class StatBar : Behaviour
{
    public GameObject? greenBar, orangeBar, emptyBar;
    public Transform? greenBarsContainer, orangeBarsContainer, emptyBarsContainer;
    public int instantiateBars;

    public void FillStatsBar(int unlockedBars, int maxBars)
    {
        // Only the shortfall is made: with 3 segments made and a total of 5, two more are added to
        // each container.
        if (instantiateBars < maxBars) AddBar(maxBars - instantiateBars);
        // Show only turns segments on, so without this a vehicle with fewer bars would keep the
        // previous one's segments lit.
        Clear();
        TurnOnEmptyBars(maxBars);
        TurnOnOrangeBars(unlockedBars);
        if (unlockedBars == maxBars) TurnOnGreenBars(maxBars);
    }

    public void Clear()
    {
        Hide(greenBarsContainer);
        Hide(orangeBarsContainer);
        Hide(emptyBarsContainer);
    }

    public void AddBar(int bars)
    {
        for (int i = 0; i < bars; i++)
        {
            Make(greenBar, greenBarsContainer);
            Make(orangeBar, orangeBarsContainer);
            Make(emptyBar, emptyBarsContainer);
            instantiateBars++;
        }
    }

    public void TurnOnEmptyBars(int n) => Show(emptyBarsContainer, n);
    public void TurnOnOrangeBars(int n) => Show(orangeBarsContainer, n);
    public void TurnOnGreenBars(int n) => Show(greenBarsContainer, n);

    static void Make(GameObject? template, Transform? parent)
    {
        if (template is null || parent is null) return;
        Instantiate(template, parent).SetActive(false);
    }

    static void Hide(Transform? container)
    {
        if (container is null) return;
        for (int i = 0; i < container.childCount; i++) container.GetChild(i).gameObject.SetActive(false);
    }

    static void Show(Transform? container, int n)
    {
        // Stops at the smaller of n and the child count; zero or a negative n shows nothing.
        if (container is null) return;
        for (int i = 0; i < container.childCount && i < n; i++) container.GetChild(i).gameObject.SetActive(true);
    }
}
