/*
 * Feeds animator parameters to a group of riders so that a pose can be watched outside a run.
 * Start applies the first action; Update then steps through s_Tour, repeats a brief pose, or stops
 * doing anything for a held one. Apply writes the parameters for one action, and LateUpdate takes
 * the jump flag back.
 */
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Scenes;

/// <summary>Drives the gallery riders' animators the way the run does: hold one action, or tour them all.</summary>
public sealed class GalleryDriver : Behaviour
{
    public Animator[] animators = [];
    public string pose = "tour";

    static readonly string[] s_Tour = ["run", "turn", "run", "jump", "run", "slide", "run", "boost", "run", "hit", "idle"];
    [NonSerializedCopy] float m_Next;
    [NonSerializedCopy] int m_Step;

    protected override void Start() => Apply(pose == "tour" ? "idle" : pose);

    /// <summary>
    /// m_Next is the time of the next action: 1.2 seconds apart on tour, 1.4 for a repeated pose.
    /// Other poses set it to float.MaxValue, so Start's single Apply has to be enough for them.
    /// </summary>
    protected override void Update()
    {
        // held actions that only last a moment are started again
        if (Time.time < m_Next) return;
        if (pose == "tour")
        {
            Apply(s_Tour[m_Step % s_Tour.Length]);
            m_Step++;
            m_Next = Time.time + 1.2f;
        }
        else if (pose is "jump" or "turn" or "hit")
        {
            Apply(pose);
            m_Next = Time.time + 1.4f;
        }
        else m_Next = float.MaxValue;
    }

    void Apply(string action)
    {
        for (int i = 0; i < animators.Length; i++)
        {
            var a = animators[i];
            a.SetBool("Moving", action is not ("idle" or "stand" or "victory" or "dead" or "hit"));
            a.SetBool("Sliding", action == "slide");
            // Alternates 0 and 1 so neighbouring riders can differ.
            a.SetFloat("DriftRandom", i % 2);
            a.SetFloat("JumpSpeed", 6.5f);
            switch (action)
            {
                case "turn": a.SetFloat("TurningDir", i % 2 == 0 ? 0f : 2f); a.SetBool("Turning", true); break;
                case "jump": a.SetBool("Jumping", true); break;
                case "hit": a.SetTrigger("Hit"); break;
                case "dead": a.SetBool("Dead", true); break;
                case "boost": a.SetBool("Boost", true); break;
                case "stand": a.SetBool("IdleStand", true); break;
                case "victory": a.SetFloat("VictoryRandom", i % 3); a.SetTrigger("VictoryStart"); a.SetBool("Victory", true); break;
            }
        }
        // When set from Update, LateUpdate lowers this to 1 in the same frame and to 0 in the
        // next, where it clears Jumping.
        if (action == "jump") m_ClearJump = 2;
    }

    [NonSerializedCopy] int m_ClearJump;

    protected override void LateUpdate()
    {
        // the run holds "Jumping" for one frame only
        if (m_ClearJump > 0 && --m_ClearJump == 0)
            foreach (var a in animators) a.SetBool("Jumping", false);
    }
}
