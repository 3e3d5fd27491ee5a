using System.Globalization;

namespace Quenvale.Fuzz;

/// <summary>
/// The fuzz run: with a fixed seed, loads mutated save files and mutated table resources in one
/// process and reports every crash, hang, unsaved record and table that is neither loaded nor
/// empty, with its error line. Exit code 0 when there is none, 1 otherwise, 3 on a hang.
/// Usage: dotnet run -c Release --project bench/Quenvale.Fuzz -- [--seed N] [--saves N] [--tables N] [--hang-seconds N]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int seed = 20261227, saves = 10_000, tables = 10_000, hangSeconds = 20;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--seed": seed = value; break;
                case "--saves": saves = value; break;
                case "--tables": tables = value; break;
                case "--hang-seconds": hangSeconds = value; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }

        // The game's own console lines (analytics stand-ins, logging) would bury the report.
        Quenvale.Engine.Debug.Console = null;
        string folder = Directory.CreateTempSubdirectory("quenvale-fuzz-").FullName;
        var started = DateTime.UtcNow;
        using var watchdog = new Watchdog(TimeSpan.FromSeconds(hangSeconds), line => Console.WriteLine(line));
        try
        {
            string assets = Quenvale.Engine.Assets.Root ?? throw new DirectoryNotFoundException("the assets folder was not found");
            var tableReport = new TableFuzzer(seed, assets).Run(tables, watchdog, Console.WriteLine);
            var saveReport = new SaveFuzzer(seed, folder).Run(saves, watchdog, Console.WriteLine);

            foreach (var failure in saveReport.Failures.Concat(tableReport.Failures)) Console.WriteLine(failure);
            Console.WriteLine(saveReport.Summary("saves"));
            Console.WriteLine(tableReport.Summary("tables"));
            Console.WriteLine($"seed {seed}, {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
            return saveReport.Failures.Any() || tableReport.Failures.Any() ? 1 : 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
