using System.Globalization;
using DriftPal.Platform.Hosting;

namespace DriftPal.CastCheck;

/// <summary>
/// A fresh process for the cast table's warm-up (the test runner's own reflection fills the table
/// long before a test runs): starts a host, waits for its warm-up, then prints what casts the warm-up never met
/// allocate, over the generic <c>is T</c> of a component lookup and over type pairs.
/// </summary>
public static class Program
{
    static bool Is<T>(object o) where T : class => o is T;

    public static int Main()
    {
        var host = new HeadlessBackend();
        new GameHost(host, new HostOptions { headless = true }).Dispose();
        DriftPal.Platform.Core.CastCacheWarmup.Wait();

        var types = typeof(object).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.IsByRefLike).Take(160).ToArray();
        var isChecks = types.Where(t => !t.IsValueType && !t.IsPointer)
            .Select(t => typeof(Program).GetMethod(nameof(Is), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .MakeGenericMethod(t).CreateDelegate<Func<object, bool>>()).ToArray();
        object[] objects = ["text", new object(), new List<int>(), new int[1], new Exception(), new Dictionary<string, int>(), new System.Text.StringBuilder(), new Version()];

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in objects)
            foreach (var check in isChecks) check(o);
        foreach (var target in types)
            foreach (var source in types) target.IsAssignableFrom(source);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(bytes.ToString(CultureInfo.InvariantCulture));
        return 0;
    }
}
