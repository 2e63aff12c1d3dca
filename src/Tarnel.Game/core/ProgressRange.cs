namespace Tarnel.Game.Core;

/// <summary>
/// Brings a stored level and total into what the game can reach, keeping as much progress as it can: the
/// level into the table, the total at least what that level needs and at most the table's top. A total
/// ahead of its level is in range: the campsite catches the level up when it starts.
/// </summary>
public static class ProgressRange
{
    /// <param name="Level">The level to play on.</param>
    /// <param name="Exp">The total to play on.</param>
    /// <param name="OutOfRange">The stored values could not stand as they were.</param>
    /// <param name="Steps">The work it took, bounded whatever was stored.</param>
    public readonly record struct Result(long Level, long Exp, bool OutOfRange, long Steps);

    public static Result Bring(long level, long exp)
    {
        long steps = 0;
        long l = Math.Clamp(level, 0, LevelTable.MaxLevel);
        long e = Math.Clamp(exp, LevelTable.ExpBefore(l, ref steps), LevelTable.TopExp);
        return new Result(l, e, l != level || e != exp, steps);
    }

    /// <summary>A total after an award, which stops at the table's top instead of running over.</summary>
    public static long Add(long exp, long award) =>
        award <= 0 ? exp : award >= LevelTable.TopExp - exp ? LevelTable.TopExp : exp + award;
}
