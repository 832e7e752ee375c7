/*
 * Sets the audio source's output once, in Awake, so the music player and its mixer must exist by
 * then.
 */
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

/// <summary>Routes its object's audio source into the music player's mixer group named <see cref="mixerGroup"/>.</summary>
public sealed class AssignOutputChannel : Behaviour
{
    public string mixerGroup = "";

    protected override void Awake()
    {
        var source = GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error($"That object don't have any audio source, can't change it's output ({gameObject.name})");
            // Removes only this component; the object itself stays.
            Destroy(this);
            return;
        }
        var mixer = MusicPlayer.instance?.mixer;
        // A missing player or mixer gives an empty array and ends in the same error as an unknown
        // group.
        var groups = mixer?.FindMatchingGroups(mixerGroup) ?? Array.Empty<AudioMixerGroup>();
        if (groups.Length == 0)
        {
            Log.Error(string.Format("Could not find any group called {0}", mixerGroup));
            return;
        }
        foreach (var g in groups)
        {
            // The search result alone is not enough: only an exact, case-sensitive name is
            // accepted.
            if (!string.Equals(g.name, mixerGroup, StringComparison.Ordinal)) continue;
            source.outputAudioMixerGroup = g;
            return;
        }
    }
}
