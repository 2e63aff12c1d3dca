using System.Net.NetworkInformation;
using System.Runtime.CompilerServices;

namespace Tarnel.Desktop;

/// <summary>
/// Whether the machine has a network link up. On Linux the kernel tells it in /sys/class/net (an interface other
/// than the loopback whose state is "up"), which spares the game the network libraries the runtime's own answer
/// loads (about 2 MiB resident for one yes or no); elsewhere, the runtime answers.
/// </summary>
internal static class NetworkLink
{
    private const string Interfaces = "/sys/class/net";

    public static bool IsUp()
    {
        if (OperatingSystem.IsLinux() && Directory.Exists(Interfaces))
        {
            try
            {
                foreach (var dir in Directory.EnumerateDirectories(Interfaces))
                {
                    if (Path.GetFileName(dir) == "lo") continue;
                    var state = Path.Combine(dir, "operstate");
                    if (File.Exists(state) && File.ReadAllText(state).Trim() == "up") return true;
                }
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return AskTheRuntime();
    }

    // A method of its own, so the network libraries load only when it runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool AskTheRuntime()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
