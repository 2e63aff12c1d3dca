namespace Tarnel.Engine;

/// <summary>The device clock. The only place the game reads the date; tests set it.</summary>
public sealed class WallClock
{
    private DateTime? _fixed;
    private TimeSpan _offset;

#pragma warning disable RS0030 // the one sanctioned read of the system clock
    public DateTime Now => _fixed ?? DateTime.Now + _offset;
    public DateTime UtcNow => _fixed?.ToUniversalTime() ?? DateTime.UtcNow + _offset;
#pragma warning restore RS0030

    /// <summary>Freezes the clock at <paramref name="now"/> (local time).</summary>
    public void Set(DateTime now) => _fixed = now;

    /// <summary>Moves the clock on, frozen or not.</summary>
    public void Advance(TimeSpan by)
    {
        if (_fixed is { } f) _fixed = f + by; else _offset += by;
    }
}
