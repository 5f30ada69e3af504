using Redoubt.Engine.Content;
namespace Redoubt.Desktop.Cli;

/// <summary>
/// The --report file. Checked before the run, so a run of minutes does not end in a report that
/// cannot be written; written through a temporary file of its own and a rename, so a reader never
/// sees half a report. A problem is a <see cref="CommandLineException"/>.
/// </summary>
public static class ReportFile
{
    public static void Check(string path)
    {
        var full = FullPath(path);
        if (Directory.Exists(full)) throw new CommandLineException($"--report: {MessageText.Quote(path, MessageText.PathLength)} is a folder, not a file");
        var probe = TempName(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--report: {MessageText.Quote(path, MessageText.PathLength)} cannot be written ({e.GetType().Name})");
        }
    }

    public static void Write(string path, string text)
    {
        var full = FullPath(path);
        var temp = TempName(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(temp, text);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw new CommandLineException($"--report: {MessageText.Quote(path, MessageText.PathLength)} could not be written ({e.GetType().Name})");
        }
    }

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"--report: {MessageText.Quote(path, MessageText.PathLength)} is not a file path");
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The report is lost either way; a stray temporary file is the lesser matter.
        }
    }

    private static string TempName(string full) => $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
}
