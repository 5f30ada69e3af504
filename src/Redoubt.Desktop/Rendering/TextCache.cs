using System.Text;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// UTF-8 copies of the strings drawn on screen, one null-terminated array per line, kept so that
/// labels drawn every frame cost no allocation. Forgets everything when it grows large (a
/// counter that changes every frame makes a new string each time).
/// </summary>
public sealed class TextCache
{
    private const int Limit = 2048;
    private readonly Dictionary<string, byte[][]> _lines = new(StringComparer.Ordinal);

    public byte[][] Lines(string text)
    {
        text ??= string.Empty;
        if (_lines.TryGetValue(text, out var lines)) return lines;
        if (_lines.Count >= Limit) _lines.Clear();
        var parts = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], 0, parts[i].Length, bytes, 0);
            lines[i] = bytes;
        }
        _lines[text] = lines;
        return lines;
    }
}
