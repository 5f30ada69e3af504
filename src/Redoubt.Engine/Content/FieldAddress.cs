/*
 * Splits an address text into object path, component and field, returning false for malformed text
 * instead of throwing.
 */
namespace Redoubt.Engine.Content;

/// <summary>"Object/Path:Component.field", as overrides, --set and --watch write it.</summary>
public readonly record struct FieldAddress(string ObjectPath, string Component, string Field)
{
    public static bool TryParse(string text, out FieldAddress address)
    {
        address = default;
        if (string.IsNullOrEmpty(text)) return false;
        // Splits at the last colon, then the first dot: "A:B/Gun:Turret.aim.x" gives "A:B/Gun",
        // "Turret" and "aim.x".
        int colon = text.LastIndexOf(':');
        if (colon < 0) return false;
        var rest = text[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot <= 0 || dot == rest.Length - 1) return false;
        address = new FieldAddress(text[..colon].Trim('/'), rest[..dot], rest[(dot + 1)..]);
        return true;
    }
}
