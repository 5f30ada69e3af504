using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Redoubt.Reliability.Soak;

/// <summary>
/// A seeded input script of random play: every button of content/input.json held or pressed
/// now and then, and the look axes (and the others) moved. A menu or pause press is followed by a
/// second that closes it again, so the run goes on playing.
/// </summary>
public static class RandomInputScript
{
    private static readonly HashSet<string> Toggles = new(StringComparer.Ordinal) { "Main Menu", "Pause", "Help", "Weapon Wheel" };

    public static string Make(string inputJson, int frames, int seed)
    {
        using var doc = JsonDocument.Parse(inputJson, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var buttons = doc.RootElement.GetProperty("buttons").EnumerateObject().Select(p => p.Name).ToArray();
        var axes = doc.RootElement.GetProperty("axes").EnumerateObject().Select(p => p.Name).ToArray();
        var random = new Random(seed);
        var events = new List<string>();
        for (int f = 1; f <= frames; f += random.Next(4, 30))
        {
            string button = buttons[random.Next(buttons.Length)];
            if (Toggles.Contains(button))
            {
                // Rarer, and closed again.
                if (random.Next(4) != 0) continue;
                int close = Math.Min(frames, f + random.Next(10, 90));
                events.Add(Press(f, button));
                if (close > f) events.Add(Press(close, button));
                continue;
            }
            if (random.Next(3) == 0) events.Add(Press(f, button));
            else events.Add(Hold(f, Math.Min(frames, f + random.Next(1, 120)), button));
        }
        for (int f = 1; f <= frames; f += random.Next(5, 40))
        {
            int last = Math.Min(frames, f + random.Next(1, 40));
            var moved = new List<string> { "Mouse X", "Mouse Y" };
            if (random.Next(4) == 0) moved.Add(axes[random.Next(axes.Length)]);
            var values = moved.Distinct().Select(a => $"{JsonSerializer.Serialize(a)}: {((float)(random.NextDouble() * 2 - 1)).ToString("0.###", CultureInfo.InvariantCulture)}");
            events.Add($"{{\"frames\": [{f}, {last}], \"axes\": {{{string.Join(", ", values)}}}}}");
        }
        var sb = new StringBuilder("{\"events\": [\n");
        sb.AppendJoin(",\n", events);
        return sb.Append("\n]}").ToString();
    }

    private static string Press(int frame, string button) => $"{{\"frame\": {frame}, \"press\": [{JsonSerializer.Serialize(button)}]}}";

    private static string Hold(int first, int last, string button) => $"{{\"frames\": [{first}, {last}], \"hold\": [{JsonSerializer.Serialize(button)}]}}";
}
