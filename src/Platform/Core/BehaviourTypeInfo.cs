using System.Collections.Concurrent;
using System.Reflection;

namespace DriftPal.Platform.Core;

/// <summary>Which per-frame methods a behaviour type overrides (looked up once per type).</summary>
internal sealed class BehaviourTypeInfo
{
    static BehaviourTypeInfo() => ProcessState.JoinCache(typeof(BehaviourTypeInfo));

    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_Cache = new();
    public readonly bool hasUpdate, hasLateUpdate, hasFixedUpdate, hasFrameLoopHooks;

    BehaviourTypeInfo(Type t)
    {
        hasUpdate = Overrides(t, "Update");
        hasLateUpdate = Overrides(t, "LateUpdate");
        hasFixedUpdate = Overrides(t, "FixedUpdate");
        hasFrameLoopHooks = Overrides(t, "OnFrameLoopJoined");
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public static BehaviourTypeInfo Get(Type t) => s_Cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));
}
