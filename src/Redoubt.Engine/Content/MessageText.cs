using System.Globalization;
using System.Text;

namespace Redoubt.Engine.Content;

/// <summary>
/// Error texts are one line on a terminal: whatever a file or a command line put in them loses its
/// line breaks, shows control characters (terminal escapes among them) as \u escapes, and is cut
/// to a bounded length.
/// </summary>
public static class MessageText
{
    /// <summary>How much of an echoed value or name a message shows.</summary>
    public const int ShownLength = 80;

    /// <summary>Line breaks and tabs become spaces, other control characters \u escapes; cut at <paramref name="max"/>.</summary>
    public static string OneLine(string text, int max = ShownLength)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        var b = new StringBuilder(Math.Min(text.Length, max + 8));
        foreach (var rune in text.EnumerateRunes())
        {
            if (b.Length >= max)
            {
                b.Append('…');
                break;
            }
            if (Rune.IsWhiteSpace(rune))
            {
                // Line breaks and indentation read as one space.
                if (b.Length == 0 || b[^1] != ' ') b.Append(' ');
            }
            else if (Rune.IsControl(rune) || rune.Value is 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069))
                b.Append("\\u").Append(rune.Value.ToString("X4", CultureInfo.InvariantCulture));
            else b.Append(rune.ToString());
        }
        return b.ToString();
    }

    /// <summary>A name from content or the command line, as a message shows it: every control character escaped, cut.</summary>
    public static string Name(string name, int max = ShownLength)
    {
        if (string.IsNullOrEmpty(name)) return name ?? string.Empty;
        var b = new StringBuilder(Math.Min(name.Length, max + 8));
        foreach (var rune in name.EnumerateRunes())
        {
            if (b.Length >= max)
            {
                b.Append('…');
                break;
            }
            if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029 or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069))
                b.Append(rune.Value switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => "\\u" + rune.Value.ToString("X4", CultureInfo.InvariantCulture) });
            else if (rune.Value == '"') b.Append("\\\"");
            else b.Append(rune.ToString());
        }
        return b.ToString();
    }

    /// <summary>A name in double quotes, escaped and cut as <see cref="Name"/> shows it.</summary>
    public static string Quote(string name, int max = ShownLength) => "\"" + Name(name, max) + "\"";

    /// <summary>How much of a file or folder path a message shows.</summary>
    public const int PathLength = 240;
}
