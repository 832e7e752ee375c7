using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace DriftPal.Platform.Core;

/// <summary>
/// Instantiate: a deep copy of a hierarchy and of its components' fields. References to objects
/// inside the original hierarchy are remapped to the copy; references outside are shared.
/// Arrays, lists and [Serializable] plain classes are copied; other objects are shared.
/// </summary>
internal static class Cloner
{
    enum Kind { Value, Engine, Array, List, Serializable, Shared }

    sealed class FieldPlan
    {
        public required FieldInfo field;
        public Kind kind;
    }

    static readonly ConcurrentDictionary<Type, FieldPlan[]> s_Plans = new();
    static readonly ConcurrentDictionary<Type, Func<object>> s_Ctors = new();
    static readonly MethodInfo s_MemberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Instantiate<T>(T original, Transform? parent, bool worldStays, Vector3? pos, Quaternion? rot) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The object to instantiate is null or destroyed.");
        var srcGo = original as GameObject ?? ((Component)(object)original).gameObject;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(srcGo, map);
        foreach (var kv in map)
            if (kv.Key is Component src && src is not null) CopyFields(src, (Component)kv.Value, map);
        foreach (var kv in map)
            if (kv.Key is Component src) ((Component)kv.Value).OnCloned(src);

        var t = copy.m_Transform;
        var scene = parent?.gameObject.m_Scene ?? World.Current.Scenes.activeScene;
        if (parent is not null)
        {
            var wp = pos ?? srcGo.transform.localPosition;
            var wr = rot ?? srcGo.transform.localRotation;
            t.m_Parent = parent;
            parent.m_Children.Add(t);
            Lifecycle.SetSceneRecursive(copy, parent.gameObject.m_Scene);
            if (pos.HasValue || worldStays)
            {
                if (worldStays && !pos.HasValue) { wp = srcGo.transform.position; wr = srcGo.transform.rotation; }
                t.position = wp;
                t.rotation = wr;
            }
        }
        else
        {
            if (pos.HasValue) t.m_LocalPosition = pos.Value;
            if (rot.HasValue) t.m_LocalRotation = rot.Value;
            Lifecycle.SetSceneRecursive(copy, scene);
            scene.AddRoot(copy);
        }
        t.localPosition = t.m_LocalPosition; // refresh cached matrices
        copy.m_ActiveInHierarchy = false;
        World.Current.Lifecycle.Activate(copy);

        if (original is GameObject) return (T)(object)copy;
        return (T)map[original];
    }

    /// <summary>Copies objects and empty components (types only), recording original → copy.</summary>
    static GameObject CopyStructure(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, null, src.m_Transform.GetType(), false)
        {
            layer = src.layer,
            tag = src.tag,
            m_ActiveSelf = src.m_ActiveSelf,
        };
        map[src] = dst;
        map[src.m_Transform] = dst.m_Transform;
        for (int i = 1; i < src.m_Components.Count; i++)
        {
            var c = src.m_Components[i];
            if (c.m_IsDestroyed) continue;
            var nc = (Component)s_Ctors.GetOrAdd(c.GetType(), MakeCtor)();
            nc.m_GameObject = dst;
            nc.name = src.name;
            dst.m_Components.Add(nc);
            map[c] = nc;
        }
        foreach (var child in src.m_Transform.m_Children)
        {
            if (child.m_GameObject.m_IsDestroyed) continue;
            var cc = CopyStructure(child.m_GameObject, map);
            cc.m_Transform.m_Parent = dst.m_Transform;
            dst.m_Transform.m_Children.Add(cc.m_Transform);
        }
        return dst;
    }

    static Func<object> MakeCtor(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied");
        return () => ctor.Invoke(null);
    }

    static FieldPlan[] GetPlan(Type t) => s_Plans.GetOrAdd(t, BuildPlan);

    static FieldPlan[] BuildPlan(Type t)
    {
        var list = new List<FieldPlan>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedCopyAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsInitOnly && !f.FieldType.IsValueType && !IsCollection(f.FieldType)) { list.Add(new FieldPlan { field = f, kind = Kind.Shared }); continue; }
                list.Add(new FieldPlan { field = f, kind = Classify(f.FieldType) });
            }
        }
        return list.ToArray();
    }

    static bool IsCollection(Type ft) => ft.IsArray || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>));

    static Kind Classify(Type ft)
    {
        if (ft.IsValueType || ft == typeof(string)) return Kind.Value;
        if (typeof(EngineObject).IsAssignableFrom(ft)) return Kind.Engine;
        if (ft.IsArray) return Kind.Array;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (typeof(Delegate).IsAssignableFrom(ft)) return Kind.Shared;
        if (ft.IsDefined(typeof(SerializableAttribute), false)) return Kind.Serializable;
        return Kind.Shared;
    }

    static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var p in GetPlan(src.GetType()))
        {
            var v = p.field.GetValue(src);
            p.field.SetValue(dst, p.kind == Kind.Value || p.kind == Kind.Shared ? v : CopyValue(v, map));
        }
    }

    static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var na = Array.CreateInstance(et, arr.Length);
                var kind = Classify(et);
                for (int i = 0; i < arr.Length; i++)
                {
                    var e = arr.GetValue(i);
                    na.SetValue(kind is Kind.Value or Kind.Shared ? e : CopyValue(e, map), i);
                }
                return na;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = v.GetType().GetGenericArguments()[0];
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                var kind = Classify(et);
                foreach (var e in list) nl.Add(kind is Kind.Value or Kind.Shared ? e : CopyValue(e, map));
                return nl;
            }
            default:
                if (v.GetType().IsValueType || !v.GetType().IsDefined(typeof(SerializableAttribute), false)) return v;
                var clone = s_MemberwiseClone.Invoke(v, null)!;
                CopyFields(v, clone, map);
                return clone;
        }
    }
}
