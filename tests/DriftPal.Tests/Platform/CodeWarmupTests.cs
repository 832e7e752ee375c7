using System.Runtime.CompilerServices;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Platform;

public sealed class CodeWarmupTests
{
    enum Lane { Left, Right }

    sealed class Box<T>
    {
        public T? value;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public T? Get() => value;
    }

    // met by nothing but the test below, so their code is made by the warm-up or by their first call
    sealed class Holder
    {
        readonly Box<Lane> m_Box = new() { value = Lane.Right };

        [MethodImpl(MethodImplOptions.NoInlining)]
        public Lane Read() => m_Box.Get();
    }

    abstract class Base<T> where T : struct
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public T Echo(T value) => value;
    }

    sealed class OfLane : Base<Lane>;

    [Fact]
    public void What_the_warm_up_readied_on_its_thread_is_not_compiled_again_by_its_first_call()
    {
        int prepared = 0;
        var worker = new Thread(() => prepared = CodeWarmup.Run([typeof(Holder), typeof(OfLane), typeof(Box<>), typeof(Base<>)]));
        worker.Start();
        worker.Join();

        // the types' own methods, a generic its field holds over an enum, the generic base's
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var read = new Holder().Read();
        var echoed = new OfLane().Echo(Lane.Left);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal((Lane.Right, Lane.Left), (read, echoed));
        Assert.True(prepared >= 7, $"{prepared} methods prepared");
        Assert.Equal(0, compiled);
    }
}
