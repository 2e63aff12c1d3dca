namespace Tarnel.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: lines go to standard error and are kept for tests to read.</summary>
public sealed class Logger
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly object _gate = new();

    /// <summary>Also write to standard error (off in tests that expect warnings, to keep their output clean).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>The least level written to standard error (the window keeps its start quiet: warnings and worse).</summary>
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_lines.Count > 2000) _lines.RemoveRange(0, 1000);
            _lines.Add((level, text));
        }
        if (EchoToConsole && level >= EchoLevel) Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            foreach (var l in _lines)
                if (l.Level == level && l.Text.Contains(fragment, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}

/// <summary>Static door to the current world's log; falls back to a process log when no world runs.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    public static Logger Current => World.CurrentOrNull?.Log ?? Fallback;

    public static void Info(string text) => Current.Write(LogLevel.Info, text);
    public static void Warning(string text) => Current.Write(LogLevel.Warning, text);
    public static void Error(string text) => Current.Write(LogLevel.Error, text);
}
