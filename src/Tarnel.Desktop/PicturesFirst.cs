using System.Diagnostics;

namespace Tarnel.Desktop;

/// <summary>
/// The art helper's order of work: a picture holds up a frame (a start's curtain waits for its art), a tune only
/// its music, which starts whenever it is ready. So a tune waits until no picture has been drawn for a moment,
/// or until it has waited <see cref="LongestWait"/>, well inside the game's patience with the helper.
/// </summary>
internal sealed class PicturesFirst
{
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(200);
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(3);

    private int _drawing;
    private long _lastDrawn = Stopwatch.GetTimestamp();

    /// <summary>Around each picture's drawing.</summary>
    public void Drawing() => Interlocked.Increment(ref _drawing);

    public void Drawn()
    {
        Volatile.Write(ref _lastDrawn, Stopwatch.GetTimestamp());
        Interlocked.Decrement(ref _drawing);
    }

    /// <summary>Returns once the pictures are quiet, or the wait has been long enough.</summary>
    public async Task WaitForQuiet()
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < LongestWait
               && (Volatile.Read(ref _drawing) > 0 || Stopwatch.GetElapsedTime(Volatile.Read(ref _lastDrawn)) < Quiet))
            await Task.Delay(50).ConfigureAwait(false);
    }
}
