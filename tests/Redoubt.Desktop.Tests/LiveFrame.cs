using System.Text.Json;

namespace Redoubt.Desktop.Tests;

/// <summary>One frame as a window run with --watch-live reports it: its number, scene, focus and watched values.</summary>
public sealed record LiveFrame(int Frame, string Scene, bool Focused, JsonElement Watch, string Line)
{
    public static LiveFrame Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        return new LiveFrame(root.GetProperty("frame").GetInt32(), root.GetProperty("scene").GetString(), root.GetProperty("focused").GetBoolean(),
            root.GetProperty("watch").Clone(), line);
    }

    /// <summary>A watched true/false field; false while its object is missing (another scene).</summary>
    public bool Flag(string watch) => Watch.TryGetProperty(watch, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>A watched object is there and active.</summary>
    public bool Active(string watch) =>
        Watch.TryGetProperty(watch, out var v) && v.ValueKind == JsonValueKind.Object && v.TryGetProperty("active", out var a) && a.GetBoolean();

    /// <summary>A watched whole number, or null while its object is missing.</summary>
    public int? Number(string watch) => Watch.TryGetProperty(watch, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
}
