/*
 * Splits a control's text into a kind and a name, and uses the kind to pick the device query that
 * tells whether it is down. ToString writes the form TryParse reads, so stored bindings come back
 * as equal values.
 */
namespace Redoubt.Engine.Input;

/// <summary>One physical control named in the bindings: "Key:W", "Mouse:Left", "Pad:RightFaceDown".</summary>
public readonly record struct Control(ControlKind Kind, string Name)
{
    public static bool TryParse(string text, out Control control)
    {
        control = default;
        if (string.IsNullOrEmpty(text)) return false;
        int colon = text.IndexOf(':');
        // Both halves must be non-empty: "Key:W" has its colon at 3 and passes, while ":W" and
        // "Key:" are refused.
        if (colon <= 0 || colon == text.Length - 1) return false;
        var kind = text[..colon] switch
        {
            "Key" => ControlKind.Key,
            "Mouse" => ControlKind.Mouse,
            "Pad" => ControlKind.Pad,
            _ => (ControlKind?)null,
        };
        if (kind == null) return false;
        control = new Control(kind.Value, text[(colon + 1)..]);
        return true;
    }

    public bool IsDown(IInputDevice device) => Kind switch
    {
        ControlKind.Key => device.IsKeyDown(Name),
        ControlKind.Mouse => device.IsMouseButtonDown(Name),
        _ => device.IsPadButtonDown(Name),
    };

    public override string ToString() => $"{Kind}:{Name}";
}
