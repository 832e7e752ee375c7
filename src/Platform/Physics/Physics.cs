using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

/// <summary>
/// Queries against the colliders of the current world. Queries see transforms as they are at the call;
/// they allocate nothing (hit buffers belong to the caller). A ray that starts inside a box does not hit it.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << 2); // everything but "Ignore Raycast"

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.Current.Physics.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.Current.Physics.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.Current.Physics.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.Current.Physics.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>Colliders touching the box (centre, half extents, orientation); returns how many were written.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, bool hitTriggers = false)
        => World.Current.Physics.OverlapBox(OrientedBox.FromRotation(center, halfExtents, orientation), results, layerMask, hitTriggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results)
        => OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>True when any collider touches the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = AllLayers, bool hitTriggers = false)
        => World.Current.Physics.OverlapBox(OrientedBox.FromRotation(center, halfExtents, orientation), null, layerMask, hitTriggers) > 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents) => CheckBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// For a shift of the whole world by <paramref name="delta"/>: the colliders under <paramref name="root"/> sweep
    /// only what they moved themselves, so nothing laid or moved in the same frame is touched by the shift.
    /// </summary>
    public static void ShiftSweeps(Transform root, Vector3 delta)
    {
        // only registered colliders have a sweep, and a transform counts those at and below it
        if (root.m_CollidersBelow == 0) return;
        var comps = root.gameObject.m_Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Collider c) c.ShiftSweep(delta);
        var children = root.m_Children;
        for (int i = 0; i < children.Count; i++) ShiftSweeps(children[i], delta);
    }

    /// <summary>
    /// Moves <paramref name="root"/> by <paramref name="delta"/> with its colliders' sweeps, as setting its position
    /// and <see cref="ShiftSweeps"/> do, without walking the tree: for a shift of the whole world. The colliders
    /// under the roots shifted are found at <see cref="EndShift"/> (or at the next query or step), in one pass.
    /// </summary>
    public static void ShiftRoot(Transform root, Vector3 delta) => World.Current.Physics.ShiftRoot(root, delta);

    /// <summary>Hands the roots shifted since the last call to the colliders under them.</summary>
    public static void EndShift() => World.Current.Physics.EndShift();

    /// <summary>Forgets the previous positions of the colliders under <paramref name="root"/> (after a teleport).</summary>
    public static void ResetSweeps(Transform root)
    {
        var go = root.gameObject;
        var comps = go.m_Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Collider c) c.ResetSweep();
        for (int i = 0; i < root.childCount; i++) ResetSweeps(root.GetChild(i));
    }
}
