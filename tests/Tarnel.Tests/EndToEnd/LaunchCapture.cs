using System.Collections.Concurrent;
using System.Diagnostics;
using Tarnel.Engine;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// Pictures of the whole display taken every 40 ms from before a launch until a few seconds into the splash,
/// each looked at as it comes (on a thread of its own, so the pictures keep their pace) and then dropped: how
/// many showed the back-buffer probe's colours, how many were the splash and how many of those were blank
/// (its cream with no logo on it). The pictures found wrong, and the first splash picture, are kept as PNGs.
/// </summary>
public sealed class LaunchCapture : IDisposable
{
    // The colours the window must never show: the two marks of the old back-buffer probe.
    private static readonly (int R, int G, int B)[] ProbeColours = [(250, 3, 247), (4, 251, 6)];
    private static readonly (int R, int G, int B) Cream = (255, 247, 234); // the splash's background, #fff7ea

    private readonly XDisplay _display;
    private readonly string _folder;
    private readonly string _name;
    private readonly TimeSpan _afterSplash;
    private readonly TimeSpan _longest;
    private readonly BlockingCollection<(byte[] Xwd, long Ms)> _pictures = new(boundedCapacity: 8);
    private readonly Thread _taker, _looker;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _firstSplashMs = -1;
    private volatile bool _stop;

    public int Pictures { get; private set; }
    public int SplashPictures { get; private set; }
    public List<string> Wrong { get; } = new();

    /// <summary>Starts taking pictures until <paramref name="afterSplash"/> past the first splash picture, or <paramref name="longest"/> in all.</summary>
    public LaunchCapture(XDisplay display, string folder, string name, TimeSpan afterSplash, TimeSpan longest)
    {
        (_display, _folder, _name, _afterSplash, _longest) = (display, folder, name, afterSplash, longest);
        _taker = new Thread(Take) { IsBackground = true, Name = "launch pictures" };
        _looker = new Thread(Look) { IsBackground = true, Name = "launch looks" };
        _taker.Start();
        _looker.Start();
    }

    /// <summary>Waits until the pictures are all taken and looked at.</summary>
    public void Finish()
    {
        _taker.Join();
        _looker.Join();
    }

    private void Take()
    {
        try
        {
            while (!_stop)
            {
                long ms = _clock.ElapsedMilliseconds;
                long first = Interlocked.Read(ref _firstSplashMs);
                if (ms > _longest.TotalMilliseconds || (first >= 0 && ms - first > _afterSplash.TotalMilliseconds)) break;
                byte[] xwd;
                try { xwd = _display.RunBytes("xwd", "-root", "-silent"); }
                catch (InvalidOperationException) { continue; }
                _pictures.Add((xwd, ms));
                int rest = 40 - (int)(_clock.ElapsedMilliseconds - ms);
                if (rest > 0) Thread.Sleep(rest);
            }
        }
        finally
        {
            _pictures.CompleteAdding();
        }
    }

    private void Look()
    {
        bool keptSplash = false;
        foreach (var (xwd, ms) in _pictures.GetConsumingEnumerable())
        {
            var rgba = XwdImage.Decode(xwd, out int w, out int h);
            Pictures++;
            var (probe, cream, blank) = Judge(rgba, w, h);
            string? why = probe > 0 ? $"{probe} pixels of the probe's colours" : blank ? "the splash without its logo" : null;
            if (cream)
            {
                SplashPictures++;
                Interlocked.CompareExchange(ref _firstSplashMs, ms, -1);
            }
            if (why != null)
            {
                Wrong.Add($"{ms} ms: {why}");
                Save(rgba, w, h, $"wrong-{ms:00000}ms");
            }
            else if (cream && !keptSplash)
            {
                keptSplash = true;
                Save(rgba, w, h, $"first-splash-{ms:00000}ms");
            }
        }
    }

    /// <summary>The probe's pixels; whether the picture is the splash (much of it its cream); and whether that splash shows no logo.</summary>
    private static (int Probe, bool Splash, bool Blank) Judge(byte[] px, int w, int h)
    {
        int probe = 0, cream = 0;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int r = px[i], g = px[i + 1], b = px[i + 2];
                foreach (var c in ProbeColours)
                    if (Math.Abs(r - c.R) <= 6 && Math.Abs(g - c.G) <= 6 && Math.Abs(b - c.B) <= 6) probe++;
                if (Math.Abs(r - Cream.R) <= 3 && Math.Abs(g - Cream.G) <= 3 && Math.Abs(b - Cream.B) <= 3)
                {
                    cream++;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
            }
        bool splash = cream > w * h / 4;
        if (!splash) return (probe, false, false);
        // Inside the cream's bounds, the logo is at least a few per cent of the picture; a blank splash has none.
        int other = 0, box = 0;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                int i = (y * w + x) * 4;
                box++;
                if (Math.Abs(px[i] - Cream.R) > 12 || Math.Abs(px[i + 1] - Cream.G) > 12 || Math.Abs(px[i + 2] - Cream.B) > 12) other++;
            }
        return (probe, true, other < box / 300);
    }

    private void Save(byte[] rgba, int w, int h, string what) =>
        File.WriteAllBytes(Path.Combine(_folder, $"{_name}-{what}.png"), Platform.EncodePng(rgba, w, h));

    public void Dispose()
    {
        _stop = true;
        Finish();
        _pictures.Dispose();
    }
}
