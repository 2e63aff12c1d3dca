using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnel.Bench;

/// <summary>
/// The launch as seen from outside: the bench's own pictures of the display, one every 50 ms from the moment it
/// starts the game (libX11's XGetImage of the root window, in this process), kept at every second column and
/// every eighth row. <see cref="CurtainOpen"/> finds in them when the curtain was fully open, without asking the
/// game: the curtain's flaps cover whole columns of the window, the camp's own idle animation (the two
/// friends, the fireflies, the smoke) never more than a part of one. So the curtain is open from the first
/// picture after which no column of the window differs, in more than half its height, from the last picture,
/// taken a second after the game itself said the curtain was open and before it does anything else.
/// </summary>
internal sealed class DisplayCaptures : IDisposable
{
    public const double EverySeconds = 0.05;
    /// <summary>How long the captures go on after the game says the curtain is open: the last of them is the picture of the camp at rest.</summary>
    public const double AfterCurtainSeconds = 1.0;
    /// <summary>The longest a launch is watched.</summary>
    private const double LongestSeconds = 60;
    private const int StepX = 2, StepY = 8;
    /// <summary>A sample differs from the last picture's when one of its channels does by more than this.</summary>
    private const int Tolerance = 48;
    /// <summary>A column is covered when more than this share of its samples differ.</summary>
    public const double CoveredColumn = 0.5;

    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int DestroyImage(IntPtr image);

    private const int ZPixmap = 2;
    // XImage on a 64-bit system: the fields read here and the image's own destroy function (XDestroyImage is a macro).
    private const int DataAt = 16, ByteOrderAt = 24, BytesPerLineAt = 44, BitsPerPixelAt = 48, RedMaskAt = 56, GreenMaskAt = 64, BlueMaskAt = 72, DestroyAt = 96;

    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _width, _height;
    private readonly List<Picture> _pictures = new();
    private Thread? _thread;
    private Stopwatch? _clock;
    private double _stopAt = LongestSeconds;
    private readonly object _gate = new();

    /// <summary>Why there are no captures (no libX11, no display, pixels of a kind not read here), or null.</summary>
    public string? Problem { get; private set; }

    private sealed record Picture(double Seconds, byte[] Samples);

    /// <summary>What the captures of one launch show.</summary>
    public sealed record Launch(double? CurtainOpenAt, int Pictures, double WidestGapMs, double IdleMostColumn);

    private DisplayCaptures(string display)
    {
        if (!OperatingSystem.IsLinux())
        {
            Problem = "the display is read through X11 on Linux only";
            return;
        }
        try
        {
            _display = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Problem = "libX11 is not installed";
            return;
        }
        if (_display == IntPtr.Zero)
        {
            Problem = $"display {display} could not be opened";
            return;
        }
        _root = XDefaultRootWindow(_display);
        int screen = XDefaultScreen(_display);
        _width = XDisplayWidth(_display, screen);
        _height = XDisplayHeight(_display, screen);
    }

    /// <summary>Opens the display for the captures of one launch.</summary>
    public static DisplayCaptures Open(string display) => new(display);

    private int Columns => (_width + StepX - 1) / StepX;
    private int Rows => (_height + StepY - 1) / StepY;

    /// <summary>Starts capturing, on the clock the launch is timed by.</summary>
    public void Start(Stopwatch clock)
    {
        if (Problem != null || _thread != null) return;
        _clock = clock;
        _thread = new Thread(Capture) { IsBackground = true, Name = "display captures" };
        _thread.Start();
    }

    /// <summary>The captures end once the clock passes this.</summary>
    public void StopAt(double seconds)
    {
        lock (_gate) _stopAt = Math.Min(_stopAt, seconds);
    }

    /// <summary>Waits for the captures to end.</summary>
    public void Finish()
    {
        StopAt(0);
        _thread?.Join();
    }

    private void Capture()
    {
        var clock = _clock!;
        double next = clock.Elapsed.TotalSeconds;
        var row = new byte[_width * 4];
        while (true)
        {
            double now = clock.Elapsed.TotalSeconds;
            lock (_gate)
            {
                if (now >= _stopAt) return;
            }
            if (now < next)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(next - now, EverySeconds)));
                continue;
            }
            var samples = Grab(row);
            if (samples == null) return;
            lock (_gate) _pictures.Add(new Picture(now, samples));
            // Kept to the 50 ms beat; a capture that came late gives up the beats it missed.
            while (next <= clock.Elapsed.TotalSeconds) next += EverySeconds;
        }
    }

    /// <summary>One picture of the whole display, sampled; null (and <see cref="Problem"/> set) when it cannot be read.</summary>
    private byte[]? Grab(byte[] row)
    {
        var image = XGetImage(_display, _root, 0, 0, (uint)_width, (uint)_height, nuint.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            Problem = "the display's picture could not be read";
            return null;
        }
        try
        {
            if (Marshal.ReadInt32(image, BitsPerPixelAt) != 32 || Marshal.ReadInt32(image, ByteOrderAt) != 0 ||
                (ulong)Marshal.ReadInt64(image, RedMaskAt) != 0xff0000 || (ulong)Marshal.ReadInt64(image, GreenMaskAt) != 0xff00 || (ulong)Marshal.ReadInt64(image, BlueMaskAt) != 0xff)
            {
                Problem = "the display's pixels are not 32-bit BGRX";
                return null;
            }
            var data = Marshal.ReadIntPtr(image, DataAt);
            int stride = Marshal.ReadInt32(image, BytesPerLineAt);
            int columns = Columns, rows = Rows;
            var samples = new byte[columns * rows * 3];
            for (int r = 0; r < rows; r++)
            {
                Marshal.Copy(data + r * StepY * stride, row, 0, row.Length);
                for (int c = 0, o = r * columns * 3; c < columns; c++, o += 3)
                {
                    int i = c * StepX * 4;
                    samples[o] = row[i + 2];
                    samples[o + 1] = row[i + 1];
                    samples[o + 2] = row[i];
                }
            }
            return samples;
        }
        finally
        {
            Marshal.GetDelegateForFunctionPointer<DestroyImage>(Marshal.ReadIntPtr(image, DestroyAt))(image);
        }
    }

    /// <summary>
    /// When the captures show the curtain fully open, in the window's rectangle on the display: the time of
    /// the first picture from which none, up to the last, has a covered column. Also how many pictures there
    /// were, the widest gap between two, and the most any column changed in the pictures taken after
    /// <paramref name="curtainSaid"/> (when the game said it was open): the camp's own idle animation.
    /// </summary>
    public Launch CurtainOpen(int x, int y, int width, int height, double curtainSaid)
    {
        List<Picture> pictures;
        lock (_gate) pictures = new(_pictures);
        if (pictures.Count < 2) return new Launch(null, pictures.Count, 0, 0);
        double widest = 0;
        for (int i = 1; i < pictures.Count; i++) widest = Math.Max(widest, pictures[i].Seconds - pictures[i - 1].Seconds);
        // The window's columns and rows among the samples; the whole display where it is not known.
        int c0 = 0, c1 = Columns, r0 = 0, r1 = Rows;
        if (width > 0 && height > 0)
        {
            c0 = Math.Clamp((x + StepX - 1) / StepX, 0, Columns);
            c1 = Math.Clamp((x + width + StepX - 1) / StepX, c0, Columns);
            r0 = Math.Clamp((y + StepY - 1) / StepY, 0, Rows);
            r1 = Math.Clamp((y + height + StepY - 1) / StepY, r0, Rows);
        }
        var last = pictures[^1].Samples;
        var most = pictures.Select(p => MostChangedColumn(p.Samples, last, Columns, c0, c1, r0, r1)).ToList();
        int open = pictures.Count - 1;
        while (open > 0 && most[open - 1] <= CoveredColumn) open--;
        double idle = 0;
        for (int i = 0; i < pictures.Count - 1; i++)
            if (pictures[i].Seconds >= curtainSaid) idle = Math.Max(idle, most[i]);
        return new Launch(pictures[open].Seconds, pictures.Count, widest * 1000, idle);
    }

    /// <summary>The largest share of samples in one column of the area that differ between two pictures.</summary>
    internal static double MostChangedColumn(byte[] a, byte[] b, int columns, int c0, int c1, int r0, int r1)
    {
        if (r1 <= r0) return 0;
        int most = 0;
        for (int c = c0; c < c1; c++)
        {
            int differing = 0;
            for (int r = r0; r < r1; r++)
            {
                int o = (r * columns + c) * 3;
                if (Math.Abs(a[o] - b[o]) > Tolerance || Math.Abs(a[o + 1] - b[o + 1]) > Tolerance || Math.Abs(a[o + 2] - b[o + 2]) > Tolerance) differing++;
            }
            most = Math.Max(most, differing);
        }
        return (double)most / (r1 - r0);
    }

    public void Dispose()
    {
        Finish();
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
    }
}
