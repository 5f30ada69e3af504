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
    /// <summary>
    /// An object by its address, active or not: first the path from the scene roots
    /// ("Player Rig/FPS Player"); else an object whose path ends with it, so a name alone finds an
    /// object anywhere ("FPS Player", "Main Camera"); else an object whose whole path ends the
    /// address, so a path still finds its object after the parents above it were dissolved (the
    /// player rig lets its children go at start). Ties go to the first in scene order.
    /// </summary>
    public static GameObject FindByPath(World world, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var trimmed = path.Trim('/');
        var parts = trimmed.Split('/', 2);
        foreach (var root in world.Roots)
        {
            if (root.Name != parts[0] || root.Dead) continue;
            if (parts.Length == 1) return root;
            var t = root.Transform.Find(parts[1]);
            if (t != null && !t.GameObject.Dead) return t.GameObject;
        }
        var segments = trimmed.Split('/');
        GameObject tail = null;
        foreach (var root in world.Roots)
        {
            if (root.Dead) continue;
            var found = FindBySuffix(root, segments, ref tail);
            if (found != null) return found;
        }
        return tail;
    }

    // Depth first in scene order: an object whose path ends with the segments wins at once; the
    // first whose own path ends the segments is kept for when none does.
    private static GameObject FindBySuffix(GameObject go, string[] segments, ref GameObject tail)
    {
        if (EndsWith(go, segments)) return go;
        if (tail == null && PathEndsSegments(go, segments)) tail = go;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.Dead) continue;
            var found = FindBySuffix(child, segments, ref tail);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The object's path ends with every segment (its last names are the segments).</summary>
    private static bool EndsWith(GameObject go, string[] segments)
    {
        var t = go.Transform;
        for (int i = segments.Length - 1; i >= 0; i--)
        {
            if (t == null || t.GameObject.Name != segments[i]) return false;
            t = t.Parent;
        }
        return true;
    }

    /// <summary>The object's whole path is the last segments (it stands where its parents were).</summary>
    private static bool PathEndsSegments(GameObject go, string[] segments)
    {
        int i = segments.Length - 1;
        for (var t = go.Transform; t != null; t = t.Parent, i--)
            if (i < 0 || t.GameObject.Name != segments[i]) return false;
        return true;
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
        if (address.Component == TransformFields.ComponentName)
        {
            SetTransform(world, address, valueText, source);
            return;
        }
        var component = FindComponent(world, address, out var problem);
        if (component == null) throw new ContentException(source, address.ObjectPath, $"{address.Component}.{address.Field}", problem);
        using (var doc = ParseValue(valueText))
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

    private static JsonDocument ParseValue(string valueText)
    {
        try
        {
            return JsonDocument.Parse(valueText);
        }
        catch (JsonException)
        {
            // A bare word is a string: --set Player:Thing.label=hello
            return JsonDocument.Parse(JsonSerializer.Serialize(valueText));
        }
    }

    /// <summary>
    /// "Path:Transform.position" and its kin, in the scene files' syntax (a rotation as Euler
    /// degrees). A body moved this way is moved with its physics: the transform's change reaches
    /// the physics world before its next step, so no stale pose is written back.
    /// </summary>
    private static void SetTransform(World world, FieldAddress address, string valueText, string source)
    {
        string field = $"{address.Component}.{address.Field}";
        var go = FindByPath(world, address.ObjectPath)
            ?? throw new ContentException(source, address.ObjectPath, field, $"no object {MessageText.Quote(address.ObjectPath)}");
        var kind = TransformFields.Find(address.Field)
            ?? throw new ContentException(source, address.ObjectPath, field, $"Transform has no field {MessageText.Quote(address.Field)} (position, rotation, localPosition, localRotation, localScale)");
        using var doc = ParseValue(valueText);
        var reader = new ValueReader(world, p => FindByPath(world, p));
        var t = go.Transform;
        var before = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        try
        {
            TransformFields.Set(t, kind, reader.Read(TransformFields.TypeOf(kind), doc.RootElement));
        }
        catch (FormatException e)
        {
            throw new ContentException(source, address.ObjectPath, field, e.Message);
        }
        var oversized = ContentLimits.FindOversizedCollider(go, address.ObjectPath);
        if (oversized.HasValue)
        {
            t.LocalPosition = before.LocalPosition;
            t.LocalRotation = before.LocalRotation;
            t.LocalScale = before.LocalScale;
            throw new ContentException(source, oversized.Value.Path, oversized.Value.Field, oversized.Value.Problem);
        }
    }

    /// <summary>A field's current value, or null with a problem when it cannot be read.</summary>
    public static object Get(World world, FieldAddress address, out string problem)
    {
        if (address.Component == TransformFields.ComponentName)
        {
            problem = null;
            var go = FindByPath(world, address.ObjectPath);
            if (go == null)
            {
                problem = $"no object {MessageText.Quote(address.ObjectPath)}";
                return null;
            }
            var kind = TransformFields.Find(address.Field);
            if (kind == null)
            {
                problem = $"Transform has no field {MessageText.Quote(address.Field)}";
                return null;
            }
            return TransformFields.Get(go.Transform, kind.Value);
        }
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
