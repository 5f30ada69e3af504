using System.Numerics;
using System.Text.Json;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// Input from a script: {"events":[{"frame": n | "frames": [a, b], "hold": [...], "press": [...],
/// "axes": {"Name": v}, "pointer": [x, y], "click": true}]}. Frames count from 1, the first frame of
/// the run. A hold is down over its range; a press is down on its frame and up on the next.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Event> _events = new();
    private string _source = "input";

    private sealed record Event(int First, int Last, string[] Hold, string[] Press, Dictionary<string, float> Axes, Vector2? Pointer, bool Click);

    public static ScriptedInput Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: the file cannot be read ({e.GetType().Name})");
        }
        return Parse(text, path);
    }

    public static ScriptedInput Parse(string text, string source = "input")
    {
        var script = new ScriptedInput { _source = source };
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
        using var _ = doc;
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{source}: expected {{\"events\": [...]}}");
        int index = 0;
        foreach (var e in events.EnumerateArray())
        {
            string where = $"{source}: event {index++}";
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: an event is an object like {{\"frame\": 1, \"press\": [\"Jump\"]}}");
            int first, last;
            if (e.TryGetProperty("frame", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out first)) last = first;
            else if (e.TryGetProperty("frames", out var range) && range.ValueKind == JsonValueKind.Array && range.GetArrayLength() == 2 &&
                     range[0].ValueKind == JsonValueKind.Number && range[1].ValueKind == JsonValueKind.Number &&
                     range[0].TryGetInt32(out first) && range[1].TryGetInt32(out last) && last >= first) { }
            else throw new FormatException($"{where}: needs \"frame\": n or \"frames\": [a, b]");
            string[] Names(string key)
            {
                if (!e.TryGetProperty(key, out var list)) return Array.Empty<string>();
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: {MessageText.Quote(key)} must be a list of input names");
                return list.EnumerateArray().Select(x => (x.ValueKind == JsonValueKind.String ? x.GetString() : null) ?? throw new FormatException($"{where}: {MessageText.Quote(key)} must hold names")).ToArray();
            }
            var axes = new Dictionary<string, float>();
            if (e.TryGetProperty("axes", out var a))
            {
                if (a.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: \"axes\" must be an object");
                foreach (var p in a.EnumerateObject())
                    axes[p.Name] = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v) && float.IsFinite(v) ? v : throw new FormatException($"{where}: axis {MessageText.Quote(p.Name)} needs a number");
            }
            Vector2? pointer = null;
            if (e.TryGetProperty("pointer", out var pt))
            {
                if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2 || pt[0].ValueKind != JsonValueKind.Number ||
                    pt[1].ValueKind != JsonValueKind.Number || !pt[0].TryGetSingle(out var x) || !pt[1].TryGetSingle(out var y))
                    throw new FormatException($"{where}: \"pointer\" must be [x, y]");
                pointer = new Vector2(x, y);
            }
            bool click = e.TryGetProperty("click", out var c) && c.ValueKind == JsonValueKind.True;
            script._events.Add(new Event(first, last, Names("hold"), Names("press"), axes, pointer, click));
        }
        return script;
    }

    /// <summary>
    /// Every name the script holds or presses must be a button, and every axis it moves an axis,
    /// of the game's bindings: a misspelt name would otherwise do nothing, silently.
    /// </summary>
    public void CheckNames(InputBindings bindings, string bindingsFile = "content/input.json")
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            foreach (var name in e.Hold.Concat(e.Press))
                if (!bindings.Buttons.ContainsKey(name))
                    throw new FormatException($"{_source}: event {i}: {MessageText.Quote(name)} is not a button of {bindingsFile}");
            foreach (var name in e.Axes.Keys)
                if (!bindings.Axes.ContainsKey(name))
                    throw new FormatException($"{_source}: event {i}: {MessageText.Quote(name)} is not an axis of {bindingsFile}");
        }
    }

    /// <summary>Checks the names against the world's content/input.json, when its content has one.</summary>
    public void CheckNames(World world)
    {
        var dir = world.Content.Directory;
        if (dir == null) return;
        var path = Path.Combine(dir, "input.json");
        if (File.Exists(path)) CheckNames(InputBindings.Load(path));
    }

    public void Poll(int frame, InputFrame input)
    {
        foreach (var e in _events)
        {
            if (e.Pointer.HasValue && frame >= e.First && frame <= e.Last)
            {
                input.Pointer = e.Pointer;
                if (e.Click && frame == e.First) input.PointerDown = true;
            }
            if (frame < e.First || frame > e.Last) continue;
            foreach (var h in e.Hold) input.Hold(h);
            if (frame == e.First) foreach (var p in e.Press) input.Hold(p);
            foreach (var (name, v) in e.Axes) input.SetAxis(name, v, v);
        }
    }
}
