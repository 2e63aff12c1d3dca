using System.Diagnostics;
using System.Globalization;

namespace Tarnel.Bench;

/// <summary>
/// The full camp at the end, when TARNEL_BENCH_IDLE_MINUTES asks for it (60 for an hour): that long left alone
/// with its resident memory read every half minute, reported as the slope of the line that fits the readings
/// best (MiB an hour) and the most and least it held.
/// </summary>
internal sealed class IdleRun
{
    private const double SampleSeconds = 30;

    public static readonly double Minutes = double.TryParse(Environment.GetEnvironmentVariable("TARNEL_BENCH_IDLE_MINUTES"), CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 0;

    private readonly List<(double Minutes, double MiB)> _samples = new();
    private Stopwatch? _clock;
    private double _nextSample;

    /// <summary>One presented frame; true when done.</summary>
    public bool Step()
    {
        if (Minutes <= 0) return true;
        _clock ??= Stopwatch.StartNew();
        double seconds = _clock.Elapsed.TotalSeconds;
        if (seconds < _nextSample) return false;
        _samples.Add((seconds / 60, ProcMemory.ResidentMiB()));
        _nextSample += SampleSeconds;
        if (seconds < Minutes * 60) return false;
        DesktopChild.Figure("idle-minutes", seconds / 60);
        DesktopChild.Figure("idle-slope", Slope() * 60);
        DesktopChild.Figure("idle-rss-min", _samples.Min(s => s.MiB));
        DesktopChild.Figure("idle-rss-max", _samples.Max(s => s.MiB));
        return true;
    }

    /// <summary>Least squares: MiB a minute.</summary>
    private double Slope()
    {
        double n = _samples.Count, mx = _samples.Average(s => s.Minutes), my = _samples.Average(s => s.MiB);
        double sxy = 0, sxx = 0;
        foreach (var (x, y) in _samples)
        {
            sxy += (x - mx) * (y - my);
            sxx += (x - mx) * (x - mx);
        }
        return n < 2 || sxx == 0 ? 0 : sxy / sxx;
    }
}
