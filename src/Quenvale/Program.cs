using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Game.Scenes;

namespace Quenvale;

/// <summary>
/// Starts the game: reads the options, prepares the data folder, opens the window (or runs headless),
/// shows the first scene and runs frames until the player quits or --frames have run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Before any picture is decoded: large C blocks go back to the system once freed (see NativeHeap).
        NativeHeap.ReturnLargeBlocks();
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            errors.WriteLine(error);
            errors.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        // From here the heavy start-up work runs on workers beside the main thread, which opens the window: the
        // asset index, the design tables and the room files are read and decoded (the save follows once the data folder
        // is known).
        // Workers only read files and build plain data; the main thread takes their results.
        if (Assets.PreloadIndex() is { } index)
        {
            Game.Config.TablePreload.Start(index);
            Game.Home.RoomTemplates.Preload(index);
        }
        var dataDir = DataFolder.Prepare(options.DataDir, out error);
        if (dataDir == null)
        {
            errors.WriteLine(error);
            return 1;
        }
        if (Assets.Root == null)
            errors.WriteLine($"The assets folder was not found next to {AppContext.BaseDirectory} or above it; pictures and data will be missing");

        if (options.Timings) StartupTimings.Enable(errors);
        Application.persistentDataPath = dataDir;
        // The save files are read, decrypted and turned into the record on a worker while the window opens; so
        // are the preferences, the service settings and the network's state, which the first analytics report asks for.
        try { Game.Record.Save.SavePreload.Start(dataDir, Game.Record.Save.SaveSettings.FilePath); }
        catch (DirectoryNotFoundException) { /* no assets folder: the save system reports it when it starts */ }
        PlayerPrefs.ReadAhead(dataDir);
        Game.Services.ServiceSettings.ReadAhead();
        (Platform.Network as DesktopNetworkReachability)?.ProbeAhead();
        // A player who starts the game from a terminal sees where its files are, then only warnings and
        // errors; Debug.log in that folder holds every line, and --verbose prints them all here too.
        output.WriteLine($"Data folder: {dataDir}");
        Debug.ConsoleShowsInformation = options.Verbose;
        GameHost host;
        try
        {
            host = options.Headless
                ? new HeadlessHost()
                : DesktopHost.Open(new RaylibWindowSettings
                {
                    // Both are addressed by their path under the assets folder, so the index is not waited for here.
                    IconPath = Assets.Root is { } icons ? Path.Combine(icons, Game.UI.UITheme.Sprites.Emblem) : null,
                    LoadingPicturePath = Assets.Root is { } root ? Path.Combine(root, ChangeSceneLoading.PicturePath) : null,
                    TextSizes = Game.UI.UITheme.Font.Sizes,
                    KeepFrames = options.ScreenshotPath != null,
                });
        }
        catch (InvalidOperationException e)
        {
            // The window's constructor looks at the display once and says why it cannot open.
            errors.WriteLine(e.Message == RaylibRenderBackend.NoDisplayMessage
                ? e.Message + "; run with --headless to play without one"
                : e.Message);
            Debug.ConsoleShowsInformation = true;
            return 1;
        }

        StartupTimings.Step("window open");
        // Ctrl+C in the terminal, SIGTERM (a logout, a shutdown, kill) and SIGHUP quit like closing the
        // window: the quit sequence runs at the end of the frame and saves, and the exit status is 0.
        using var quitRequests = QuitRequests.Listen(signal => output.WriteLine($"Quit requested ({signal}); saving and closing"));
        if (options.Headless && options.Frames == null) output.WriteLine("Running without a window; Ctrl+C quits");
        try
        {
            if (options.Seed is int seed) Engine.Random.SeedRun(seed);
            Game.Board.DeveloperMode.Enabled = options.Developer;
            Game.Scenes.ServiceTemplate.Register();
            GameScenes.Register();
            ChangeSceneLoading.PrefetchPictures();
            StartupTimings.Step("registered");
            SceneManager.LoadScene(GameScenes.FirstScene);
            StartupTimings.Step("first scene");

            host.RunFrames(options.Frames);

            if (options.ScreenshotPath != null) WriteScreenshot(host, options, output, errors);
            host.Quit();
        }
        finally
        {
            host.Dispose();
            Debug.ConsoleShowsInformation = true;
        }
        return 0;
    }

    private static void WriteScreenshot(GameHost host, LaunchOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Headless)
        {
            output.WriteLine($"Headless run: no window to take a screenshot of; {options.ScreenshotPath} not written");
            return;
        }
        if (!host.IsRunning)
        {
            errors.WriteLine($"The game quit before the last frame; {options.ScreenshotPath} not written");
            return;
        }
        if (host.Render!.SaveScreenshot(options.ScreenshotPath!)) output.WriteLine($"Screenshot written to {options.ScreenshotPath}");
        else errors.WriteLine($"Screenshot could not be written to {options.ScreenshotPath}");
    }
}
