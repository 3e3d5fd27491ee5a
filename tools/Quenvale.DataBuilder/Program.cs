/*
 * Turns the command line into one of two jobs: writing the config classes from the schema, or
 * running the data build over a BuildContext. Run settles the options and folders first, so a bad
 * command line ends before either job starts. The build collects its messages in the context, and
 * Run prints them afterwards and derives the exit code from them. Main only binds Run to the
 * console; other callers can pass their own writers.
 */
namespace Quenvale.DataBuilder;

/// <summary>
/// Builds the game's table resources from the design data.
///   Quenvale.DataBuilder [--check] [--root DIR] [--data DIR] [--assets DIR]
///   Quenvale.DataBuilder --generate-config [--root DIR]
/// --check builds in memory and fails when a committed file differs from the fresh build.
/// --root is the repository (default: the nearest folder above the current one holding Quenvale.sln);
/// --data and --assets default to its data/ and assets/ folders.
/// Exit code 0 on success, 1 when the data has errors, 2 on a bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errorOutput)
    {
        bool check = false;
        bool generateConfig = false;
        string? root = null;
        string? data = null;
        string? assets = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--generate-config":
                    generateConfig = true;
                    break;
                // The guard lets an option match only when a value follows it; as the last
                // argument it falls to the default case and ends with exit code 2.
                case "--root" or "--data" or "--assets" when i + 1 < args.Length:
                    // Stepping i consumes the value, so the option name is now at i - 1: for
                    // "--data x" at 0, i becomes 1 and args[0] is "--data". Relative paths resolve
                    // against the current folder, not against --root.
                    string value = Path.GetFullPath(args[++i]);
                    if (args[i - 1] == "--root")
                    {
                        root = value;
                    }
                    else if (args[i - 1] == "--data")
                    {
                        data = value;
                    }
                    else
                    {
                        assets = value;
                    }

                    break;
                default:
                    errorOutput.WriteLine($"error: unknown or incomplete option '{args[i]}'");
                    errorOutput.WriteLine("usage: Quenvale.DataBuilder [--check] [--root DIR] [--data DIR] [--assets DIR] | --generate-config [--root DIR]");
                    return 2;
            }
        }

        root ??= FindRepositoryRoot(Directory.GetCurrentDirectory());
        // A root is needed only to find the schema or to fill in a missing folder; with both
        // --data and --assets given, a build can run outside a repository. This test is also what
        // makes the root! uses below valid.
        if (root is null && (generateConfig || data is null || assets is null))
        {
            errorOutput.WriteLine("error: no Quenvale.sln above the current folder; give --root");
            return 2;
        }

        // Config generation wins over a build: --check, --data and --assets have no effect beside
        // it.
        if (generateConfig)
        {
            return GenerateConfig(root!, output, errorOutput);
        }

        var ctx = new BuildContext(data ?? Path.Combine(root!, "data"), assets ?? Path.Combine(root!, "assets"), check);
        DataBuild.Run(ctx);
        foreach (string line in ctx.Report)
        {
            output.WriteLine(line);
        }

        foreach (string line in ctx.Errors)
        {
            errorOutput.WriteLine("error: " + line);
        }

        if (ctx.HasErrors)
        {
            errorOutput.WriteLine($"data build failed with {ctx.Errors.Count} error(s)");
            return 1;
        }

        output.WriteLine(check ? "data check passed: the committed resources match a fresh build" : "data build done");
        return 0;
    }

    private static int GenerateConfig(string root, TextWriter output, TextWriter errorOutput)
    {
        try
        {
            var tables = ConfigCodeGenerator.Parse(File.ReadAllText(Path.Combine(root, ConfigCodeGenerator.SchemaPath)));
            string path = Path.Combine(root, ConfigCodeGenerator.OutputPath);
            // The text is generated in full before the file is opened, so a schema that fails to
            // parse leaves the existing output untouched.
            File.WriteAllText(path, ConfigCodeGenerator.Generate(tables));
            output.WriteLine($"wrote {ConfigCodeGenerator.OutputPath} ({tables.Count} tables)");
            return 0;
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            errorOutput.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    public static string? FindRepositoryRoot(string start)
    {
        // Tests the start folder itself first, then climbs; Parent is null above the drive root,
        // which ends the loop.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quenvale.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
