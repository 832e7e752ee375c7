using DriftPal.Content.Scenes;

namespace DriftPal.Content.Bot;

/// <summary>Heights of the car's collision box over the road, as the run world builds it.</summary>
public static class RunGeometry
{
    public static float standingTop => RunWorldBuilder.colliderSize.Y;
    public static float slidingTop => RunWorldBuilder.colliderSize.Y * 0.5f;
    /// <summary>The tallest bar a jump reliably clears with room for the box's length.</summary>
    public const float jumpClearance = 1.6f;

    /// <summary>How fast the car drops off a ledge: the controller holds it at -2 while grounded.</summary>
    public static float FallSpeed(DriftPal.Game.Character.CharacterInputController c, DriftPal.Game.Track.TrackManager track)
        => 2f * c.jumpTime * System.MathF.Max(track.speedRatioJump, 0.01f);
}
