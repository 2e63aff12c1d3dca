using System.Diagnostics;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// A private X display for the end-to-end tests: Xvfb on a display number it picks itself (<c>-displayfd</c>),
/// so runs side by side never clash, with a small window manager (openbox) when one is installed. Where no
/// X server can be started, <see cref="Unavailable"/> says why and the tests report themselves skipped.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public const int Width = 1600, Height = 900;

    private readonly Process? _xvfb;
    private readonly Process? _windowManager;
    private readonly string _readyFile = Path.Combine(Path.GetTempPath(), "tarnel-e2e-wm-" + Guid.NewGuid().ToString("N"));

    /// <summary>":N", the display to give a program.</summary>
    public string Name { get; } = "";
    public string? Unavailable { get; }
    public bool HasWindowManager { get; }

    public XDisplay()
    {
        if (!OperatingSystem.IsLinux()) { Unavailable = "the end-to-end tests run on Linux under Xvfb"; return; }
        foreach (var tool in new[] { "Xvfb", "xdotool", "xwd" })
            if (Which(tool) == null) { Unavailable = $"{tool} is not installed (apt-get install xvfb xdotool x11-apps)"; return; }

        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        try { _xvfb = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception e) { Unavailable = "Xvfb could not be started: " + e.Message; return; }
        if (_xvfb == null) { Unavailable = "Xvfb could not be started"; return; }
        _xvfb.ErrorDataReceived += (_, _) => { }; // drained, so the server never blocks on a full pipe
        _xvfb.BeginErrorReadLine();
        // Xvfb writes the number of the display it took once it is ready for clients.
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int number))
        {
            Unavailable = "Xvfb did not start a display";
            return;
        }
        Name = ":" + number;

        if (Which("openbox") != null)
        {
            var wm = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true };
            wm.ArgumentList.Add("--startup");
            wm.ArgumentList.Add("touch " + _readyFile);
            wm.Environment["DISPLAY"] = Name;
            _windowManager = Process.Start(wm);
            if (_windowManager != null)
            {
                _windowManager.OutputDataReceived += (_, _) => { };
                _windowManager.ErrorDataReceived += (_, _) => { };
                _windowManager.BeginOutputReadLine();
                _windowManager.BeginErrorReadLine();
                HasWindowManager = Wait.Until(() => File.Exists(_readyFile), TimeSpan.FromSeconds(15));
            }
        }
    }

    /// <summary>Runs an X tool on this display and hands back what it printed; throws when it fails.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(true); throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }

    /// <summary>Like <see cref="Run"/>, but raw bytes (a window dump).</summary>
    public byte[] RunBytes(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {errors.Result}");
        return ms.ToArray();
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }

    public void Dispose()
    {
        foreach (var p in new[] { _windowManager, _xvfb })
        {
            try { if (p is { HasExited: false }) p.Kill(true); } catch (InvalidOperationException) { }
            p?.Dispose();
        }
        try { File.Delete(_readyFile); } catch (IOException) { }
    }
}

/// <summary>Waiting on a condition with a deadline, by the process's tick count.</summary>
public static class Wait
{
    public static bool Until(Func<bool> condition, TimeSpan deadline, int pollMs = 100)
    {
        long end = Environment.TickCount64 + (long)deadline.TotalMilliseconds;
        while (true)
        {
            if (condition()) return true;
            if (Environment.TickCount64 >= end) return false;
            Thread.Sleep(pollMs);
        }
    }

    /// <summary>Lets at least this much real time pass (the game runs on its own clock meanwhile).</summary>
    public static void For(TimeSpan time) => Thread.Sleep(time);
}
