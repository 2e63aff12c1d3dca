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

    /// <summary>
    /// Where every logger of the process also keeps its warnings and errors, whatever it echoes (the desktop's
    /// log file); none in tests.
    /// </summary>
    public static Action<LogLevel, string>? Keeper { get; set; }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>The longest line kept or written; a longer one (a stored value of megabytes echoed whole) is cut.</summary>
    public const int MaxLineLength = 2000;

    public void Write(LogLevel level, string text)
    {
        if (text.Length > MaxLineLength) text = string.Concat(text.AsSpan(0, MaxLineLength), "… (cut)");
        lock (_gate)
        {
            if (_lines.Count > 2000) _lines.RemoveRange(0, 1000);
            _lines.Add((level, text));
        }
        if (EchoToConsole && level >= EchoLevel) Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");
        if (level >= LogLevel.Warning) Keeper?.Invoke(level, text);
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

/// <summary>Values written into log lines: what a file held may be of any length, and a line shows a few hundred characters of it.</summary>
public static class LogText
{
    public const int MaxValueLength = 200;

    public static string Cut(string value) =>
        value.Length <= MaxValueLength ? value : string.Concat(value.AsSpan(0, MaxValueLength), $"… ({value.Length} characters)");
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
