/*
 * Collects log lines in a list guarded by one lock, so threads can write and query it together.
 */
namespace Redoubt.Engine.Logging;

/// <summary>Keeps every line in memory; used by tests and the headless report.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();

    public IReadOnlyList<LogLine> Lines
    {
        // Returns a copy, so a caller can enumerate it while new lines arrive.
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(in LogLine line)
    {
        lock (_gate) _lines.Add(line);
    }

    public bool Contains(LogLevel level, string fragment)
    {
        // Matches the exact level, not higher ones, and is case-sensitive.
        lock (_gate) return _lines.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(LogLevel level)
    {
        lock (_gate) return _lines.Count(l => l.Level == level);
    }
}
