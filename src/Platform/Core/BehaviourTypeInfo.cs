/*
 * Finds out by reflection which optional Behaviour methods a type really overrides, so a caller
 * can leave out types with nothing to run. Get builds one instance per type on first request and
 * caches it; the flags are read-only, so a cached instance can be shared. HearsTriggers answers
 * from the same cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DriftPal.Platform.Core;

/// <summary>Which per-frame methods and trigger callbacks a behaviour type overrides (looked up once per type).</summary>
internal sealed class BehaviourTypeInfo
{
    static BehaviourTypeInfo() => ProcessState.JoinCache(typeof(BehaviourTypeInfo));

    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_Cache = new();
    public readonly bool hasUpdate, hasLateUpdate, hasFixedUpdate, hasFrameLoopHooks, hasTriggerEnter, hasTriggerExit;
    static readonly Type[] s_ColliderArgument = [typeof(Physics.Collider)];

    BehaviourTypeInfo(Type t)
    {
        hasUpdate = Overrides(t, "Update");
        hasLateUpdate = Overrides(t, "LateUpdate");
        hasFixedUpdate = Overrides(t, "FixedUpdate");
        hasFrameLoopHooks = Overrides(t, "OnFrameLoopJoined");
        hasTriggerEnter = Overrides(t, "OnTriggerEnter", s_ColliderArgument);
        hasTriggerExit = Overrides(t, "OnTriggerExit", s_ColliderArgument);
    }

    /// <summary>
    /// An override traces back to a definition in Behaviour but is declared lower down. A method
    /// that hides the base one with "new", or has other parameters, gives false, and so does a type
    /// that leaves Behaviour's version alone.
    /// </summary>
    static bool Overrides(Type t, string method, Type[]? arguments = null)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arguments ?? Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A behaviour whose type overrides a trigger callback.</summary>
    public static bool HearsTriggers(Component c) => c is Behaviour && Get(c.GetType()) is { hasTriggerEnter: true } or { hasTriggerExit: true };

    public static BehaviourTypeInfo Get(Type t) => s_Cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));
}
