using Redoubt.Engine.Content;
namespace Redoubt.Desktop.Cli;

/// <summary>
/// The --report file (and the --record file, named by <c>flag</c>). Checked before the run, so a
/// run of minutes does not end in a report that cannot be written; written through a temporary
/// file of its own and a rename, so a reader never sees half a report. A problem is a
/// <see cref="CommandLineException"/>.
/// </summary>
public static class ReportFile
{
    public static void Check(string path, string flag = "--report")
    {
        var full = FullPath(path, flag);
        if (Directory.Exists(full)) throw new CommandLineException($"{flag}: {MessageText.Quote(path, MessageText.PathLength)} is a folder, not a file");
        var probe = TempName(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{flag}: {MessageText.Quote(path, MessageText.PathLength)} cannot be written ({e.GetType().Name})");
        }
    }

    public static void Write(string path, string text, string flag = "--report")
    {
        var full = FullPath(path, flag);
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
            throw new CommandLineException($"{flag}: {MessageText.Quote(path, MessageText.PathLength)} could not be written ({e.GetType().Name})");
        }
    }

    private static string FullPath(string path, string flag)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{flag}: {MessageText.Quote(path, MessageText.PathLength)} is not a file path");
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
