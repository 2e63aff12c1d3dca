/*
 * Reads the arguments in one pass from left to right into an immutable record, each recognised
 * option replacing it with a changed copy. An option that takes a value gets it from ValueAfter,
 * and the loop then steps over that value. The first fault ends the pass, and Parse reports it in
 * Error instead of throwing, so a caller must look at Error before relying on the rest.
 */
namespace Tarnel.Desktop;

/// <summary>The options the executable takes.</summary>
public sealed record CommandLine
{
    public string? DataDirectory { get; init; }
    /// <summary>
    /// Null when neither --windowed nor --fullscreen was given, which keeps "not asked" apart from
    /// an explicit false.
    /// </summary>
    public bool? FullScreen { get; init; }
    public bool ShowHelp { get; init; }
    public string? Scene { get; init; }
    /// <summary>The house adverts answer "no network" (for this run, whatever adverts.json says).</summary>
    public bool AdsOffline { get; init; }
    /// <summary>The house adverts never fill a request.</summary>
    public bool AdsNoFill { get; init; }
    /// <summary>Walks every screen and keeps a picture of each in this folder, then quits (tools/tour).</summary>
    public string? Tour { get; init; }
    /// <summary>
    /// Null when every argument was understood. Otherwise options read before the fault keep their
    /// values and later ones were not looked at: "--help --bogus" gives both ShowHelp and an Error.
    /// </summary>
    public string? Error { get; init; }

    public const string Usage = """
        Tarnel — a cozy campsite in the woods.

        Usage: Tarnel [options]

          --data-dir DIR   keep saves and settings in DIR instead of the player's data folder
          --windowed       start in a window
          --fullscreen     start full screen
          --scene NAME     start in the named scene (for development)
          --ads-offline    adverts behave as if there were no network
          --ads-no-fill    adverts never have a film or banner to show
          --tour DIR       walk every screen, keep a picture of each in DIR, then quit
          --help           show this text

        In the game: F11 or Alt+Enter switches full screen, Escape goes back, M mutes.
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // FullScreen holds only the last of the two switches, so these remember that each was
        // seen, for the check after the loop.
        bool windowed = false, fullScreen = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h" or "-?":
                    c = c with { ShowHelp = true };
                    break;
                case "--windowed":
                    windowed = true;
                    c = c with { FullScreen = false };
                    break;
                case "--fullscreen":
                    fullScreen = true;
                    c = c with { FullScreen = true };
                    break;
                case "--data-dir":
                    if (c.DataDirectory != null) return c with { Error = "--data-dir is given twice; give one folder." };
                    if (ValueAfter(args, i) is not { } dir) return c with { Error = "--data-dir needs a folder, for example --data-dir ~/tarnel-saves." };
                    c = c with { DataDirectory = dir };
                    // Without this step the folder itself would be read as the next option and
                    // rejected as unknown.
                    i++;
                    break;
                case "--ads-offline":
                    c = c with { AdsOffline = true };
                    break;
                case "--ads-no-fill":
                    c = c with { AdsNoFill = true };
                    break;
                case "--tour":
                    if (c.Tour != null) return c with { Error = "--tour is given twice; give one folder." };
                    if (ValueAfter(args, i) is not { } tour) return c with { Error = "--tour needs a folder for its pictures, for example --tour /tmp/tour." };
                    c = c with { Tour = tour };
                    i++;
                    break;
                case "--scene":
                    if (c.Scene != null) return c with { Error = "--scene is given twice; give one scene." };
                    if (ValueAfter(args, i) is not { } scene) return c with { Error = "--scene needs a scene name, for example --scene MainGameScene." };
                    c = c with { Scene = scene };
                    i++;
                    break;
                default:
                    // Matching is exact and case-sensitive, so "--Windowed" and "--data-dir=DIR"
                    // both end here.
                    return c with { Error = $"Unknown option \"{args[i]}\"." };
            }
        }
        // Checked after the loop so that the order of the two does not matter; repeating the same
        // one is accepted.
        if (windowed && fullScreen) return c with { Error = "--windowed and --fullscreen contradict each other; give one of them." };
        return c;
    }

    /// <summary>The value of the option at <paramref name="i"/>: null when it is missing, blank or another option.</summary>
    private static string? ValueAfter(IReadOnlyList<string> args, int i)
    {
        if (i + 1 >= args.Count) return null;
        var v = args[i + 1];
        // Only a double dash marks another option: "--scene --windowed" has no value, while
        // "--scene -h" takes "-h" as the scene's name.
        return string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal) ? null : v;
    }
}
