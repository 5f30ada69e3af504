/*
 * Turns a log line into culture-independent text: frame 42 at Warning with text "low" gives "[
 * 42] warning low".
 */
using System.Globalization;

namespace Redoubt.Engine.Logging;

internal static class LogFormat
{
    public static string Format(in LogLine line) =>
        string.Create(CultureInfo.InvariantCulture, $"[{line.Frame,6}] {Label(line.Level)} {line.Text}");

    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
