namespace Redoubt.Engine.Logging;

/// <summary>One line of the world's log, stamped with the frame it was written in.</summary>
public readonly record struct LogLine(int Frame, LogLevel Level, string Text);
