using System.Numerics;
using DriftPal.Content.Models.Characters;
using DriftPal.Game.Character;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Scenes;

/// <summary>
/// Stands the results' characters on the grass: each one's legs are as long as its model makes them, so
/// once spawned it is raised or lowered until the lowest its victory pose reaches meets the ground.
/// </summary>
public sealed class ResultsFooting : Behaviour
{
    public GameOverState? state;

    [NonSerializedCopy] GameObject? m_Driver, m_Companion;

    protected override void LateUpdate()
    {
        if (state is null) return;
        var driver = state.driverInstance;
        if (!ReferenceEquals(driver, m_Driver))
        {
            m_Driver = driver;
            if (driver is not null) Stand(driver.transform, null);
        }
        var companion = state.companionInstance;
        if (!ReferenceEquals(companion, m_Companion))
        {
            m_Companion = companion;
            if (companion is not null) Stand(companion.transform, state.pelkoPrefab);
        }
    }

    /// <summary>Moves <paramref name="shown"/> up or down so its pose's lowest point is at its parent's height 0.</summary>
    public static void Stand(Transform shown, GameObject? template)
    {
        var character = shown.GetComponent<Character>();
        if (character?.animator is not { controller: { } controller } animator) return;
        var source = template?.GetComponent<Character>() ?? CharacterDatabase.GetCharacter(character.characterName);
        if (source?.animator is null) return;
        // the pose the results asked for, as the graph picks it
        int pose = Math.Clamp((int)MathF.Round(animator.GetFloat("VictoryRandom")), 0, 2);
        if (controller.FindState("Victory" + pose)?.clip is not { } clip) return;
        if (PoseFooting.Lowest(shown, source.transform, source.animator.transform, clip) is not { } lowest) return;
        var p = shown.localPosition;
        shown.localPosition = new Vector3(p.X, -lowest, p.Z);
    }
}
