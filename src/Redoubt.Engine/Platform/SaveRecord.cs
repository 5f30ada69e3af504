/*
 * Keeps each value as culture-independent text under its name, so a later Set replaces an earlier
 * one even of another type. The typed getters parse that text back and return the caller's
 * fallback when the name is missing or the number does not parse. SaveSlots serializes the
 * dictionary to JSON and refills it through the string Set.
 */
using System.Globalization;
using System.Numerics;

namespace Redoubt.Engine.Platform;

/// <summary>One participant's values in a saved game: named numbers, flags and texts.</summary>
public sealed class SaveRecord
{
    internal readonly SortedDictionary<string, string> Values = new(StringComparer.Ordinal);

    public bool Has(string name) => Values.ContainsKey(name);

    /// <summary>
    /// Null becomes an empty text, so the name still counts as present.
    /// </summary>
    public void Set(string name, string value) => Values[name] = value ?? string.Empty;

    public void Set(string name, int value) => Values[name] = value.ToString(CultureInfo.InvariantCulture);

    public void Set(string name, float value) => Values[name] = value.ToString("R", CultureInfo.InvariantCulture);

    public void Set(string name, bool value) => Values[name] = value ? "1" : "0";

    /// <summary>
    /// The invariant culture keeps commas out of the numbers: (1.5, 0, -2) becomes "1.5,0,-2",
    /// which GetVector3 splits.
    /// </summary>
    public void Set(string name, Vector3 value) =>
        Values[name] = string.Join(',', new[] { value.X, value.Y, value.Z }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    public string GetString(string name, string fallback = "") => Values.TryGetValue(name, out var v) ? v : fallback;

    public int GetInt(string name, int fallback = 0) =>
        Values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    /// <summary>
    /// Set accepts NaN and infinity, but here they give the fallback.
    /// </summary>
    public float GetFloat(string name, float fallback = 0f) =>
        Values.TryGetValue(name, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : fallback;

    /// <summary>
    /// Present text other than "1" reads as false, even when the fallback is true.
    /// </summary>
    public bool GetBool(string name, bool fallback = false) => Values.TryGetValue(name, out var v) ? v == "1" : fallback;

    public Vector3 GetVector3(string name, Vector3 fallback)
    {
        if (!Values.TryGetValue(name, out var v)) return fallback;
        var parts = v.Split(',');
        if (parts.Length != 3) return fallback;
        var xyz = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[i]) || !float.IsFinite(xyz[i])) return fallback;
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
