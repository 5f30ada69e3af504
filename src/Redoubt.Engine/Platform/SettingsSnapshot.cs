using System.Text;
using System.Text.Json;

namespace Redoubt.Engine.Platform;

/// <summary>
/// A settings store's entries as they stood at one moment, written and read in the settings file's
/// own sections ({"ints": {...}, "floats": {...}, "strings": {...}}). A recording keeps the stores it
/// started from, so its replay starts from the same progress and options without touching the
/// player's files.
/// </summary>
public sealed class SettingsSnapshot
{
    private readonly SortedDictionary<string, object> _entries = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Entries => _entries;

    public static SettingsSnapshot Of(ISettingsStore store)
    {
        var snapshot = new SettingsSnapshot();
        if (store is SettingsValues values)
            foreach (var (key, value) in values.Snapshot()) snapshot._entries[key] = value;
        return snapshot;
    }

    /// <summary>Reads the sections; entries that do not read are described in <paramref name="problems"/>.</summary>
    public static SettingsSnapshot Read(JsonElement json, List<string> problems)
    {
        var snapshot = new SettingsSnapshot();
        SettingsFileReader.Read(Encoding.UTF8.GetBytes(json.GetRawText()), snapshot._entries, problems);
        return snapshot;
    }

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (var kind in new[] { "ints", "floats", "strings" })
        {
            json.WriteStartObject(kind);
            foreach (var (key, value) in _entries)
            {
                switch (value)
                {
                    case int i when kind == "ints": json.WriteNumber(key, i); break;
                    case float f when kind == "floats" && float.IsFinite(f): json.WriteNumber(key, f); break;
                    case string s when kind == "strings": json.WriteString(key, s); break;
                }
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>A store in memory holding these entries (nothing is written anywhere).</summary>
    public MemorySettingsStore ToMemoryStore()
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in _entries)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
        store.Flush();
        return store;
    }
}
