namespace Tarnel.Engine;

/// <summary>How a host's window stands: in front, behind other windows, or minimised.</summary>
public enum WindowState { Focused, Background, Minimised }

/// <summary>
/// Decides when a host may start its next frame, so frames are never made faster than they are shown: the
/// display's rate in front (where vertical sync is honoured the wait is already spent in presenting, and
/// nothing is added), a low rate in the background, and no drawing at all while minimised (the world still
/// ticks at the low rate, so the camp goes on living). The host sleeps for what <see cref="WaitBefore"/>
/// answers; nothing here reads a clock, so a test drives it with made-up times.
/// </summary>
public sealed class FramePacer
{
    /// <summary>A frame due this close is started at once: a sleep that short would only overshoot.</summary>
    public const double Tolerance = 0.001;

    private double _lastStart = double.NegativeInfinity;
    private double _displayRate = 60;

    /// <summary>The display's refresh rate in hertz; 60 when the display does not say (0 or nonsense).</summary>
    public double DisplayRate
    {
        get => _displayRate;
        set => _displayRate = double.IsFinite(value) && value >= 20 && value <= 1000 ? value : 60;
    }

    /// <summary>
    /// Frames a second while the window is in the background or minimised: about ten, a little more so that a
    /// late wake-up still stays under the clock's longest step and game time keeps up with real time.
    /// </summary>
    public double BackgroundRate { get; set; } = 12;

    /// <summary>The time between frame starts in a state.</summary>
    public double IntervalFor(WindowState state) => 1.0 / (state == WindowState.Focused ? DisplayRate : BackgroundRate);

    /// <summary>Whether a frame in this state is drawn and presented (a minimised window shows nothing).</summary>
    public static bool ShouldDraw(WindowState state) => state != WindowState.Minimised;

    /// <summary>
    /// Seconds to sleep before the next frame may start, at <paramref name="now"/> (seconds on any steady
    /// clock); 0 means start it now, and the start is recorded. Frames keep their cadence (the next is due one
    /// interval after the last was due, so sleeping's overshoot does not slow the rate), unless the host fell
    /// more than a frame behind: then the cadence restarts from now rather than rushing to catch up.
    /// </summary>
    public double WaitBefore(double now, WindowState state)
    {
        double interval = IntervalFor(state);
        double due = _lastStart + interval;
        // The interval is the present state's: a window that comes to the front waits no longer than a frame.
        if (now + Tolerance < due) return due - now;
        _lastStart = now - due < interval ? due : now;
        return 0;
    }
}
