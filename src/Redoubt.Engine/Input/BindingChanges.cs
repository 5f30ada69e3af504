using System.Text;
using System.Text.Json;

namespace Redoubt.Engine.Input;

/// <summary>
/// The player's changes to the bindings, kept as the buttons whose controls differ from
/// <c>content/input.json</c>: <c>{"Jump": ["Mouse:Side", "Pad:RightFaceDown"]}</c>. Only changes
/// are stored, so a binding the game ships later reaches a player who never touched it.
/// </summary>
public static class BindingChanges
{
    /// <summary>The buttons of <paramref name="bindings"/> that differ from <paramref name="defaults"/>, as JSON ("" when none do).</summary>
    public static string Write(InputBindings bindings, InputBindings defaults)
    {
        using var buffer = new MemoryStream();
        int written = 0;
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (name, controls) in bindings.Buttons)
            {
                if (defaults.Buttons.TryGetValue(name, out var shipped) && shipped.SequenceEqual(controls)) continue;
                json.WriteStartArray(name);
                foreach (var c in controls) json.WriteStringValue(c.ToString());
                json.WriteEndArray();
                written++;
            }
            json.WriteEndObject();
        }
        return written == 0 ? string.Empty : Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Lays stored changes over <paramref name="bindings"/>. A button the game no longer has, or
    /// an entry that does not read, is left out and described in <paramref name="problems"/>; the
    /// rest still applies.
    /// </summary>
    public static void Apply(InputBindings bindings, string stored, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(stored)) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stored);
        }
        catch (JsonException)
        {
            problems.Add("the key bindings do not read (not JSON); the shipped ones are used");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the key bindings do not read (not an object); the shipped ones are used");
                return;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!bindings.Buttons.TryGetValue(entry.Name, out var controls))
                {
                    problems.Add($"the binding of \"{entry.Name}\" is left out: the game has no such input");
                    continue;
                }
                var read = new List<Control>();
                bool ok = entry.Value.ValueKind == JsonValueKind.Array;
                if (ok)
                {
                    foreach (var item in entry.Value.EnumerateArray())
                    {
                        if (item.ValueKind == JsonValueKind.String && Control.TryParse(item.GetString(), out var c)) read.Add(c);
                        else ok = false;
                    }
                }
                if (!ok)
                {
                    problems.Add($"the binding of \"{entry.Name}\" does not read; the shipped one is used");
                    continue;
                }
                controls.Clear();
                controls.AddRange(read);
            }
        }
    }
}
