using System.Runtime.CompilerServices;

namespace Tarnel.Engine;

/// <summary>
/// What the world logs when a component's callback throws. A component that fails once tends to fail every
/// frame: the first failure of each callback is logged whole, with its stack; the repeats are only counted, and
/// said in one line at the 10th, 100th, 1000th… time, so a broken component costs a few lines, not 60 a second.
/// </summary>
internal sealed class ComponentFailures
{
    private readonly ConditionalWeakTable<Component, Dictionary<string, long>> _counts = new();

    public void Report(Logger log, Component c, string callback, Exception e)
    {
        var counts = _counts.GetOrCreateValue(c);
        counts.TryGetValue(callback, out long n);
        counts[callback] = ++n;
        if (n == 1)
            log.Write(LogLevel.Error, $"{c.GetType().Name}.{callback} on {c.Name} failed: {e}");
        else if (IsPowerOfTen(n))
            log.Write(LogLevel.Error, $"{c.GetType().Name}.{callback} on {c.Name} has failed {n} times; the last time: {e.GetType().Name}: {e.Message}");
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }
}
