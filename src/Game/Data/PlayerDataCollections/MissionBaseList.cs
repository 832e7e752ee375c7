using DriftPal.Game.Flow;

namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>The active missions. Never stored: the save file always holds an empty object here.</summary>
public class MissionBaseList
{
    public List<MissionBase> missions = new();
}
