using System.Numerics;
using System.Text.Json;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// Input from a script: {"events":[{"frame": n | "frames": [a, b], "hold": [...], "press": [...],
/// "axes": {"Name": v | [raw, smoothed]}, "pointer": [x, y], "click": true, "pointerDown": true,
/// "holdFromPointer": [...], "controls": ["Key:K"], "frameTime": s, "screen": [w, h]}]}. Frames
/// count from 1, the first frame of the run. A hold is down over its range; a press is down on its
/// frame and up on the next; a click presses the pointer on the first frame, "pointerDown" holds it
/// over the range; "controls" went down on the first frame (a rebinding listens for them);
/// "frameTime" and "screen" are the frame's length and the screen's size over the range (a
/// recording writes them). A recording (<see cref="Recording"/>) is such a script with a header.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Event> _events = new();
    private readonly List<Event> _active = new();
    private List<Event> _byFirst;
    private int _next;
    private int _lastFrame = int.MinValue;
    private string _source = "input";

    private sealed record Event(
        int Index, int First, int Last, string[] Hold, string[] Press, Dictionary<string, (float Raw, float Smoothed)> Axes,
        Vector2? Pointer, bool Click, bool PointerDown, string[] HoldFromPointer, Control[] Controls, float? FrameTime, (int Width, int Height)? Screen);

    /// <summary>Where the script was read from, as messages name it.</summary>
    public string Source => _source;

    /// <summary>The last frame any event reaches (0 for an empty script).</summary>
    public int LastFrame => _events.Count == 0 ? 0 : _events.Max(e => e.Last);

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
        using var doc = ParseDocument(text, source);
        return FromJson(doc.RootElement, source);
    }

    internal static JsonDocument ParseDocument(string text, string source)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
    }

    internal static ScriptedInput FromJson(JsonElement root, string source)
    {
        var script = new ScriptedInput { _source = source };
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{source}: expected {{\"events\": [...]}}");
        int index = 0;
        foreach (var e in events.EnumerateArray())
        {
            string where = $"{source}: event {index}";
            script._events.Add(ReadEvent(e, index++, where));
        }
        return script;
    }

    private static Event ReadEvent(JsonElement e, int index, string where)
    {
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
        var axes = new Dictionary<string, (float, float)>(StringComparer.Ordinal);
        if (e.TryGetProperty("axes", out var a))
        {
            if (a.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: \"axes\" must be an object");
            foreach (var p in a.EnumerateObject()) axes[p.Name] = ReadAxis(p, where);
        }
        Vector2? pointer = null;
        if (e.TryGetProperty("pointer", out var pt))
        {
            var xy = Numbers(pt, 2) ?? throw new FormatException($"{where}: \"pointer\" must be [x, y]");
            pointer = new Vector2(xy[0], xy[1]);
        }
        bool click = e.TryGetProperty("click", out var c) && c.ValueKind == JsonValueKind.True;
        bool pointerDown = e.TryGetProperty("pointerDown", out var pd) && pd.ValueKind == JsonValueKind.True;
        var controls = Names("controls").Select(n => Control.TryParse(n, out var control)
            ? control
            : throw new FormatException($"{where}: {MessageText.Quote(n)} is not a control like \"Key:W\", \"Mouse:Left\" or \"Pad:RightFaceDown\"")).ToArray();
        float? frameTime = null;
        if (e.TryGetProperty("frameTime", out var ft))
        {
            if (ft.ValueKind != JsonValueKind.Number || !ft.TryGetSingle(out var s) || !(s >= 0f) || s > 1f)
                throw new FormatException($"{where}: \"frameTime\" must be seconds from 0 to 1");
            frameTime = s;
        }
        (int, int)? screen = null;
        if (e.TryGetProperty("screen", out var sc))
        {
            var wh = Numbers(sc, 2);
            if (wh == null || wh[0] < 1f || wh[1] < 1f || wh[0] > 16384f || wh[1] > 16384f || wh[0] != MathF.Floor(wh[0]) || wh[1] != MathF.Floor(wh[1]))
                throw new FormatException($"{where}: \"screen\" must be [width, height] in whole pixels");
            screen = ((int)wh[0], (int)wh[1]);
        }
        return new Event(index, first, last, Names("hold"), Names("press"), axes, pointer, click, pointerDown, Names("holdFromPointer"), controls, frameTime, screen);
    }

    /// <summary>An axis value: one number (raw and smoothed alike) or [raw, smoothed].</summary>
    private static (float, float) ReadAxis(JsonProperty p, string where)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v) && float.IsFinite(v)) return (v, v);
        var pair = Numbers(p.Value, 2);
        if (pair != null) return (pair[0], pair[1]);
        throw new FormatException($"{where}: axis {MessageText.Quote(p.Name)} needs a number or [raw, smoothed]");
    }

    private static float[] Numbers(JsonElement json, int count)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) return null;
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (json[i].ValueKind != JsonValueKind.Number || !json[i].TryGetSingle(out values[i]) || !float.IsFinite(values[i])) return null;
        return values;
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
            foreach (var name in e.Hold.Concat(e.Press).Concat(e.HoldFromPointer))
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
        var bindings = world.Input.DefaultBindings;
        if (bindings != null)
        {
            CheckNames(bindings);
            return;
        }
        var dir = world.Content.Directory;
        if (dir == null) return;
        var path = Path.Combine(dir, "input.json");
        if (File.Exists(path)) CheckNames(InputBindings.Load(path));
    }

    /// <summary>The frame time the script gives a frame, or <paramref name="fallback"/>.</summary>
    public float FrameTime(int frame, float fallback)
    {
        Advance(frame);
        float? found = null;
        foreach (var e in _active)
            if (e.FrameTime.HasValue) found = e.FrameTime;
        return found ?? fallback;
    }

    /// <summary>The screen size the script gives a frame, if any.</summary>
    public (int Width, int Height)? Screen(int frame)
    {
        Advance(frame);
        (int, int)? found = null;
        foreach (var e in _active)
            if (e.Screen.HasValue) found = e.Screen;
        return found;
    }

    public void Poll(int frame, InputFrame input)
    {
        Advance(frame);
        foreach (var e in _active)
        {
            if (e.Pointer.HasValue)
            {
                input.Pointer = e.Pointer;
                if (e.Click && frame == e.First) input.PointerDown = true;
            }
            if (e.PointerDown) input.PointerDown = true;
            foreach (var h in e.Hold) input.Hold(h);
            foreach (var h in e.HoldFromPointer) input.HoldFromPointer(h);
            if (frame == e.First)
            {
                foreach (var p in e.Press) input.Hold(p);
                foreach (var control in e.Controls) input.ControlPressed(control);
            }
            foreach (var (name, v) in e.Axes) input.SetAxis(name, v.Raw, v.Smoothed);
        }
    }

    /// <summary>
    /// Keeps the events that cover <paramref name="frame"/> in file order (a later one wins a clash),
    /// taking them in as their first frame comes: a long recording is not searched whole every frame.
    /// </summary>
    private void Advance(int frame)
    {
        if (frame == _lastFrame) return;
        if (_byFirst == null || frame < _lastFrame)
        {
            _byFirst = _events.OrderBy(e => e.First).ThenBy(e => e.Index).ToList();
            _next = 0;
            _active.Clear();
        }
        _lastFrame = frame;
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Last < frame) _active.RemoveAt(i);
        while (_next < _byFirst.Count && _byFirst[_next].First <= frame)
        {
            var e = _byFirst[_next++];
            if (e.Last < frame) continue;
            int at = _active.Count;
            while (at > 0 && _active[at - 1].Index > e.Index) at--;
            _active.Insert(at, e);
        }
    }
}
