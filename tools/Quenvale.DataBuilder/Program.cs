using Quenvale.DataBuilder.Levels;
using Quenvale.Game.Board;

namespace Quenvale.DataBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string dataDir = Path.GetFullPath("data");
        try
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var differing = LevelPipeline.Run(dataDir, check);
            Console.WriteLine($"levels: {(check ? "checked" : "built")} in {sw.Elapsed.TotalSeconds:0.0} s");
            foreach (var name in differing) Console.Error.WriteLine($"levels: data/{name} {(check ? "differs from a fresh build" : "written")}");
            return check && differing.Count > 0 ? 1 : 0;
        }
        catch (LevelDataException e)
        {
            Console.Error.WriteLine($"levels: {e.Message}");
            return 1;
        }
    }
}
