/*
 * Runs the first comparison whose option is among the arguments and returns its exit code; without
 * one, BenchmarkDotNet gets the arguments and the result is 0.
 */
using BenchmarkDotNet.Running;

namespace Quenvale.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains(BlurFrameComparison.Option)) return BlurFrameComparison.Run(args);
        if (args.Contains(LevelFrameComparison.Option)) return LevelFrameComparison.Run(args);
        if (args.Contains(SaveMainThreadComparison.Option)) return SaveMainThreadComparison.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
