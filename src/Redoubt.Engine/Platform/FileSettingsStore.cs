using System.Text.Json;
using Redoubt.Engine.Logging;

namespace Redoubt.Engine.Platform;

/// <summary>
/// The settings store as one JSON file in the data folder. Writes go to a temporary file that then
/// replaces the old one, so an interrupted write leaves the old file whole. A damaged file is
/// renamed aside (never deleted), the error names the file and the place, and defaults are used.
/// </summary>
public sealed class FileSettingsStore : SettingsValues, ISettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly Logger _log;
    private bool _keepDamagedFile;

    public FileSettingsStore(string path, Logger log = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved, when one was found.</summary>
    public string SetAsidePath { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string> BeforeReplace { get; set; }

    public void Flush()
    {
        if (!Dirty || _keepDamagedFile) return;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        string temp = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not write the settings file {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (kind, pick) in new (string, Func<object, bool>)[]
                     { ("ints", v => v is int), ("floats", v => v is float), ("strings", v => v is string) })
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
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (IOException e)
        {
            _log?.Error($"Could not read the settings file {FilePath}: {e.Message}");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"\"{section.Name}\" is not an object");
                foreach (var entry in section.Value.EnumerateObject())
                {
                    Values[entry.Name] = section.Name switch
                    {
                        "ints" => entry.Value.GetInt32(),
                        "floats" => entry.Value.GetSingle(),
                        "strings" => entry.Value.GetString() ?? string.Empty,
                        _ => throw new FormatException($"unknown section \"{section.Name}\""),
                    };
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Values.Clear();
            SetAside(e);
        }
        Dirty = false;
    }

    private void SetAside(Exception e)
    {
        string place = e is JsonException je && je.LineNumber.HasValue
            ? $"line {je.LineNumber + 1}, position {je.BytePositionInLine + 1}"
            : e.Message;
        string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        int n = 1;
        while (File.Exists(aside)) aside = FilePath + ".damaged-" + n++;
        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            _log?.Error($"The settings file {FilePath} is damaged ({place}); it was kept as {aside} and the defaults are used.");
        }
        catch (IOException io)
        {
            _keepDamagedFile = true;
            _log?.Error($"The settings file {FilePath} is damaged ({place}) and could not be set aside: {io.Message}");
        }
    }
}
