using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnel.Bench;

/// <summary>
/// The bench compiled ahead of time (ReadyToRun), as the packages ship the game, so the desktop figures are
/// the player's: a launch of a build that compiles as it goes spends a quarter of a second more compiling.
/// Published once per run into a folder of its own; when publishing fails, or TARNEL_BENCH_JIT=1 asks for
/// it, the bench's own build is measured instead and the report says so.
/// </summary>
internal sealed class AheadOfTime : IDisposable
{
    /// <summary>The bench assembly the children run.</summary>
    public string Assembly { get; }
    /// <summary>How the measured game was compiled, for the report.</summary>
    public string Description { get; }
    private readonly string? _folder;

    private AheadOfTime(string assembly, string description, string? folder)
    {
        Assembly = assembly;
        Description = description;
        _folder = folder;
    }

    public static AheadOfTime Prepare()
    {
        string own = typeof(AheadOfTime).Assembly.Location;
        if (Environment.GetEnvironmentVariable("TARNEL_BENCH_JIT") == "1") return new(own, "compiled as it goes (TARNEL_BENCH_JIT=1)", null);
        var project = FindProject(AppContext.BaseDirectory);
        if (project == null) return new(own, "compiled as it goes (the bench's project was not found to publish)", null);
        var folder = Path.Combine(Path.GetTempPath(), "tarnel-bench-r2r-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", folder, "-v", "q", "-nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        string published = Path.Combine(folder, Path.GetFileName(own));
        if (p.ExitCode != 0 || !File.Exists(published))
        {
            var why = (output.Result + errors.Result).Trim().Split('\n').LastOrDefault()?.Trim() ?? "";
            return new(own, $"compiled as it goes (publishing ahead of time failed: {why})", folder);
        }
        return new(published, $"compiled ahead of time (ReadyToRun) as the packages ship it; published in {clock.Elapsed.TotalSeconds:F0} s", folder);
    }

    /// <summary>The bench's project file, found up from its build folder (bench/Tarnel.Bench/bin/Release/…).</summary>
    private static string? FindProject(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Tarnel.Bench.csproj");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_folder == null) return;
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
