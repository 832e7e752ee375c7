namespace DriftPal.Content.Models.Characters;

/// <summary>Where a head sits in its "Head" node, so hats and glasses fit every character.</summary>
public readonly record struct HeadMetrics(float centerY, float radius, float eyeY, float top)
{
    /// <summary>The front surface at eye height.</summary>
    public float front => radius * 0.92f;
}
