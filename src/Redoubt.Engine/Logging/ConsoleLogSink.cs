/*
 * Prints log lines at or above a minimum level, sending errors to standard error and the rest to
 * standard output.
 */
namespace Redoubt.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Minimum { get; set; } = LogLevel.Info;

    public void Write(in LogLine line)
    {
        if (line.Level < Minimum) return;
        var writer = line.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(LogFormat.Format(line));
    }
}
