using System.Collections;
using System.Globalization;
using System.Reflection;

namespace DriftPal.Platform.Core;

/// <summary>
/// The one owner of state that lives for the process: singletons, databases, engine globals.
/// A type with static fields joins from its static constructor, as its last line:
/// <code>static Foo() => ProcessState.Join(typeof(Foo));</code>
/// <see cref="Reset"/> then puts it back as a fresh process has it: first the type's own release
/// (close a file, clear a readonly collection), then every non-readonly static field to the value it
/// had when the type joined.
/// </summary>
public static class ProcessState
{
    sealed class Store
    {
        public required Type type;
        public required FieldInfo[] fields;
        public required object?[] fresh;
        public Action? release;
        public bool cache;
        public string[] keep = [];
    }

    const BindingFlags k_Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly object s_Lock = new();
    static readonly List<Store> s_Stores = new();

    /// <summary>
    /// Joins <paramref name="owner"/>'s static fields. <paramref name="release"/> runs first on each reset,
    /// for what a field copy cannot undo: readonly collections to clear, handles to close. Fields named in
    /// <paramref name="keep"/> are never put back nor compared: id counters and name tables, whose ids must stay
    /// unique for the process.
    /// </summary>
    public static void Join(Type owner, Action? release = null, string[]? keep = null)
    {
        var fields = MutableFields(owner).Where(f => keep is null || !keep.Contains(f.Name)).ToArray();
        var fresh = new object?[fields.Length];
        for (int i = 0; i < fields.Length; i++) fresh[i] = fields[i].GetValue(null);
        lock (s_Lock)
        {
            foreach (var s in s_Stores)
                if (s.type == owner) return;
            s_Stores.Add(new Store { type = owner, fields = fields, fresh = fresh, release = release, keep = keep ?? [] });
        }
    }

    /// <summary>
    /// Joins a type whose statics only cache what the code itself decides (compiled copiers, name hashes):
    /// nothing of a session lives there, so a reset leaves them warm.
    /// </summary>
    public static void JoinCache(Type owner)
    {
        lock (s_Lock)
        {
            foreach (var s in s_Stores)
                if (s.type == owner) return;
            s_Stores.Add(new Store { type = owner, fields = [], fresh = [], cache = true });
        }
    }

    /// <summary>Every store back to its fresh state; the newest joined are released first.</summary>
    public static void Reset()
    {
        Store[] stores;
        lock (s_Lock) stores = s_Stores.ToArray();
        for (int i = stores.Length - 1; i >= 0; i--)
            stores[i].release?.Invoke();
        foreach (var s in stores)
            for (int f = 0; f < s.fields.Length; f++) s.fields[f].SetValue(null, s.fresh[f]);
    }

    public static IReadOnlyList<Type> stores
    {
        get { lock (s_Lock) return s_Stores.Select(s => s.type).ToArray(); }
    }

    public static bool HasJoined(Type owner)
    {
        lock (s_Lock) return s_Stores.Any(s => s.type == owner);
    }

    /// <summary>
    /// Each joined store's static fields as text ("Type.field" → value; collections by count, objects by type),
    /// so two processes, or a session and a fresh process, can be compared.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Describe()
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        Store[] stores;
        lock (s_Lock) stores = s_Stores.Where(s => !s.cache).ToArray();
        foreach (var store in stores)
            foreach (var f in store.type.GetFields(k_Statics))
            {
                var type = store.type;
                if (f.IsLiteral || IsThreadStatic(f) || store.keep.Contains(f.Name)) continue;
                result[Name(type) + "." + f.Name] = DescribeValue(f.GetValue(null), 0);
            }
        return result;
    }

    /// <summary>The fields a reset restores: static, not const, not readonly, not per thread.</summary>
    public static FieldInfo[] MutableFields(Type owner) =>
        owner.GetFields(k_Statics).Where(f => !f.IsLiteral && !f.IsInitOnly && !IsThreadStatic(f)).ToArray();

    static bool IsThreadStatic(FieldInfo f) => f.IsDefined(typeof(ThreadStaticAttribute), false);

    static string Name(Type t) => t.IsGenericType
        ? t.FullName![..t.FullName!.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(Name)) + ">"
        : t.FullName ?? t.Name;

    static string DescribeValue(object? v, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case IFormattable f when v.GetType().IsPrimitive || v is Enum || v is decimal:
                return f.ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
            case Delegate d: return "delegate x" + d.GetInvocationList().Length;
        }
        var type = v.GetType();
        if (v is IEnumerable && type.GetProperty("Count", typeof(int)) is { } count)
            return Name(type) + " count " + count.GetValue(v);
        if (type.IsValueType && depth < 3)
        {
            var parts = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(f => f.Name + "=" + DescribeValue(f.GetValue(v), depth + 1));
            return "{" + string.Join(" ", parts) + "}";
        }
        return Name(type);
    }
}
