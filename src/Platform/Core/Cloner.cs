/*
 * Builds a new object tree from a source tree, or puts an earlier copy back to its template's
 * state. Both work in passes around a map from original to copy: Instantiate fills it while
 * CopyStructure makes bare objects, ResetCopy by pairing objects that already exist. Only with the
 * map complete are fields copied, so a reference can be remapped wherever it points, and OnCloned
 * comes after the fields. The field work is done by delegates compiled per type from a field plan;
 * they sit in concurrent caches because the PrepareInBackground methods fill them on a worker
 * while the main thread may be copying.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Linq.Expressions;
using System.Reflection;

namespace DriftPal.Platform.Core;

/// <summary>
/// Instantiate: a deep copy of a hierarchy and of its components' fields. References to objects
/// inside the original hierarchy are remapped to the copy; references outside are shared.
/// Arrays, lists and [Serializable] plain classes are copied; other objects are shared.
/// </summary>
internal static class Cloner
{
    static Cloner() => ProcessState.JoinCache(typeof(Cloner));

    /// <summary>
    /// Value and Shared fields are assigned as they are; the other kinds go through CopyValue or
    /// CopyValueInto, which decide again from the type of the value found at run time.
    /// </summary>
    enum Kind { Value, Engine, Array, List, Serializable, Shared }

    sealed class FieldPlan
    {
        public required FieldInfo field;
        public Kind kind;
    }

    static readonly ConcurrentDictionary<Type, FieldPlan[]> s_Plans = new();
    static readonly ConcurrentDictionary<Type, Func<object>> s_Ctors = new();
    /// <summary>
    /// Both objects must be of the type the copier was built for, or derive from it, since the
    /// compiled code starts by casting them.
    /// </summary>
    delegate void Copier(object src, object dst, Dictionary<EngineObject, EngineObject> map);
    static readonly ConcurrentDictionary<Type, Copier> s_Copiers = new();
    static readonly ConcurrentDictionary<Type, Copier> s_ResetCopiers = new();
    /// <summary>
    /// These helpers are looked up by name and called from compiled expressions, so their parameter
    /// order must stay in step with the calls in BuildCopier.
    /// </summary>
    static readonly MethodInfo s_CopyValueInto = typeof(Cloner).GetMethod(nameof(CopyValueInto), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo s_CopyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo s_SetReadOnly = typeof(Cloner).GetMethod(nameof(SetReadOnly), BindingFlags.Static | BindingFlags.NonPublic)!;
    /// <summary>
    /// MemberwiseClone is protected, so it can be called on a foreign object only through
    /// reflection.
    /// </summary>
    static readonly MethodInfo s_MemberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Given a component, it copies the whole GameObject that holds it, children included, and
    /// returns the matching component of the copy.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldStays, Vector3? pos, Quaternion? rot) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The object to instantiate is null or destroyed.");
        var srcGo = original as GameObject ?? ((Component)(object)original).gameObject;
        var map = RentMap();
        try { return Copy(original, srcGo, parent, worldStays, pos, rot, map); }
        finally { ReturnMap(map); }
    }

    // maps are reused between copies; a stack, since a copy's callbacks may copy again
    [ThreadStatic] static Stack<Dictionary<EngineObject, EngineObject>>? s_Maps;

    /// <summary>
    /// Keys are compared by reference, so the map keeps two objects apart whatever equality their
    /// type defines. A copy started inside a callback finds the outer map already popped and gets
    /// another one.
    /// </summary>
    static Dictionary<EngineObject, EngineObject> RentMap()
        => s_Maps is { Count: > 0 } maps ? maps.Pop() : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);

    static void ReturnMap(Dictionary<EngineObject, EngineObject> map)
    {
        // Clearing first means that the pooled map keeps no objects alive and the next renter
        // starts with an empty one.
        map.Clear();
        (s_Maps ??= new Stack<Dictionary<EngineObject, EngineObject>>()).Push(map);
    }

    static T Copy<T>(T original, GameObject srcGo, Transform? parent, bool worldStays, Vector3? pos, Quaternion? rot, Dictionary<EngineObject, EngineObject> map) where T : EngineObject
    {
        var copy = CopyStructure(srcGo, map);
        // Fields wait until the whole tree exists: a component on the root may refer to one on the
        // last child, which must be in the map by then.
        foreach (var kv in map)
            if (kv.Key is Component src && src is not null) CopyFields(src, (Component)kv.Value, map);
        // A second loop, so that each OnCloned sees the copied fields of all the other components
        // and not just its own.
        foreach (var kv in map)
            if (kv.Key is Component src) ((Component)kv.Value).OnCloned(src);

        var t = copy.m_Transform;
        // Without a parent the copy becomes a root of the active scene, not of the source's scene.
        var scene = parent?.gameObject.m_Scene ?? World.Current.Scenes.activeScene;
        if (parent is not null)
        {
            var wp = pos ?? srcGo.transform.localPosition;
            var wr = rot ?? srcGo.transform.localRotation;
            t.m_Parent = parent;
            parent.m_Children.Add(t);
            // The link was made directly on the two transforms' fields, so the change of hierarchy
            // is counted here by hand.
            GameObject.s_HierarchyVersion++;
            Lifecycle.SetSceneRecursive(copy, parent.gameObject.m_Scene);
            // World values are set only after the parent link, since the local ones follow from
            // the parent. With neither a position nor worldStays this is skipped, and the copy
            // keeps its local placement relative to the new parent.
            if (pos.HasValue || worldStays)
            {
                // Replaces the local defaults chosen above with the source's world placement.
                // Source at world (5,0,0), new parent at (2,0,0), unrotated and unscaled: the copy
                // stays at (5,0,0), so its local position becomes (3,0,0).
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
        // The copy counts as inactive until this point, so Activate sees it switch on. It comes
        // last because the code it wakes may rely on fields, parent and scene being set.
        copy.m_ActiveInHierarchy = false;
        World.Current.Lifecycle.Activate(copy);

        if (original is GameObject) return (T)(object)copy;
        return (T)map[original];
    }

    /// <summary>
    /// Returns false when the copy no longer has the template's shape. Nothing in the copy has been
    /// changed by then, because Pair only fills the map.
    /// </summary>
    public static bool ResetCopy(GameObject copy, GameObject template)
    {
        if (!EngineObject.IsAlive(copy) || !EngineObject.IsAlive(template))
            throw new ArgumentException("The copy or its template is null or destroyed.");
        if (copy.m_ActiveInHierarchy) throw new InvalidOperationException("Only an inactive copy can be reset.");
        var map = RentMap();
        try
        {
            if (!Pair(template, copy, map)) return false;
            Trim(template, copy);
            // Pair has checked that both components are of the same type, so a copier chosen by
            // the template's type also fits the copy's.
            foreach (var kv in map)
                if (kv.Key is Component src) GetResetCopier(src.GetType())(src, kv.Value, map);
            var routines = World.Current.Routines;
            foreach (var kv in map)
            {
                switch (kv.Value)
                {
                    // Field copiers run only for components, so a GameObject's own data is
                    // restored here. The root keeps its own active flag, whatever the template's
                    // says.
                    case GameObject go:
                        var from = (GameObject)kv.Key;
                        go.name = from.name;
                        go.layer = from.layer;
                        go.tag = from.tag;
                        // the whole copy is asleep, so flags can change without enable/disable calls
                        if (go != copy) go.m_ActiveSelf = from.m_ActiveSelf;
                        // The copiers write fields without going through property setters, so
                        // whatever the transform derived from them has to be worked out again.
                        go.m_Transform.MarkDirty();
                        break;
                    case Behaviour b:
                        // Routines left from the earlier use must not go on in the reset object,
                        // and clearing m_Started makes the behaviour count as not yet started.
                        routines.StopAll(b);
                        b.m_Started = false;
                        break;
                }
            }
            foreach (var kv in map)
                if (kv.Key is Component src) ((Component)kv.Value).OnCloned(src);
            return true;
        }
        finally { ReturnMap(map); }
    }

    /// <summary>Matches a template object with its copy: same components in order, and its children first in order.</summary>
    static bool Pair(GameObject src, GameObject dst, Dictionary<EngineObject, EngineObject> map)
    {
        // A false result may leave the map half filled; ResetCopy then stops and the map is
        // cleared on its return.
        var sc = src.m_Components;
        var dc = dst.m_Components;
        if (sc.Count != dc.Count) return false;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i].GetType() != dc[i].GetType() || sc[i].m_IsDestroyed || dc[i].m_IsDestroyed) return false;
            map[sc[i]] = dc[i];
        }
        map[src] = dst;
        var sch = src.m_Transform.m_Children;
        var dch = dst.m_Transform.m_Children;
        // The copy may have more children than the template but not fewer. With 2 in the template
        // and 3 in the copy, the first two are paired and the third is left to Trim.
        if (dch.Count < sch.Count) return false;
        for (int i = 0; i < sch.Count; i++)
        {
            var s = sch[i].m_GameObject;
            var d = dch[i].m_GameObject;
            // Children must match by name as well as by position, so a reordered or replaced child
            // is noticed. The names of the two roots are not compared.
            if (s.m_IsDestroyed || d.m_IsDestroyed || s.name != d.name) return false;
            if (!Pair(s, d, map)) return false;
        }
        return true;
    }

    /// <summary>Destroys what was parented under the copy after it was made (it sits after the template's children).</summary>
    static void Trim(GameObject src, GameObject dst)
    {
        var sch = src.m_Transform.m_Children;
        var dch = dst.m_Transform.m_Children;
        // Runs backwards, so the indexes still to visit stay right when a destroyed child leaves
        // the list. With 3 template children and 5 in the copy it destroys index 4, then 3.
        for (int i = dch.Count - 1; i >= sch.Count; i--) EngineObject.DestroyImmediate(dch[i].m_GameObject);
        for (int i = 0; i < sch.Count; i++) Trim(sch[i].m_GameObject, dch[i].m_GameObject);
    }

    /// <summary>Copies objects and empty components (types only), recording original → copy.</summary>
    static GameObject CopyStructure(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // Passing the source's transform type gives the copy the same kind of transform, which the
        // field copier needs for its cast.
        var dst = new GameObject(src.name, null, src.m_Transform.GetType(), false)
        {
            layer = src.layer,
            tag = src.tag,
            m_ActiveSelf = src.m_ActiveSelf,
        };
        map[src] = dst;
        map[src.m_Transform] = dst.m_Transform;
        // Starts at 1 because the transform came with the new GameObject and was mapped just
        // above.
        for (int i = 1; i < src.m_Components.Count; i++)
        {
            var c = src.m_Components[i];
            // A destroyed component gets no entry in the map, so a field that refers to it keeps
            // the original reference.
            if (c.m_IsDestroyed) continue;
            // The constructor runs here with its field initialisers; planned fields are
            // overwritten later, while fields left out of the plan keep what it gave them.
            var nc = (Component)s_Ctors.GetOrAdd(c.GetType(), MakeCtor)();
            nc.m_GameObject = dst;
            nc.m_Transform = dst.m_Transform;
            nc.name = src.name;
            dst.m_Components.Add(nc);
            // The component was put straight into the list, so the count of trigger listeners is
            // kept up here.
            if (BehaviourTypeInfo.HearsTriggers(nc)) dst.m_TriggerListeners++;
            map[c] = nc;
        }
        int children = src.m_Transform.m_Children.Count;
        // Sized once, so adding the children does not make the list grow step by step.
        if (children > dst.m_Transform.m_Children.Capacity) dst.m_Transform.m_Children.Capacity = children;
        foreach (var child in src.m_Transform.m_Children)
        {
            if (child.m_GameObject.m_IsDestroyed) continue;
            var cc = CopyStructure(child.m_GameObject, map);
            cc.m_Transform.m_Parent = dst.m_Transform;
            dst.m_Transform.m_Children.Add(cc.m_Transform);
        }
        return dst;
    }

    /// <summary>
    /// Makes the constructors and both copiers of every component type of <paramref name="assemblies"/> on a
    /// worker (plain reflection and compiled code, no engine object), so the main thread's first copy of a
    /// type finds them made. A type the main thread reaches first is made there as before.
    /// </summary>
    public static void PrepareInBackground(Assembly[] assemblies)
        => ThreadPool.UnsafeQueueUserWorkItem(_ => Prepare(assemblies), null);

    static void Prepare(Assembly[] assemblies)
    {
        foreach (var a in assemblies)
        {
            Type?[] types;
            // When some types cannot be loaded, the exception still carries the others, with null
            // for each one that failed; the loop below skips the nulls.
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) continue;
                try
                {
                    // A factory that throws leaves nothing in the cache, so a type that fails here
                    // is tried again, and its error seen, when it is really copied. If two threads
                    // make the same entry at once, both get the one that was stored first.
                    s_Ctors.GetOrAdd(t, MakeCtor);
                    GetCopier(t);
                    GetResetCopier(t);
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or TypeLoadException) { }
            }
        }
    }

    /// <summary>
    /// Makes, on a worker, what the first copy of <paramref name="template"/> would make on the main thread: the
    /// constructor and copier of each of its component types and of the lists and plain objects they hold. The
    /// types are read here (the hierarchy is the main thread's); the worker touches no engine object.
    /// </summary>
    public static void PrepareInBackground(GameObject template)
    {
        var types = new HashSet<Type>();
        CollectTypes(template, types);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            var seen = new HashSet<Type>();
            foreach (var t in types) PrepareType(t, seen);
        }, null);
    }

    static void CollectTypes(GameObject go, HashSet<Type> types)
    {
        foreach (var c in go.m_Components) types.Add(c.GetType());
        foreach (var child in go.m_Transform.m_Children) CollectTypes(child.m_GameObject, types);
    }

    static void PrepareType(Type t, HashSet<Type> seen)
    {
        // Stops at a type already visited, which also ends the recursion for a class that holds a
        // list of its own type.
        if (!seen.Add(t)) return;
        try
        {
            // Only components are made through a constructor; plain objects are cloned in
            // CopyValue and need none.
            if (typeof(Component).IsAssignableFrom(t)) s_Ctors.GetOrAdd(t, MakeCtor);
            GetCopier(t);
            foreach (var plan in GetPlan(t))
            {
                // This goes by declared types. If a field holds an instance of a derived class,
                // that class's copier is still made on the first copy that meets it.
                var ft = plan.field.FieldType;
                if (plan.kind == Kind.List)
                {
                    s_ListCopiers.GetOrAdd(ft, MakeListCopier);
                    if (Classify(ft.GetGenericArguments()[0]) == Kind.Serializable) PrepareType(ft.GetGenericArguments()[0], seen);
                }
                else if (plan.kind == Kind.Serializable) PrepareType(ft, seen);
                else if (plan.kind == Kind.Array && Classify(ft.GetElementType()!) == Kind.Serializable) PrepareType(ft.GetElementType()!, seen);
            }
        }
        // the main thread's copy makes it and reports what is wrong
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or TypeLoadException) { }
    }

    static Func<object> MakeCtor(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied");
        // Compiled construction avoids a reflection call per component. If it cannot be compiled,
        // the constructor is invoked by reflection, where an exception it throws arrives wrapped
        // in a TargetInvocationException.
        try { return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile(); }
        catch (Exception) { return () => ctor.Invoke(null); }
    }

    static FieldPlan[] GetPlan(Type t) => s_Plans.GetOrAdd(t, BuildPlan);

    static Copier GetCopier(Type t) => s_Copiers.GetOrAdd(t, static t => BuildCopier(t, false));

    static Copier GetResetCopier(Type t) => s_ResetCopiers.GetOrAdd(t, static t => BuildCopier(t, true));

    /// <summary>
    /// A compiled field-by-field copy: value fields move without boxing, the rest go through
    /// <see cref="CopyValue"/> (or, resetting, <see cref="CopyValueInto"/>, which refills the lists,
    /// arrays and plain objects the copy already has). Read-only fields still take the reflection path.
    /// </summary>
    static Copier BuildCopier(Type t, bool intoExisting)
    {
        // Parameters are plain objects so that copiers of all types share one delegate type; the
        // casts to the real type are made once, at the top of the body.
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        var typedSrc = Expression.Variable(t, "s");
        var typedDst = Expression.Variable(t, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, t)),
            Expression.Assign(typedDst, Expression.Convert(dst, t)),
        };
        foreach (var p in GetPlan(t))
        {
            var f = p.field;
            bool plain = p.kind is Kind.Value or Kind.Shared;
            // An expression tree cannot assign a read-only field, but reflection can set one on an
            // instance. This path uses CopyValue when resetting too, so a read-only list is
            // replaced by a new one, not refilled.
            if (f.IsInitOnly)
            {
                body.Add(Expression.Call(s_SetReadOnly, Expression.Constant(f), Expression.Constant(plain), src, dst, map));
                continue;
            }
            // For a List<int> field f the code built here amounts to d.f =
            // (List<int>)CopyValue(s.f, map), or CopyValueInto(s.f, d.f, map) when resetting. A
            // plain field is just d.f = s.f.
            Expression value = Expression.Field(typedSrc, f);
            if (!plain && intoExisting)
                value = Expression.Convert(Expression.Call(s_CopyValueInto, Expression.Convert(value, typeof(object)),
                    Expression.Convert(Expression.Field(typedDst, f), typeof(object)), map), f.FieldType);
            else if (!plain)
                value = Expression.Convert(Expression.Call(s_CopyValue, Expression.Convert(value, typeof(object)), map), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedDst, f), value));
        }
        var block = Expression.Block(new[] { typedSrc, typedDst }, body);
        return Expression.Lambda<Copier>(block, src, dst, map).Compile();
    }

    static void SetReadOnly(FieldInfo f, bool plain, object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        var v = f.GetValue(src);
        f.SetValue(dst, plain ? v : CopyValue(v, map));
    }

    static FieldPlan[] BuildPlan(Type t)
    {
        var list = new List<FieldPlan>();
        // Reflection does not return a base class's private fields for a derived type, so the
        // classes are walked one by one, and DeclaredOnly keeps a field from being listed twice.
        // The walk stops before Component and EngineObject, whose own fields are therefore never
        // copied.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // What a skipped field ends up with depends on its owner: a component keeps its
                // constructor's value, while a plain object, cloned whole by CopyValue, already
                // has the original's.
                if (f.IsDefined(typeof(NonSerializedCopyAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                // A read-only reference that is no array or list is passed on as it stands, even
                // when it is an engine object. Read-only collections go on to Classify and get
                // copies of their own.
                if (f.IsInitOnly && !f.FieldType.IsValueType && !IsCollection(f.FieldType)) { list.Add(new FieldPlan { field = f, kind = Kind.Shared }); continue; }
                list.Add(new FieldPlan { field = f, kind = Classify(f.FieldType) });
            }
        }
        return list.ToArray();
    }

    static bool IsCollection(Type ft) => ft.IsArray || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// Judges the declared type, so a field declared as object or IList&lt;int&gt; is Shared even
    /// while it holds a List&lt;int&gt;.
    /// </summary>
    static Kind Classify(Type ft)
    {
        // A struct is copied whole, so engine references inside it are not remapped to the copy.
        if (ft.IsValueType || ft == typeof(string)) return Kind.Value;
        if (typeof(EngineObject).IsAssignableFrom(ft)) return Kind.Engine;
        if (ft.IsArray) return Kind.Array;
        // Must come before the attribute test, because List<T> is itself marked [Serializable] and
        // would otherwise be handled as a plain object.
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        // The copy gets the same delegate, which still calls the target it was bound to.
        if (typeof(Delegate).IsAssignableFrom(ft)) return Kind.Shared;
        if (ft.IsDefined(typeof(SerializableAttribute), false)) return Kind.Serializable;
        return Kind.Shared;
    }

    static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
        => GetCopier(src.GetType())(src, dst, map);

    // lists are copied by a generic method per element type, bound once per list type
    static readonly ConcurrentDictionary<Type, Func<object, Dictionary<EngineObject, EngineObject>, object>> s_ListCopiers = new();
    static readonly ConcurrentDictionary<Type, Func<object, object, Dictionary<EngineObject, EngineObject>, object>> s_ListRefills = new();

    /// <summary>
    /// CreateDelegate needs the exact signature, so CopyList takes and returns object, with the
    /// element type appearing only inside it.
    /// </summary>
    static Func<object, Dictionary<EngineObject, EngineObject>, object> MakeListCopier(Type listType)
        => GenericList(nameof(CopyList), listType).CreateDelegate<Func<object, Dictionary<EngineObject, EngineObject>, object>>();

    static Func<object, object, Dictionary<EngineObject, EngineObject>, object> MakeListRefill(Type listType)
        => GenericList(nameof(RefillList), listType).CreateDelegate<Func<object, object, Dictionary<EngineObject, EngineObject>, object>>();

    static MethodInfo GenericList(string name, Type listType)
        => typeof(Cloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(listType.GetGenericArguments()[0]);

    /// <summary>Whether a list of <typeparamref name="T"/> copies its elements as they are.</summary>
    static class PlainElements<T>
    {
        /// <summary>
        /// Each closed generic type has its own static field, so the answer is worked out once per
        /// element type and then read without a lookup.
        /// </summary>
        public static readonly bool value = Classify(typeof(T)) is Kind.Value or Kind.Shared;
    }

    static object CopyList<T>(object v, Dictionary<EngineObject, EngineObject> map)
    {
        var src = (List<T>)v;
        if (PlainElements<T>.value) return new List<T>(src);
        var copy = new List<T>(src.Count);
        // T is always a reference type here, so a null element passes through the cast unchanged.
        for (int i = 0; i < src.Count; i++) copy.Add((T)CopyValue(src[i], map)!);
        return copy;
    }

    static object RefillList<T>(object v, object into, Dictionary<EngineObject, EngineObject> map)
    {
        var src = (List<T>)v;
        var dst = (List<T>)into;
        bool plain = PlainElements<T>.value;
        // Clear keeps the capacity, so refilling a list of similar size allocates no new storage.
        // The source and target are never the same list, since CopyValueInto turns that case away;
        // otherwise this would empty the source.
        dst.Clear();
        for (int i = 0; i < src.Count; i++) dst.Add(plain ? src[i] : (T)CopyValue(src[i], map)!);
        return dst;
    }

    /// <summary>Like <see cref="CopyValue"/>, but refills <paramref name="into"/> when it is a list, array or plain object of the same kind.</summary>
    static object? CopyValueInto(object? v, object? into, Dictionary<EngineObject, EngineObject> map)
    {
        // Refilling needs two separate objects of exactly the same type. If the copy's field is
        // null, or still refers to the template's own object, CopyValue makes a fresh value
        // instead.
        if (v is null || into is null || ReferenceEquals(v, into) || v.GetType() != into.GetType()) return CopyValue(v, map);
        switch (v)
        {
            case string or EngineObject: return CopyValue(v, map);
            case Array arr:
            {
                var dst = (Array)into;
                // An array cannot change its length: with 4 elements in the template and 6 in the
                // copy, a new array of 4 takes its place.
                if (dst.Length != arr.Length) return CopyValue(v, map);
                var kind = Classify(arr.GetType().GetElementType()!);
                if (kind is Kind.Value or Kind.Shared) { Array.Copy(arr, dst, arr.Length); return dst; }
                // The array is reused but its elements are not: each plain object in it is cloned
                // anew, and each engine reference is remapped.
                for (int i = 0; i < arr.Length; i++) dst.SetValue(CopyValue(arr.GetValue(i), map), i);
                return dst;
            }
            case IList when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return s_ListRefills.GetOrAdd(v.GetType(), MakeListRefill)(v, into, map);
            default:
                if (v.GetType().IsValueType || !v.GetType().IsDefined(typeof(SerializableAttribute), false)) return v;
                // The copy's own object is kept and only its fields are refilled, so anything else
                // that holds it sees the reset values.
                GetResetCopier(v.GetType())(v, into, map);
                return into;
        }
    }

    /// <summary>
    /// Only engine objects are looked up in the map, so a list or plain object held by two fields
    /// comes out as two separate copies.
    /// </summary>
    static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // An object missing from the map lies outside the copied tree, so the reference is
            // kept: a component pointing at its own child gets the copied child, one pointing at a
            // shared manager keeps that manager.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var kind = Classify(et);
                // A shallow clone is enough here, since these elements would be assigned as they
                // are anyway.
                if (kind is Kind.Value or Kind.Shared) return arr.Clone();
                var na = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++)
                {
                    var e = arr.GetValue(i);
                    na.SetValue(kind is Kind.Value or Kind.Shared ? e : CopyValue(e, map), i);
                }
                return na;
            }
            case IList when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return s_ListCopiers.GetOrAdd(v.GetType(), MakeListCopier)(v, map);
            default:
                if (v.GetType().IsValueType || !v.GetType().IsDefined(typeof(SerializableAttribute), false)) return v;
                // The clone starts with all of the original's field values and runs no
                // constructor. CopyFields then replaces nested lists, arrays and plain objects,
                // which both would otherwise share.
                var clone = s_MemberwiseClone.Invoke(v, null)!;
                CopyFields(v, clone, map);
                return clone;
        }
    }
}
