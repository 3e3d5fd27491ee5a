/*
 * Checks VU.Singleton under parallel first access and after a failing constructor, using private
 * nested types whose static counters record the constructor calls.
 */
namespace Quenvale.Game.Tests.Framework;

public class SingletonTests
{
    private sealed class Counted
    {
        public static int Made;
        /// <summary>
        /// The 5 ms sleep holds construction open, so other threads ask for the instance while it
        /// is still being made.
        /// </summary>
        public Counted() { Interlocked.Increment(ref Made); Thread.Sleep(5); }
    }

    private sealed class Throwing
    {
        public static int Attempts;
        /// <summary>
        /// Throws on the first attempt alone, so the second access can show that creation is tried
        /// again.
        /// </summary>
        public Throwing() { if (Interlocked.Increment(ref Attempts) == 1) throw new InvalidOperationException("first try"); }
    }

    [Fact]
    public void ConcurrentFirstAccessCreatesOneInstance()
    {
        var results = new Counted[8];
        Parallel.For(0, results.Length, i => results[i] = VU.Singleton<Counted>.Instance);
        Assert.Equal(1, Counted.Made);
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public void ConstructorFailureReachesCallerAndReleasesTheLock()
    {
        Assert.Throws<InvalidOperationException>(() => VU.Singleton<Throwing>.Instance);
        var made = VU.Singleton<Throwing>.Instance;
        Assert.Same(made, VU.Singleton<Throwing>.Instance);
    }
}
