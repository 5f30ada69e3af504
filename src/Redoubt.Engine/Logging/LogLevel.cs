/*
 * Severities run from low to high because ConsoleLogSink compares them by order.
 */
namespace Redoubt.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
