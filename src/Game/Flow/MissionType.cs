namespace DriftPal.Game.Flow;

public enum MissionType
{
    SINGLE_RUN = 0,
    PICKUP = 1,
    SLIDING = 2,
    /// <summary>The count of types.</summary>
    MAX = 3,
}
