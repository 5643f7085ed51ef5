using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class RemovalWarmUpTests
{
    private static int s_constructed;

    /// <summary>A component whose type sets itself up once, as one that opens a device or a window would.</summary>
    private sealed class SetsUpOnce : Component
    {
        private static readonly int s_order;

        static SetsUpOnce() => s_order = Interlocked.Increment(ref s_constructed);

        internal static int Order => s_order;

        protected override void OnDisabled()
        {
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal static int Busy(int n)
        {
            int sum = 0;
            for (int i = 0; i < n; i++) sum += i;
            return sum;
        }
    }

    [Fact]
    public void Compiling_ahead_runs_none_of_the_code_it_compiles_not_even_a_types_own_setup()
    {
        RemovalWarmUp.Prepare(typeof(SetsUpOnce));
        Assert.Equal(0, Volatile.Read(ref s_constructed));
        Assert.Equal(45, SetsUpOnce.Busy(10));
        Assert.Equal(1, SetsUpOnce.Order);
    }
}
