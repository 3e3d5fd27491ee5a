/*
 * Parses the command line, settles the repository root and then takes one of three paths:
 * composing room pictures, building the sprites or checking the committed ones. Options are read
 * in full before a path starts, and the first bad one ends the run. The exit code is 0 on success,
 * 1 when the check finds problems and 2 when the arguments or the root cannot be used.
 */
namespace Quenvale.ArtBuilder;

/// <summary>
/// Draws the game's sprites into assets/. Usage: Quenvale.ArtBuilder [--check] [--root DIR] [--render-rooms DIR]
/// --check compares the committed files with a fresh build and fails when they differ; --render-rooms composes
/// every room from its committed template, empty and finished, into DIR.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = false;
        string? root = null;
        string? renderRooms = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                // The guard needs a value after the option. A trailing --root fails it, falls to
                // the default case and ends with code 2 as an unknown option.
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                case "--render-rooms" when i + 1 < args.Length: renderRooms = args[++i]; break;
                case "--help" or "-h":
                    Console.WriteLine("Quenvale.ArtBuilder [--check] [--root DIR] [--render-rooms DIR]: draws the sprites under assets/; --check fails when the committed ones differ;");
                    Console.WriteLine("  --render-rooms composes every room, empty and finished, from the committed templates into DIR/<Room>.png");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown option: {args[i]}");
                    return 2;
            }
        }
        root ??= FindRepositoryRoot(AppContext.BaseDirectory) ?? FindRepositoryRoot(Directory.GetCurrentDirectory());
        if (root == null)
        {
            Console.Error.WriteLine("Cannot find the repository (a folder holding Quenvale.sln); pass --root DIR");
            return 2;
        }
        // Rendering is tested first, so --check given along with --render-rooms has no effect.
        if (renderRooms != null)
        {
            foreach (var file in Rooms.RoomRender.RenderAll(root, renderRooms)) Console.WriteLine($"wrote {file}");
            return 0;
        }
        var assets = ArtPipeline.All(root);
        if (!check)
        {
            ArtPipeline.Build(root, assets, Console.Out);
            return 0;
        }
        var problems = ArtPipeline.Check(root, assets);
        foreach (var p in problems) Console.Error.WriteLine(p);
        if (problems.Count > 0) return 1;
        Console.WriteLine($"art up to date ({assets.Count} files)");
        return 0;
    }

    public static string? FindRepositoryRoot(string start)
    {
        // The start folder itself is tried before its parents, so the nearest match wins; above
        // the drive root Parent is null and the search gives up.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quenvale.sln"))) return dir.FullName;
        return null;
    }
}
