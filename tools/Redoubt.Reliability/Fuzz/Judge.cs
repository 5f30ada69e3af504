using System.Text.Json;
using System.Text.RegularExpressions;

namespace Redoubt.Reliability.Fuzz;

/// <summary>Reads a finished run: the report's log, or the one line a refused run printed.</summary>
public static partial class Judge
{
    /// <summary>An error line of the log that a hook's exception wrote ("Path (Type) Update: NullReferenceException: ...").</summary>
    public static string FirstExceptionLine(string reportJson, out bool contentErrors)
    {
        contentErrors = false;
        using var doc = JsonDocument.Parse(reportJson);
        if (!doc.RootElement.TryGetProperty("log", out var log)) return null;
        foreach (var line in log.EnumerateArray())
        {
            if (line.GetProperty("level").GetString() != "error") continue;
            string text = line.GetProperty("text").GetString() ?? "";
            var match = ExceptionName().Match(text);
            if (!match.Success)
            {
                if (text.StartsWith("content/", StringComparison.Ordinal)) contentErrors = true;
                continue;
            }
            if (match.Groups[1].Value == "ContentException") { contentErrors = true; continue; }
            return text;
        }
        return null;
    }

    /// <summary>A refusal is clear when it is one line that names a content file.</summary>
    public static bool IsClearRefusal(string message) =>
        !string.IsNullOrEmpty(message) && !message.Contains('\n') && message.Contains("content/", StringComparison.Ordinal);

    [GeneratedRegex(@"\b([A-Z]\w*Exception): ")]
    private static partial Regex ExceptionName();
}
