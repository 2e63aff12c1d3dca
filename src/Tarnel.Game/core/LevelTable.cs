namespace Tarnel.Game.Core;

/// <summary>
/// The experience each level needs and the totals that reach each level, kept inside 64 bits: the table
/// ends at <see cref="MaxLevel"/>, the last level whose completion still fits, and every sum is worked in a
/// bounded number of steps (term by term for the first <see cref="ExactLevels"/> levels, in closed form
/// beyond), so no stored value can make the start slow.
/// </summary>
public static class LevelTable
{
    /// <summary>Levels summed term by term; far beyond anything played.</summary>
    public const long ExactLevels = 100_000;

    /// <summary>Per level above <see cref="ExactLevels"/>, where a term is 2420 × 1.05 × (level + 1) but for rounding.</summary>
    private const long StepPerLevel = 2541;

    private static readonly long ExactSum = SumTerms(ExactLevels);

    /// <summary>The highest level; the bar fills up there and no level follows.</summary>
    public static readonly long MaxLevel = FindMaxLevel();

    /// <summary>The largest total: the top level completed.</summary>
    public static readonly long TopExp = ExpBefore(MaxLevel + 1);

    /// <summary>Experience needed to complete <paramref name="level"/>, worked in single precision: 2541, 5082, 7622, 10164…</summary>
    public static long ExpMax(long level)
    {
        float a = 2420 * (level + 1);
        float p = (float)(a * 1.05f);
        return TruncateToLong(p);
    }

    /// <summary>Toward zero; what does not fit (or is not a number) gives the smallest value, as the hardware does.</summary>
    public static long TruncateToLong(float v) =>
        v >= -9.223372E18f && v < 9.223372E18f ? (long)v : long.MinValue;

    public static long ExpBefore(long level)
    {
        long steps = 0;
        return ExpBefore(level, ref steps);
    }

    /// <summary>The total that reaches <paramref name="level"/> (the sum of what the levels below need); <paramref name="steps"/> counts the work.</summary>
    public static long ExpBefore(long level, ref long steps)
    {
        if (level <= 0) return 0;
        if (level <= ExactLevels)
        {
            steps += level;
            return SumTerms(level);
        }
        steps += 1;
        Int128 n = level, e = ExactLevels;
        Int128 sum = ExactSum + StepPerLevel * ((n * (n + 1) - e * (e + 1)) / 2);
        return sum > long.MaxValue ? long.MaxValue : (long)sum;
    }

    /// <summary>The highest level that <paramref name="exp"/> reaches, at least <paramref name="fromLevel"/> and at most the table's top.</summary>
    public static long LevelFor(long exp, long fromLevel, ref long steps)
    {
        long lo = Math.Clamp(fromLevel, 0, MaxLevel), hi = MaxLevel;
        if (ExpBefore(lo + 1, ref steps) > exp || lo == hi) return lo; // the usual case: no level to catch up
        while (lo < hi)
        {
            long mid = lo + (hi - lo + 1) / 2;
            if (ExpBefore(mid, ref steps) <= exp) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static long SumTerms(long levels)
    {
        long sum = 0;
        for (long i = 0; i < levels; i++) sum += ExpMax(i);
        return sum;
    }

    private static long FindMaxLevel()
    {
        // The closed form grows past 64 bits between these two.
        long lo = ExactLevels, hi = 200_000_000;
        while (lo < hi)
        {
            long mid = lo + (hi - lo + 1) / 2;
            if (ExpBefore(mid + 1) < long.MaxValue) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
