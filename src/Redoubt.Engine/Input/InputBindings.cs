/*
 * Holds the controls of named buttons and axes, and builds them from JSON. Load reads the text and
 * hands it to Parse, which goes through ParseAxis and ParseControl; the first bad entry throws a
 * FormatException, so a caller gets complete bindings or none. Afterwards the button lists are
 * edited in place, while axis objects stay as parsed. Clone gives an independent set of button
 * lists, which is what Reset and a comparison with the defaults need.
 */
using System.Text.Json;

namespace Redoubt.Engine.Input;

/// <summary>
/// The bindings of every named button and axis, read from <c>content/input.json</c>:
/// <code>
/// {"buttons": {"Fire": ["Mouse:Left", "Pad:RightTrigger1"]},
///  "axes": {"Mouse X": {"source": "Mouse:X", "scale": 0.1},
///           "Joystick Move X": {"source": "Pad:LeftX", "deadZone": 0.1}}}
/// </code>
/// </summary>
public sealed class InputBindings
{
    /// <summary>
    /// Names compare by exact case. Readers look at these lists while the game runs, so change a
    /// list's contents on the thread that polls input.
    /// </summary>
    public Dictionary<string, List<Control>> Buttons { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AxisBinding> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>A copy whose button lists can be changed without touching these (axes are shared: they are not rebound).</summary>
    public InputBindings Clone()
    {
        var copy = new InputBindings();
        // Control is an immutable value, so a new list is enough to separate the copy from this
        // one.
        foreach (var (name, controls) in Buttons) copy.Buttons[name] = new List<Control>(controls);
        foreach (var (name, axis) in Axes) copy.Axes[name] = axis;
        return copy;
    }

    /// <summary>The buttons other than <paramref name="except"/> that <paramref name="control"/> presses, in file order.</summary>
    public List<string> ButtonsUsing(Control control, string except = null)
    {
        var found = new List<string>();
        foreach (var (name, controls) in Buttons)
            if (name != except && controls.Contains(control)) found.Add(name);
        return found;
    }

    /// <summary>Puts every button back as <paramref name="defaults"/> has it.</summary>
    public void Reset(InputBindings defaults)
    {
        foreach (var (name, controls) in Buttons)
        {
            // The list is refilled rather than replaced, so code holding it sees the change. The
            // defaults must own separate lists, or this would empty them before they are copied. A
            // button the defaults lack ends up with no controls.
            controls.Clear();
            if (defaults.Buttons.TryGetValue(name, out var shipped)) controls.AddRange(shipped);
        }
    }

    public static InputBindings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"content/input.json: the file cannot be read ({e.GetType().Name})");
        }
        return Parse(text, "content/input.json");
    }

    /// <summary>Parses bindings; a problem is a FormatException naming the file and the entry.</summary>
    public static InputBindings Parse(string text, string file)
    {
        var bindings = new InputBindings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: expected {{\"buttons\": {{...}}, \"axes\": {{...}}}}");
            // Both sections are optional; without them the bindings are simply empty.
            if (doc.RootElement.TryGetProperty("buttons", out var buttons))
            {
                if (buttons.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: \"buttons\": expected an object of name: controls");
                foreach (var b in buttons.EnumerateObject())
                {
                    if (b.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"{file}: button \"{b.Name}\": expected a list of controls");
                    // ToList runs the parsing here, while the document is still open, and gives
                    // the mutable list that rebinding needs. An empty array is accepted and makes
                    // a button nothing presses; a repeated name replaces the earlier entry.
                    bindings.Buttons[b.Name] = b.Value.EnumerateArray().Select(c => ParseControl(c, file, $"button \"{b.Name}\"")).ToList();
                }
            }
            if (doc.RootElement.TryGetProperty("axes", out var axes))
            {
                if (axes.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: \"axes\": expected an object of name: axis");
                foreach (var a in axes.EnumerateObject())
                    bindings.Axes[a.Name] = ParseAxis(a.Name, a.Value, file);
            }
        }
        return bindings;
    }

    private static AxisBinding ParseAxis(string name, JsonElement json, string file)
    {
        string where = $"axis \"{name}\"";
        if (json.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: {where}: expected an object");
        float Number(string key, float fallback)
        {
            // A missing key takes the fallback, but a present one of the wrong type, such as
            // "scale": "2", is an error.
            if (!json.TryGetProperty(key, out var v)) return fallback;
            return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException($"{file}: {where}: \"{key}\" needs a number");
        }
        string source = null;
        if (json.TryGetProperty("source", out var s))
        {
            source = s.ValueKind == JsonValueKind.String ? s.GetString() : throw new FormatException($"{file}: {where}: \"source\" needs a name like \"Mouse:X\"");
            // BoundInputSource cuts the first four characters off any source that is not a mouse
            // one, so nothing without the "Pad:" prefix may get through. The pad axis name itself
            // is left to the device.
            if (source is not ("Mouse:X" or "Mouse:Y" or "Mouse:Wheel") && !(source?.StartsWith("Pad:", StringComparison.Ordinal) ?? false))
                throw new FormatException($"{file}: {where}: unknown source \"{source}\"");
        }
        var axis = new AxisBinding
        {
            Name = name,
            Source = source,
            Scale = Number("scale", 1f),
            Invert = json.TryGetProperty("invert", out var inv) && inv.ValueKind == JsonValueKind.True,
            DeadZone = Number("deadZone", 0f),
            Sensitivity = Number("sensitivity", 0f),
            Gravity = Number("gravity", 0f),
            Snap = json.TryGetProperty("snap", out var snap) && snap.ValueKind == JsonValueKind.True,
        };
        // The lists have no setter, so they are filled after the axis is built; both keys share
        // the same checks.
        foreach (var (key, list) in new[] { ("positive", axis.Positive), ("negative", axis.Negative) })
        {
            if (!json.TryGetProperty(key, out var controls)) continue;
            if (controls.ValueKind != JsonValueKind.Array) throw new FormatException($"{file}: {where}: \"{key}\" must be a list of controls");
            list.AddRange(controls.EnumerateArray().Select(c => ParseControl(c, file, where)));
        }
        // An empty list counts as no controls, so an axis with just "positive": [] is refused.
        if (axis.Source == null && axis.Positive.Count == 0 && axis.Negative.Count == 0)
            throw new FormatException($"{file}: {where}: needs a \"source\" or \"positive\"/\"negative\" controls");
        return axis;
    }

    private static Control ParseControl(JsonElement json, string file, string where)
    {
        // A value that is not a string becomes null, which TryParse refuses; the message then
        // shows the raw JSON, for example 5 or {}.
        var text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        return Control.TryParse(text, out var control)
            ? control
            : throw new FormatException($"{file}: {where}: \"{text ?? json.GetRawText()}\" is not a control like \"Key:W\", \"Mouse:Left\" or \"Pad:RightFaceDown\"");
    }
}
