using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Content;

/// <summary>
/// Reads and writes fields of objects in a running world by "Path:Component.field", with the
/// scene files' value syntax. The headless runner's --set and --watch use it.
/// </summary>
public static class LiveFields
{
    /// <summary>An object by its path from the scene roots, active or not.</summary>
    public static GameObject FindByPath(World world, string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        foreach (var root in world.Roots)
        {
            if (root.Name != parts[0] || root.Dead) continue;
            if (parts.Length == 1) return root;
            var t = root.Transform.Find(parts[1]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public static Component FindComponent(World world, FieldAddress address, out string problem)
    {
        problem = null;
        var go = FindByPath(world, address.ObjectPath);
        if (go == null)
        {
            problem = $"no object {MessageText.Quote(address.ObjectPath)}";
            return null;
        }
        var type = ComponentRegistry.Find(address.Component);
        var component = type == null ? null : go.GetComponent(type);
        if (component == null) problem = $"{MessageText.Quote(address.ObjectPath)} has no component {MessageText.Quote(address.Component)}";
        return component;
    }

    /// <summary>Sets a field from a JSON value text; throws <see cref="ContentException"/> naming the place.</summary>
    public static void Set(World world, FieldAddress address, string valueText, string source)
    {
        var component = FindComponent(world, address, out var problem);
        if (component == null) throw new ContentException(source, address.ObjectPath, $"{address.Component}.{address.Field}", problem);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(valueText);
        }
        catch (JsonException)
        {
            // A bare word is a string: --set Player:Thing.label=hello
            doc = JsonDocument.Parse(JsonSerializer.Serialize(valueText));
        }
        using (doc)
        {
            var member = FieldSetter.FindMember(component.GetType(), address.Field)
                ?? throw new ContentException(source, address.ObjectPath, $"{address.Component}.{address.Field}", $"{address.Component} has no field {MessageText.Quote(address.Field)}");
            var reader = new ValueReader(world, p => FindByPath(world, p));
            try
            {
                var before = FieldSetter.Get(member, component);
                FieldSetter.Assign(member, component, reader.ReadField(component.GetType(), member, doc.RootElement));
                var oversized = ContentLimits.FindOversizedCollider(component.GameObject, address.ObjectPath);
                if (oversized.HasValue)
                {
                    FieldSetter.Assign(member, component, before);
                    throw new ContentException(source, oversized.Value.Path, oversized.Value.Field, oversized.Value.Problem);
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
            {
                throw new ContentException(source, address.ObjectPath, $"{address.Component}.{address.Field}", (e.InnerException ?? e).Message);
            }
        }
    }

    /// <summary>A field's current value, or null with a problem when it cannot be read.</summary>
    public static object Get(World world, FieldAddress address, out string problem)
    {
        var component = FindComponent(world, address, out problem);
        if (component == null) return null;
        var member = FieldSetter.FindReadable(component.GetType(), address.Field);
        if (member == null)
        {
            problem = $"{address.Component} has no field {MessageText.Quote(address.Field)}";
            return null;
        }
        return FieldSetter.Get(member, component);
    }

    /// <summary>Writes a value as JSON: numbers, flags, texts, vectors as lists, objects as paths.</summary>
    public static void WriteJson(Utf8JsonWriter json, object value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case float f: WriteNumber(json, f); break;
            case double d: WriteNumber(json, d); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case string s: json.WriteStringValue(s); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case Vector2 v: WriteList(json, v.X, v.Y); break;
            case Vector3 v: WriteList(json, v.X, v.Y, v.Z); break;
            case Vector4 v: WriteList(json, v.X, v.Y, v.Z, v.W); break;
            case Quaternion q: WriteList(json, q.X, q.Y, q.Z, q.W); break;
            case Color c: WriteList(json, c.r, c.g, c.b, c.a); break;
            case GameObject g: json.WriteStringValue(g.IsAlive ? "@" + g.Path : null); break;
            case Component c: json.WriteStringValue(c.IsAlive ? $"@{c.GameObject.Path}:{c.GetType().Name}" : null); break;
            case IAsset a: json.WriteStringValue(a.Name); break;
            case IEnumerable list:
                json.WriteStartArray();
                foreach (var item in list) WriteJson(json, item);
                json.WriteEndArray();
                break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private static void WriteNumber(Utf8JsonWriter json, double d)
    {
        if (double.IsFinite(d)) json.WriteNumberValue(d);
        else json.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteNumber(Utf8JsonWriter json, float f)
    {
        if (float.IsFinite(f)) json.WriteNumberValue(f);
        else json.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteList(Utf8JsonWriter json, params float[] values)
    {
        json.WriteStartArray();
        foreach (var v in values) WriteNumber(json, v);
        json.WriteEndArray();
    }
}
