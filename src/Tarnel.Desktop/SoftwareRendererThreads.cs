namespace Tarnel.Desktop;

/// <summary>
/// Where no GPU is found, Mesa's software renderer draws with a thread per core. The idle camp redraws only
/// small damaged parts of the window, and handing those out to a dozen threads costs more than the drawing:
/// measured on a 15-core machine, three threads halve the processor time of the idle camp at night against
/// the default, and still draw a whole 1280×720 frame well within 60 Hz. Set before the renderer loads; it is
/// read by that renderer only, and a count the player set is kept.
/// </summary>
internal static class SoftwareRendererThreads
{
    private const int Threads = 3;

    /// <summary>The threads the game asks for on this machine.</summary>
    public static int Count => Math.Min(Threads, Environment.ProcessorCount);

    public static void Apply() => NativeEnvironment.SetDefault("LP_NUM_THREADS", Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
