namespace Redoubt.Desktop.Cli;

/// <summary>Keeps the whole trace of an internal fault in the data folder, where a bug report can find it.</summary>
public static class CrashFile
{
    public const string FileName = "crash.log";

    /// <summary>Appends the fault; returns the file's path, or null when it could not be written.</summary>
    public static string Write(string dataDirectory, Exception fault)
    {
        try
        {
            var path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
            if (!Directory.Exists(Path.GetDirectoryName(path))) return null;
            File.AppendAllText(path, $"{DateTime.UtcNow:O}{Environment.NewLine}{fault}{Environment.NewLine}{Environment.NewLine}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
