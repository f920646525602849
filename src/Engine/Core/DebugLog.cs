namespace BlockHaulers.Engine;

/// <summary>The debug log: plain text lines, kept in memory for tests and reports and passed to an optional sink.</summary>
public sealed class DebugLog
{
    private readonly List<LogLine> _lines = [];

    /// <summary>Most lines kept in memory; older lines are dropped (the counts keep counting).</summary>
    public int capacity { get; set; } = 20_000;

    /// <summary>Receives every line as it is written (the app prints them).</summary>
    public Action<LogLine>? sink { get; set; }

    public IReadOnlyList<LogLine> lines => _lines;

    public int errorCount { get; private set; }

    public int warningCount { get; private set; }

    public void Log(string message) => Add(new LogLine(LogLevel.Info, message));

    public void Warning(string message)
    {
        warningCount++;
        Add(new LogLine(LogLevel.Warning, message));
    }

    public void Error(string message)
    {
        errorCount++;
        Add(new LogLine(LogLevel.Error, message));
    }

    /// <summary>How many kept lines equal <paramref name="message"/>.</summary>
    public int Count(string message)
    {
        var n = 0;
        foreach (var l in _lines)
        {
            if (l.message == message)
            {
                n++;
            }
        }
        return n;
    }

    public void Clear() => _lines.Clear();

    private void Add(LogLine line)
    {
        if (_lines.Count >= capacity)
        {
            // A quarter at a time keeps trimming rare; at least enough to make room, also for a small or lowered capacity.
            var drop = Math.Min(_lines.Count, Math.Max(_lines.Count - capacity + 1, capacity / 4));
            _lines.RemoveRange(0, drop);
        }
        _lines.Add(line);
        sink?.Invoke(line);
    }
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel level, string message)
{
    public override string ToString() => level == LogLevel.Info ? message : $"{level}: {message}";
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
