using System.Runtime.CompilerServices;

namespace Tarnel.Tests;

/// <summary>
/// What the processes the tests start (the game, its art helper, the crash check's child) inherit: without the
/// runtime's diagnostics channel, one that is killed leaves no pipes behind in the temporary folder.
/// </summary>
internal static class TestProcesses
{
#pragma warning disable CA2255 // the tests' own assembly: it runs before any test starts a process
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void QuietChildren() => Environment.SetEnvironmentVariable("DOTNET_EnableDiagnostics", "0");
}
