/*
 * Checks that static state in the game's assemblies is registered with ProcessState and that a
 * reset restores it. The first test uses reflection to list types that hold changeable statics and
 * asks ProcessState whether each has joined. The second plays a real session, resets, and compares
 * ProcessState's description with one taken from a second copy of the assemblies loaded in their
 * own context. Both depend on static initializers having run first, so the comparison covers types
 * the session never touched.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using DriftPal.Platform.Core;
using DriftPal.Tests.Play;

namespace DriftPal.Tests;

[Collection("Engine")]
public sealed class ProcessStateTests
{
    static readonly string[] s_Assemblies = ["DriftPal.Platform", "DriftPal.Game", "DriftPal.Content", "DriftPal"];

    // seeded from the tick count in every process, so no two fresh processes agree on it
    static readonly string[] s_PerProcess = ["DriftPal.Platform.Core.Random.s_State"];

    /// <summary>
    /// The query is lazy, so load runs when the result is enumerated. Open generic definitions are
    /// left out because a class constructor can run only on a closed type; RunAllTypeInitializers
    /// reaches the closed ones through base types.
    /// </summary>
    static IEnumerable<Type> GameTypes(Func<string, Assembly> load) =>
        s_Assemblies.Select(load).SelectMany(a => a.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<'));

    /// <summary>Every type's static set-up, and that of the generic bases they close (each singleton's <c>Singleton&lt;T&gt;</c>).</summary>
    static void RunAllTypeInitializers(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            // Each closed form of a generic type has statics of its own, and GetTypes lists only
            // the open definition, so the closed bases are found by walking up from the types that
            // derive from them.
            for (var b = t.BaseType; b is not null; b = b.BaseType)
                if (b.IsConstructedGenericType) RuntimeHelpers.RunClassConstructor(b.TypeHandle);
        }
    }

    /// <summary>A static field holding state: assignable, or readonly but pointing at a collection that can change.</summary>
    static bool HoldsState(FieldInfo f)
    {
        if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute), false)) return false;
        if (!f.IsInitOnly) return true;
        var t = f.FieldType;
        // Arrays implement ICollection, so this exit must come before the collection check. A
        // readonly int[] gives false here, while a readonly List<int> goes on and gives true.
        if (t.IsArray || t.IsValueType || typeof(Delegate).IsAssignableFrom(t)) return false;
        // GetInterfaces does not list the type itself, so Append covers a field declared directly
        // as ICollection or ICollection<T>. The declared type decides, not the object stored in
        // the field.
        bool collection = t.GetInterfaces().Append(t).Any(i => i == typeof(System.Collections.ICollection)
            || (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));
        return collection;
    }

    static bool HasState(Type t) =>
        t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(HoldsState);

    [Fact]
    public void Every_type_with_static_state_joins_the_process_state()
    {
        var types = GameTypes(Assembly.Load).ToList();
        RunAllTypeInitializers(types);
        var missing = types.Where(t => t != typeof(ProcessState) && HasState(t) && !ProcessState.HasJoined(t))
            .Select(t => t.FullName).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "these types keep static state but never join ProcessState:\n" + string.Join("\n", missing));
    }

    /// <summary>Loads the game's assemblies again, with statics of their own: a fresh process in this one.</summary>
    sealed class FreshProcess : AssemblyLoadContext
    {
        public FreshProcess() : base("fresh", isCollectible: true) { }

        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            // Returning null hands the name to the default context, so framework assemblies stay
            // shared while the game's own get separate statics.
            return (name.Name == "DriftPal" || name.Name!.StartsWith("DriftPal.", StringComparison.Ordinal)) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }

        public IReadOnlyDictionary<string, string> DescribeStores()
        {
            RunAllTypeInitializers(GameTypes(n => LoadFromAssemblyName(new AssemblyName(n))));
            // typeof(ProcessState) belongs to the test's own copy, so its twin is looked up by
            // name in this context. The cast below works because the dictionary interface and
            // string come from the shared framework.
            var registry = LoadFromAssemblyName(new AssemblyName("DriftPal.Platform")).GetType(typeof(ProcessState).FullName!)!;
            return (IReadOnlyDictionary<string, string>)registry.GetMethod(nameof(ProcessState.Describe))!.Invoke(null, null)!;
        }
    }

    [Fact]
    public void A_played_session_after_reset_matches_a_fresh_process_store_for_store()
    {
        RunAllTypeInitializers(GameTypes(Assembly.Load));
        using (var play = new PlayFixture(seed: 3))
        {
            Assert.True(play.RunUntilMoving(), "the run never started");
            play.host.RunSeconds(20f);
            Assert.True(play.recorder.runs.Count > 0 || play.track!.isMoving);
        }
        // The fixture is disposed before the reset, so whatever its teardown writes to static
        // state is reset too.
        ProcessState.Reset();
        var session = ProcessState.Describe();

        var fresh = new FreshProcess();
        IReadOnlyDictionary<string, string> expected;
        try { expected = fresh.DescribeStores(); }
        finally { fresh.Unload(); }

        // Guards against an empty pass: two descriptions with nothing in them would also match.
        Assert.True(session.Count > 50, "only " + session.Count + " fields were compared");
        // The union takes keys from both sides, so a field that joined on one side alone is
        // reported as a leak as well.
        var leaks = expected.Keys.Union(session.Keys)
            .Where(k => !s_PerProcess.Contains(k) && !k.Contains("DriftPal.Tests."))
            .Where(k => !expected.TryGetValue(k, out var e) || !session.TryGetValue(k, out var s) || e != s)
            .Select(k => $"{k}: fresh {expected.GetValueOrDefault(k, "(not joined)")}, after reset {session.GetValueOrDefault(k, "(not joined)")}")
            .ToList();
        Assert.True(leaks.Count == 0, "state leaked past the reset:\n" + string.Join("\n", leaks));
    }
}
