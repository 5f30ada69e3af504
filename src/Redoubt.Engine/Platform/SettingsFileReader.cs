using System.Globalization;
using System.Text;
using System.Text.Json;
using Redoubt.Engine.Content;

namespace Redoubt.Engine.Platform;

/// <summary>
/// Reads a settings file entry by entry: {"ints": {...}, "floats": {...}, "strings": {...}}. An
/// entry that does not read (a 1.5 among the whole numbers, an unknown section) is left out and
/// named; where the text itself breaks off, the entries before the break are kept. A UTF-8
/// byte-order mark is accepted.
/// </summary>
internal static class SettingsFileReader
{
    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    /// <summary>Adds every entry that reads to <paramref name="into"/>; each one that does not is described in <paramref name="problems"/>.</summary>
    public static void Read(ReadOnlySpan<byte> bytes, IDictionary<string, object> into, List<string> problems)
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the top level is not an object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString();
                reader.Read();
                if (section is not ("ints" or "floats" or "strings"))
                {
                    problems.Add($"unknown section \"{MessageText.Name(section)}\"");
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    problems.Add($"\"{section}\" is not an object");
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString();
                    reader.Read();
                    var value = section switch
                    {
                        "ints" => reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double w) && w == Math.Floor(w) && w is >= int.MinValue and <= int.MaxValue ? (int)w : (object)null,
                        "floats" => reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue ? (float)d : null,
                        _ => reader.TokenType == JsonTokenType.String ? reader.GetString() : null,
                    };
                    if (value != null)
                    {
                        into[key] = value;
                        continue;
                    }
                    string expected = section switch { "ints" => "a whole number", "floats" => "a number", _ => "a text" };
                    problems.Add($"{section}.{MessageText.Name(key)}: expected {expected}, found {Shown(ref reader)}");
                    reader.Skip();
                }
            }
        }
        catch (JsonException e)
        {
            problems.Add($"the text breaks off at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
    }

    private static string Shown(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "\"" + MessageText.OneLine(reader.GetString(), 40) + "\"",
        _ => MessageText.OneLine(Encoding.UTF8.GetString(reader.ValueSpan), 40),
    };

    /// <summary>The problems as one bounded clause: the first few, then how many more.</summary>
    public static string Summary(List<string> problems)
    {
        const int shown = 4;
        var text = string.Join("; ", problems.Take(shown));
        return problems.Count > shown ? text + string.Create(CultureInfo.InvariantCulture, $"; and {problems.Count - shown} more") : text;
    }
}
