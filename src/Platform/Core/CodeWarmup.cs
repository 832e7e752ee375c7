using System.Reflection;
using System.Runtime.CompilerServices;

namespace DriftPal.Platform.Core;

/// <summary>
/// Readies the game's code on a worker before play needs it. The first call of a precompiled method
/// looks its code up (and loads what its signature names); a method the precompiler left out (a
/// routine's state machine, a generic over our types from another assembly) is compiled on the spot.
/// Either lands on the main thread in the frame that first runs it: the first platform, ramp, boost or
/// power-up of a run. <see cref="Start"/> prepares every method of the game's assemblies' types, and of
/// the generic types their code names, on a thread of its own, once a process, then a few library
/// paths and the calls it is given that only running readies. None of it changes state the game reads.
/// </summary>
public static class CodeWarmup
{
    // prepared code stays for the process, so a reset of the process's state leaves it warm
    static CodeWarmup() => ProcessState.JoinCache(typeof(CodeWarmup));

    static int s_Started;
    static Thread? s_Thread;

    /// <summary>Methods prepared by the last <see cref="Run"/>, and how long the one <see cref="Start"/> began took (figures for benches).</summary>
    public static int prepared { get; private set; }
    public static double seconds { get; private set; }

    /// <summary>
    /// Runs <see cref="Run"/> on a background thread over the game's assemblies, once a process, then
    /// <paramref name="calls"/>: calls without effect of code that only a real call readies.
    /// </summary>
    public static void Start(params Action[] calls)
    {
        if (Interlocked.Exchange(ref s_Started, 1) != 0) return;
        var thread = new Thread(() =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // nothing here may take the game down: a method it cannot ready is readied by its first call, as before
            try { Run(GameAssemblies()); } catch (Exception) { }
            try { SortFloats(); } catch (Exception) { }
            try { TurnVectors(); } catch (Exception) { }
            foreach (var call in calls)
                try { call(); } catch (Exception) { }
            seconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        s_Thread = thread;
        thread.Start();
    }

    /// <summary>Whether <see cref="Start"/> was called in this process (a caller can skip making its arguments).</summary>
    public static bool started => Volatile.Read(ref s_Started) != 0;

    /// <summary>Until the warm-up <see cref="Start"/> began has ended.</summary>
    public static void Wait() => Volatile.Read(ref s_Thread)?.Join();

    public static bool done => Volatile.Read(ref s_Thread) is { IsAlive: false };

    // the library picks its sorter of floats at run time (the physics' box clipping sorts a few), so no
    // precompiled image holds it: sorted here once, short and long
    static void SortFloats()
    {
        Span<float> few = [3f, 1f, 2f];
        few.Sort();
        Span<float> many = stackalloc float[40];
        for (int i = 0; i < many.Length; i++) many[i] = (i * 7919) % 41;
        many.Sort();
    }

    // a rotation from angles (the power-up swirl's) takes the library's vector sine and cosine, whose
    // generic core our precompiled callers cannot hold: it was compiled on the main thread at the first
    // swirl of a run, ten methods, 1-3 ms. Run here for small and large angles, narrow and wide
    static void TurnVectors()
    {
        var core = typeof(System.Runtime.Intrinsics.Vector128).Assembly.GetType("System.Runtime.Intrinsics.VectorMath")
            ?.GetMethod("SinCosSingle", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        if (core is null || !core.IsGenericMethodDefinition) return;
        object[] angles =
        [
            System.Runtime.Intrinsics.Vector128.Create(0.1f, 0.2f, -0.3f, 0.4f),
            System.Runtime.Intrinsics.Vector128.Create(0.5f, 1e5f, -2f, 3f),
            System.Runtime.Intrinsics.Vector128.Create(1e5f, -3e4f, 7e3f, 2e6f),
        ];
        Type[][] shapes =
        [
            [typeof(System.Runtime.Intrinsics.Vector128<float>), typeof(System.Runtime.Intrinsics.Vector128<int>), typeof(System.Runtime.Intrinsics.Vector256<double>), typeof(System.Runtime.Intrinsics.Vector256<long>)],
            [typeof(System.Runtime.Intrinsics.Vector128<float>), typeof(System.Runtime.Intrinsics.Vector128<int>), typeof(System.Runtime.Intrinsics.Vector128<double>), typeof(System.Runtime.Intrinsics.Vector128<long>)],
        ];
        foreach (var shape in shapes)
            foreach (var a in angles)
                try { core.MakeGenericMethod(shape).Invoke(null, [a]); } catch (Exception) { }
    }

    // the game's own precompiled assemblies as loaded now: in a build of plain IL (Debug, the tests') it
    // would compile every method of the game, some 19,000, seconds of a core for code play mostly never runs
    static Assembly[] GameAssemblies()
    {
        var found = new List<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = a.GetName().Name ?? "";
            if (name.StartsWith("DriftPal.", StringComparison.Ordinal) && !name.EndsWith(".Tests", StringComparison.Ordinal)
                && !name.EndsWith(".Bench", StringComparison.Ordinal) && IsPrecompiled(a))
                found.Add(a);
        }
        return [.. found];
    }

    static bool IsPrecompiled(Assembly a)
    {
        try
        {
            if (a.IsDynamic || a.Location.Length == 0) return false;
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(a.Location));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception) { return false; }
    }

    const BindingFlags k_Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Prepares the methods of the assemblies' types; returns how many.</summary>
    public static int Run(Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var a in assemblies)
        {
            try { types.AddRange(a.GetTypes()); }
            catch (ReflectionTypeLoadException e) { foreach (var t in e.Types) if (t is not null) types.Add(t); }
        }
        return Run(types);
    }

    internal static int Run(IEnumerable<Type> types)
    {
        int count = 0;
        var generics = new HashSet<Type>();
        foreach (var t in types)
        {
            CollectGenerics(t, generics);
            if (t.ContainsGenericParameters) continue;
            count += PrepareType(t);
            // what the frame loop asks of a behaviour type when it first wakes (a reflection look-up)
            if (typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract)
                try { BehaviourTypeInfo.Get(t); } catch (Exception) { }
        }
        foreach (var g in generics) count += PrepareType(g);
        prepared = count;
        return count;
    }

    // constructed generic types the code names: a base (a tween of floats), fields (a dictionary keyed by an
    // enum of ours), signatures and locals; their code is what the precompiler most often leaves out
    static void CollectGenerics(Type t, HashSet<Type> found)
    {
        for (var b = t.BaseType; b is not null; b = b.BaseType) Add(b, found);
        try
        {
            foreach (var f in t.GetFields(k_Declared)) Add(f.FieldType, found);
            foreach (var m in t.GetMethods(k_Declared))
            {
                Add(m.ReturnType, found);
                foreach (var p in m.GetParameters()) Add(p.ParameterType, found);
                if (m.GetMethodBody() is { } body)
                    foreach (var v in body.LocalVariables) Add(v.LocalType, found);
            }
        }
        catch (Exception) { }
    }

    static void Add(Type t, HashSet<Type> found)
    {
        while (t.IsArray || t.IsByRef || t.IsPointer) t = t.GetElementType()!;
        if (t.IsConstructedGenericType && !t.ContainsGenericParameters) found.Add(t);
    }

    static int PrepareType(Type t)
    {
        int count = 0;
        RuntimeTypeHandle[]? inst = t.IsConstructedGenericType ? Array.ConvertAll(t.GetGenericArguments(), a => a.TypeHandle) : null;
        MethodBase[] methods;
        try { methods = [.. t.GetMethods(k_Declared), .. t.GetConstructors(k_Declared)]; }
        catch (Exception) { return 0; }
        foreach (var m in methods)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.IsGenericMethodDefinition) continue;
            // native entry points would load their library here
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0 || (m.GetMethodImplementationFlags() & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                if (inst is null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
                else RuntimeHelpers.PrepareMethod(m.MethodHandle, inst);
                count++;
            }
            // whatever the runtime says of one method, the game goes on: its first call finds out as before
            catch (Exception) { }
        }
        return count;
    }
}
