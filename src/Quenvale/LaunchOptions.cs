/*
 * Turns the command-line words into one immutable record. Parse starts from a record of defaults,
 * walks the words once from left to right and swaps in a changed copy for each option it knows.
 * The first mistake ends the walk, so the caller gets either a complete record or a reason, not
 * both. Numbers are checked here, but a file or folder name only has to be non-blank.
 */
using System.Globalization;

namespace Quenvale;

/// <summary>The command-line options of the game.</summary>
public sealed record LaunchOptions
{
    /// <summary>Run without a window or sound device.</summary>
    public bool Headless { get; init; }
    /// <summary>Run this many frames, then the quit sequence; null runs until the player quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Folder for saves, preferences and the log instead of the standard one.</summary>
    public string? DataDir { get; init; }
    /// <summary>Show the developer panels.</summary>
    public bool Developer { get; init; }
    /// <summary>Seed of the game's random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Print every console line on the terminal, information lines too.</summary>
    public bool Verbose { get; init; }
    /// <summary>Print the start-up milestones and the median frame on standard error.</summary>
    public bool Timings { get; init; }
    /// <summary>
    /// Parse goes on checking the words after --help, so "--help --bogus" is still a mistake and
    /// not a request for help.
    /// </summary>
    public bool Help { get; init; }

    public const string Usage = """
        Usage: Quenvale [options]
          --headless         run without a window or sound (for servers and tests)
          --frames N         run N frames, then quit as if the window were closed
          --screenshot FILE  write a PNG of the last frame to FILE (needs a window)
          --data-dir DIR     keep saves, preferences and Debug.log in DIR
                             (default: $XDG_DATA_HOME/quenvale or ~/.local/share/quenvale)
          --developer        show the developer panels
          --seed N           seed the random generator with N (repeatable runs)
          --verbose          print every log line on the terminal, not only warnings and errors
          --timings          print "timing visible/playing <ms>" (since the process started) and,
                             at quit, "timing frame <ms>" (median frame work) on standard error
          --help             show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a one-line reason in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // Value() may move i past a word it takes, so i++ then lands on the next option. A
        // repeated option overwrites the earlier one: "--frames 5 --frames 9" gives 9.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // "--frames=5" has its first '=' at index 8 and splits into "--frames" and "5". "--=x"
            // has it at 2, stays whole and ends as an unknown option. Later '=' signs stay in the
            // value: "--data-dir=a=b" gives "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // The text after '=' wins even when it is empty, so "--data-dir=" does not swallow the
            // next word. A following word counts unless it starts with two dashes; one dash is
            // allowed, which lets "--seed -5" work.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // By now arg has lost its "=value", so "--headless=yes" reports "--headless takes no
            // value".
            string? FlagError() => inline == null ? null : $"{arg} takes no value";

            switch (arg)
            {
                case "--headless":
                    if ((error = FlagError()) != null) return null;
                    o = o with { Headless = true };
                    break;
                case "--developer":
                    if ((error = FlagError()) != null) return null;
                    o = o with { Developer = true };
                    break;
                case "--verbose":
                    if ((error = FlagError()) != null) return null;
                    o = o with { Verbose = true };
                    break;
                case "--timings":
                    if ((error = FlagError()) != null) return null;
                    o = o with { Timings = true };
                    break;
                case "--help" or "-h" or "-?":
                    if ((error = FlagError()) != null) return null;
                    o = o with { Help = true };
                    break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" fail, as does
                    // a number too large for an int. "0" parses and is stopped by n < 1.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of frames of at least 1 (got {Show(v)})";
                        return null;
                    }
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A sign is allowed here and 0 is a valid seed, distinct from null, which
                    // means none was given.
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    {
                        error = $"--seed needs a whole number (got {Show(v)})";
                        return null;
                    }
                    o = o with { Seed = n };
                    break;
                }
                case "--screenshot":
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = $"{arg} needs a {(arg == "--screenshot" ? "file" : "folder")} name";
                        return null;
                    }
                    o = arg == "--screenshot" ? o with { ScreenshotPath = v } : o with { DataDir = v };
                    break;
                }
                default:
                    // Shows args[i], not arg, so "--bogus=1" is reported as it was typed.
                    error = $"Unknown option: {args[i]}";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// The quotes tell a missing value from an empty one: "--frames" alone shows nothing,
    /// "--frames=" shows "".
    /// </summary>
    private static string Show(string? v) => v == null ? "nothing" : $"\"{v}\"";
}
