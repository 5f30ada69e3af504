namespace Redoubt.Engine.Logging;

/// <summary>The world's log: three levels, any number of sinks, invariant culture.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<int> _frame;

    public Logger(Func<int> frame)
    {
        _frame = frame;
    }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(_frame(), level, text ?? string.Empty);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }
}
