namespace Redoubt.Desktop.Platform;

/// <summary>
/// Marks a data folder as in use by this copy of the game for as long as it runs
/// (<c>redoubt.lock</c>, held open; the system lets it go when the process ends, however it
/// ends). A second copy on the same folder finds it taken: the settings and saves stay safe
/// (every write merges key by key under its own short lock and replaces the file whole), but the
/// log file would be overwritten, so that copy writes a log of its own.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "redoubt.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The folder's lock, or null when another copy of the game holds it.</summary>
    public static DataFolderLock TryTake(string dataDir)
    {
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The log's file name: redoubt.log for the copy that holds the folder, redoubt-PID.log for another.</summary>
    public static string LogFileName(bool held) => held ? "redoubt.log" : $"redoubt-{Environment.ProcessId}.log";

    public void Dispose() => _stream.Dispose();
}
