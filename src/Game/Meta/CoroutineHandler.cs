/*
 * Lets static code run coroutines without a Behaviour of its own. StartStaticCoroutine hands the
 * routine to the instance getter, which builds the runner on first use and keeps it for later
 * calls.
 */
using System.Collections;
using DriftPal.Platform.Core;
using DriftPal.Platform.Routines;

namespace DriftPal.Game.Meta;

/// <summary>The shared routine runner for static code; lives on its own object across scene loads.</summary>
public sealed class CoroutineHandler : Behaviour
{
    static CoroutineHandler() => ProcessState.Join(typeof(CoroutineHandler));

    static CoroutineHandler? s_Instance;

    public static CoroutineHandler instance
    {
        get
        {
            // A destroyed or disabled runner is replaced, not reused, since its object is on the
            // way out.
            if (!IsAlive(s_Instance) || !s_Instance!.isActiveAndEnabled)
            {
                var go = new GameObject("CoroutineHandler");
                s_Instance = go.AddComponent<CoroutineHandler>();
                DontDestroyOnLoad(go);
            }
            return s_Instance;
        }
    }

    public static Coroutine StartStaticCoroutine(IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(null, "routine is null");
        return instance.StartCoroutine(routine);
    }

    protected override void OnDisable()
    {
        // Clears the field only if it still points here, so an older runner going away can't drop
        // its successor.
        if (s_Instance == this) s_Instance = null;
        Destroy(gameObject);
    }
}
