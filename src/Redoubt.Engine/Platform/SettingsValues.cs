using System.Globalization;

namespace Redoubt.Engine.Platform;

/// <summary>
/// The values of a settings store. A key holds one kind of value; reading it as another kind
/// converts where that makes sense (an int read as a float) and otherwise gives the default.
/// </summary>
public class SettingsValues
{
    protected readonly SortedDictionary<string, object> Values = new(StringComparer.Ordinal);

    public bool Dirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) ? v switch
        {
            int i => i,
            float f when float.IsFinite(f) => (int)f,
            _ => defaultValue,
        } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) ? v switch
        {
            float f => f,
            int i => i,
            _ => defaultValue,
        } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) ? v switch
        {
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            float f => f.ToString(CultureInfo.InvariantCulture),
            _ => defaultValue,
        } : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key) => key != null && Values.ContainsKey(key);

    /// <summary>A copy of every entry (key order): what a recording keeps of the store it started from.</summary>
    public List<KeyValuePair<string, object>> Snapshot() => new(Values);

    public void DeleteKey(string key)
    {
        if (key == null || !Values.Remove(key)) return;
        Dirty = true;
        KeyChanged(key);
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Dirty = true;
        AllDeleted();
    }

    /// <summary>A key was set or deleted (a file store merges only what this copy changed).</summary>
    protected virtual void KeyChanged(string key)
    {
    }

    /// <summary>Every key was deleted.</summary>
    protected virtual void AllDeleted()
    {
    }

    private void Set(string key, object value)
    {
        if (key == null) return;
        if (Values.TryGetValue(key, out var old) && Equals(old, value)) return;
        Values[key] = value;
        Dirty = true;
        KeyChanged(key);
    }
}
