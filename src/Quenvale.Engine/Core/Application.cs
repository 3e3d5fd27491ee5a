namespace Quenvale.Engine;

/// <summary>The platform the game runs on.</summary>
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Network reachability as the device reports it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// Run-wide application state and services: the data folder, play/quit state, the log hook, the frame
/// rate target, reachability and opening links.
/// </summary>
public static class Application
{
    private static string? s_dataPath, s_createdPath;

    /// <summary>
    /// The folder for saves, preferences and the log (the host sets it; default
    /// $XDG_DATA_HOME/quenvale or ~/.local/share/quenvale). Created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            var p = s_dataPath ??= DefaultDataPath();
            if (s_createdPath != p)
            {
                try { Directory.CreateDirectory(p); s_createdPath = p; }
                catch (Exception e) { Debug.LogError($"Could not create the data folder {p}: {e.Message}"); s_createdPath = p; }
            }
            return p;
        }
        set { s_dataPath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value); s_createdPath = null; }
    }

    /// <summary>The default data folder of the user.</summary>
    public static string DefaultDataPath() => DefaultDataPath(Environment.GetEnvironmentVariable, null);

    /// <summary>
    /// The default data folder for a given environment: "quenvale" under $XDG_DATA_HOME, or under
    /// ~/.local/share when that is unset or not an absolute path (relative ones are ignored, as the
    /// base-directory rules require). <paramref name="home"/> defaults to $HOME, then the user profile.
    /// </summary>
    public static string DefaultDataPath(Func<string, string?> getEnv, string? home)
    {
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quenvale");
        home ??= HomeFolder(getEnv);
        return Path.Combine(home, ".local", "share", "quenvale");
    }

    /// <summary>The user's home folder: $HOME, else the user profile.</summary>
    public static string HomeFolder(Func<string, string?> getEnv)
    {
        var home = getEnv("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    /// <summary>The folder of the asset store (read-only game data).</summary>
    public static string streamingAssetsPath => Assets.Root ?? "";

    /// <summary>True while a host runs frames.</summary>
    public static bool isPlaying { get; internal set; }

    /// <summary>True from the moment the quit sequence begins.</summary>
    public static bool isQuitting { get; internal set; }

    /// <summary>True while the window has focus (and is not minimised).</summary>
    public static bool isFocused { get; internal set; } = true;

    /// <summary>Whether frames keep running while the window is unfocused (they do on the desktop).</summary>
    public static bool runInBackground { get; set; } = true;

    /// <summary>The frame rate the host aims for (same value as <see cref="Time.targetFrameRate"/>).</summary>
    public static int targetFrameRate { get => Time.targetFrameRate; set => Time.targetFrameRate = value; }

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => false;
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.quenvale.game";
    public static string productName { get; set; } = "Quenvale";
    public static string companyName { get; set; } = "Quenvale";

    /// <summary>Current reachability from the platform's network service.</summary>
    public static NetworkReachability internetReachability => Platform.Network.Reachability;

    /// <summary>Opens a web link through the platform's link service.</summary>
    public static void OpenURL(string url) => Platform.Urls.Open(url);

    /// <summary>Asks the host to run the quit sequence at the end of the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static bool QuitRequested;

    /// <summary>
    /// Asks the host to start the next frame as soon as this one ends instead of waiting for its turn at the
    /// target frame rate: for frames that show nothing new while work moves on (a loading step under a cover at
    /// rest). Holds for the current frame only; time still runs as measured, so motion stays on time.
    /// </summary>
    public static void RunNextFrameAtOnce() => nextFrameAtOnce = true;

    /// <summary>Whether the current frame asked for <see cref="RunNextFrameAtOnce"/> (cleared as the frame ends).</summary>
    public static bool nextFrameAtOnce { get; internal set; }

    /// <summary>Every console line: (line, stack trace, kind). May be raised on worker threads.</summary>
    public static event Action<string, string, LogType>? logMessageReceived;

    /// <summary>Raised once during the quit sequence, after OnApplicationQuit.</summary>
    public static event Action? quitting;

    /// <summary>Raised when focus changes (true: focused).</summary>
    public static event Action<bool>? focusChanged;

    internal static void RaiseLog(string condition, string stack, LogType type)
    {
        var h = logMessageReceived;
        if (h == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(h))
        {
            try { d(condition, stack, type); }
            catch (Exception) { /* a broken log handler must not take the game down */ }
        }
    }

    internal static void RaiseQuitting() => Handlers.RaiseEach(quitting, h => h());

    internal static void RaiseFocus(bool focused) => Handlers.RaiseEach(focusChanged, h => h(focused));
}
