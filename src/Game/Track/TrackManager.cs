using DriftPal.Game.Character;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>The run loop: moves the world, lays segments and drives the run's missions.</summary>
public partial class TrackManager : Behaviour
{
    public CharacterInputController? characterController;

    /// <summary>Distance travelled in this run; the run state reads it directly.</summary>
    public float m_TotalWorldDistance;

    public float worldDistance => m_TotalWorldDistance;
}
