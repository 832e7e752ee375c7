/*
 * Numbers the first-time-user stages; the save reader casts stored integers to them.
 */
namespace DriftPal.Game.Data;

/// <summary>First-time-user progress.</summary>
public enum FTUE_LEVEL
{
    ONBOARDING = 0,
    GAME_STARTED = 1,
}
