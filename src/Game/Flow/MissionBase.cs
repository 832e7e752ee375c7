using System.Globalization;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Flow;

/// <summary>A mission: a target in the mission's unit and a coin reward. Kept in memory only.</summary>
public abstract class MissionBase
{
    static MissionBase() => ProcessState.Join(typeof(MissionBase));

    public const int COINS_MULTIPLIER = 75;

    /// <summary>Progress toward the target; not clamped, it may pass <see cref="max"/>.</summary>
    public float progress;
    public float max;
    public int reward;

    public bool isComplete => progress / max >= 1;

    public virtual bool HaveProgressBar() => true;

    /// <summary>Chooses the target and reward.</summary>
    public abstract void Created();

    public abstract MissionType GetMissionType();

    /// <summary>The text shown in the missions popup.</summary>
    public abstract string GetMissionDesc();

    /// <summary>Called when a new run starts (not on a continue).</summary>
    public abstract void RunStart(TrackManager manager);

    /// <summary>Called on every update of the moving track.</summary>
    public abstract void Update(TrackManager manager);

    public static MissionBase? GetNewMissionFromType(MissionType type)
    {
        switch (type)
        {
            case MissionType.SINGLE_RUN: return new SingleRunMission();
            case MissionType.PICKUP: return new PickupMission();
            case MissionType.SLIDING: return new SlidingMission();
            default:
                Log.Error("GetNewMissionFromType switch defaulted");
                return null;
        }
    }

    /// <summary>Draws one of the four targets; a harder target pays more.</summary>
    protected void ChooseTarget(float[] targets)
    {
        int i = Platform.Core.Random.Range(0, 4);
        max = targets[i];
        reward = (i + 1) * COINS_MULTIPLIER;
        progress = 0;
    }

    protected string Describe(LOCALIZED_STRINGS key)
        => LocalizationController.Instance.GetLocalizedStringByKey(key, max.ToString(CultureInfo.InvariantCulture));
}
