using System.Text.Json;
using Redoubt.Engine.Logging;

namespace Redoubt.Engine.Platform;

/// <summary>
/// The settings store as one JSON file in the data folder.
/// <para>Reading: every entry that reads is used. When some do not (or the text breaks off), an
/// error names them and a copy of the file as it was is kept beside it
/// (<c>settings.json.damaged-&lt;time&gt;</c>), so nothing the player had is ever thrown away.</para>
/// <para>Writing: under a short lock (<c>settings.json.lock</c>), the file is read again and this
/// copy's changes are laid over it: keys this copy of the game did not set or delete keep what
/// another copy running on the same data folder wrote. The result goes to a temporary file of this
/// process's own and then replaces the old file, so an interrupted write leaves the old file whole
/// and two copies never publish each other's half-written file.</para>
/// </summary>
public sealed class FileSettingsStore : SettingsValues, ISettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly Logger _log;
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _allDeleted;
    private bool _keepFile;
    private (long Length, DateTime Written) _reportedDamage;
    private bool _lockBusyReported;

    public FileSettingsStore(string path, Logger log = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    public string LockPath => FilePath + ".lock";

    /// <summary>Where the copy of a damaged file was kept, when one was found.</summary>
    public string SetAsidePath { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string> BeforeReplace { get; set; }

    /// <summary>How long a write waits for another copy of the game to finish its own.</summary>
    internal TimeSpan LockTimeout { get; set; } = TimeSpan.FromSeconds(1);

    protected override void KeyChanged(string key) => _changed.Add(key);

    protected override void AllDeleted()
    {
        _allDeleted = true;
        _changed.Clear();
    }

    public void Flush()
    {
        if (!Dirty || _keepFile) return;
        string temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var fileLock = TakeLock();
            if (fileLock == null)
            {
                // Another copy is writing; the changes stay pending for the next frame's write.
                if (!_lockBusyReported) _log?.Warning($"The settings file {FilePath} is being written by another copy of the game; this copy writes its changes later.");
                _lockBusyReported = true;
                return;
            }
            MergeWithFile();
            if (_keepFile) return;
            temp = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            _changed.Clear();
            _allDeleted = false;
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not write the settings file {FilePath}: {e.Message}");
        }
        finally
        {
            if (temp != null) DeleteQuietly(temp);
        }
    }

    /// <summary>Takes the write lock, waiting a little for another copy; null when it stays busy.</summary>
    private FileStream TakeLock()
    {
        var deadline = DateTime.UtcNow + LockTimeout;
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                if (DateTime.UtcNow >= deadline) return null;
                Thread.Sleep(5);
            }
        }
    }

    /// <summary>Reads the file as it stands now and lays this copy's changes over it.</summary>
    private void MergeWithFile()
    {
        var onDisk = new SortedDictionary<string, object>(StringComparer.Ordinal);
        if (!_allDeleted && File.Exists(FilePath)) ReadFile(onDisk);
        foreach (var key in _changed)
        {
            if (Values.TryGetValue(key, out var mine)) onDisk[key] = mine;
            else onDisk.Remove(key);
        }
        Values.Clear();
        foreach (var (key, value) in onDisk) Values[key] = value;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (kind, pick) in new (string, Func<object, bool>)[]
                     { ("ints", v => v is int), ("floats", v => v is float f && float.IsFinite(f)), ("strings", v => v is string) })
            {
                json.WriteStartObject(kind);
                foreach (var (key, value) in Values)
                {
                    if (!pick(value)) continue;
                    switch (value)
                    {
                        case int i: json.WriteNumber(key, i); break;
                        case float f: json.WriteNumber(key, f); break;
                        case string s: json.WriteString(key, s); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        RemoveLeftTemporaryFiles();
        if (File.Exists(FilePath)) ReadFile(Values);
        Dirty = false;
    }

    /// <summary>
    /// A copy of the game killed in the middle of a write leaves its temporary file behind (the
    /// settings file itself is whole). Those of copies no longer running are removed, so crashes
    /// do not pile them up in the data folder; a running copy's own is left alone.
    /// </summary>
    private void RemoveLeftTemporaryFiles()
    {
        string dir = Path.GetDirectoryName(FilePath);
        if (dir == null || !Directory.Exists(dir)) return;
        string prefix = Path.GetFileName(FilePath) + ".";
        string[] temps;
        try
        {
            temps = Directory.GetFiles(dir, prefix + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in temps)
        {
            string middle = Path.GetFileName(temp)[prefix.Length..^".tmp".Length];
            int dash = middle.IndexOf('-');
            if (dash <= 0 || !int.TryParse(middle[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            DeleteQuietly(temp);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Reads every entry that reads; a file with entries that do not is reported once and copied aside.</summary>
    private void ReadFile(IDictionary<string, object> into)
    {
        byte[] bytes;
        (long, DateTime) stamp;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
            stamp = (bytes.LongLength, File.GetLastWriteTimeUtc(FilePath));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // gone since it was looked for: nothing to keep
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read must not be replaced: this run writes nothing.
            _keepFile = true;
            _log?.Error($"Could not read the settings file {FilePath} ({e.Message}); this run keeps its settings in memory only.");
            return;
        }
        var problems = new List<string>();
        SettingsFileReader.Read(bytes, into, problems);
        if (problems.Count == 0 || stamp == _reportedDamage) return;
        _reportedDamage = stamp;
        SetAside(bytes, SettingsFileReader.Summary(problems));
    }

    private void SetAside(byte[] bytes, string problems)
    {
        string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        int n = 1;
        while (File.Exists(aside)) aside = FilePath + ".damaged-" + n++;
        try
        {
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            SetAsidePath = aside;
            _log?.Error($"The settings file {FilePath} is damaged ({problems}); the entries that read are used, and the file as it was is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFile = true;
            _log?.Error($"The settings file {FilePath} is damaged ({problems}) and no copy of it could be kept ({e.Message}); this run writes no settings.");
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
            // A stray temporary file is harmless; the next write makes its own.
        }
    }
}
