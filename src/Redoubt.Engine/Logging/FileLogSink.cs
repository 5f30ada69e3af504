/*
 * Writes formatted log lines to one file, with a lock so that lines from different threads cannot
 * interleave.
 */
using System.Text;

namespace Redoubt.Engine.Logging;

/// <summary>Appends UTF-8 lines to a file, flushing each line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        // The full path comes first so that a bare file name still yields a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // An existing file is emptied here; others may read the log while it is open.
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Write(in LogLine line)
    {
        lock (_gate) _writer.WriteLine(LogFormat.Format(line));
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
