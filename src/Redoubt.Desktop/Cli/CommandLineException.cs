namespace Redoubt.Desktop.Cli;

/// <summary>A bad command line: the message says what and where, the program exits non-zero.</summary>
public sealed class CommandLineException(string message) : Exception(message);
