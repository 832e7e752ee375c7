namespace DriftPal.Game.Track;

/// <summary>What the track objects need from the player's character (its collider and movement controller).</summary>
public interface ITrackCharacter
{
    /// <summary>The collider's invincibility flag.</summary>
    bool invincible { get; }

    /// <summary>The collider's booster burst.</summary>
    void Boost(int powerBoost, float time);

    /// <summary>The movement controller's forced lane change.</summary>
    void ForceChangeLane(int lane);
}
