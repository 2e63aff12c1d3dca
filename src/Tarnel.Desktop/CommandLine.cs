namespace Tarnel.Desktop;

/// <summary>The options the executable takes.</summary>
public sealed record CommandLine
{
    public string? DataDirectory { get; init; }
    public bool? FullScreen { get; init; }
    public bool ShowHelp { get; init; }
    public string? Scene { get; init; }
    public string? Error { get; init; }

    public const string Usage = """
        Tarnel — a cozy campsite in the woods.

        Usage: Tarnel [options]

          --data-dir DIR   keep saves and settings in DIR instead of the player's data folder
          --windowed       start in a window
          --fullscreen     start full screen
          --scene NAME     start in the named scene (for development)
          --help           show this text

        In the game: F11 or Alt+Enter switches full screen, Escape goes back, M mutes.
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h" or "-?":
                    c = c with { ShowHelp = true };
                    break;
                case "--windowed":
                    c = c with { FullScreen = false };
                    break;
                case "--fullscreen":
                    c = c with { FullScreen = true };
                    break;
                case "--data-dir":
                    if (i + 1 >= args.Count) return c with { Error = "--data-dir needs a folder." };
                    c = c with { DataDirectory = args[++i] };
                    break;
                case "--scene":
                    if (i + 1 >= args.Count) return c with { Error = "--scene needs a scene name." };
                    c = c with { Scene = args[++i] };
                    break;
                default:
                    return c with { Error = $"Unknown option \"{args[i]}\"." };
            }
        }
        return c;
    }
}
