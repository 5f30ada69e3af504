/*
 * Converts a JSON element by choosing a branch from the wanted .NET type, not from the look of the
 * JSON. Read is the centre: arrays, lists and plain classes call back into it for their contents,
 * through ReadItem and ReadField, while objects, components, assets and event calls go to their
 * own readers, which look things up in the world or through the path resolver. Failures travel as
 * FormatException, and each nesting level puts its field name or item index in front, so a message
 * can read "waves: item 2: delay: expected a number, found true".
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Content;

/// <summary>
/// Turns JSON values of content files into field values of the field's own type. References:
/// "@Path/To/Object" (optionally ":ComponentType"), {"template": "Name"}; assets by name.
/// Throws <see cref="FormatException"/> with a short description of what was expected.
/// </summary>
internal sealed class ValueReader
{
    private readonly World _world;
    /// <summary>
    /// Receives the path without its leading "@" or component suffix; a null result is reported as
    /// a missing object.
    /// </summary>
    private readonly Func<string, GameObject> _resolvePath;

    public ValueReader(World world, Func<string, GameObject> resolvePath)
    {
        _world = world;
        _resolvePath = resolvePath;
    }

    /// <summary>
    /// The order of the tests matters. EventHook, object and List&lt;&gt; have public parameterless
    /// constructors, so the plain class branch near the end would take them for objects with fields
    /// if it came earlier.
    /// </summary>
    public object Read(Type type, JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Value types are refused first, because a boxed null cannot stand for a number, a
            // vector or an enum.
            if (type.IsValueType) throw new FormatException($"null is not a {Describe(type)}");
            // Only a reference may be none: components read their lists, texts and tables without asking whether they are there.
            if (!MayBeNone(type))
                throw Expected(type == typeof(string) ? "a string" : type.IsArray || type.IsGenericType ? "a list" : type == typeof(EventHook) ? "a list of calls" : "an object with fields", json);
            return null;
        }
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a string", json);
        if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected("true or false", json);
        if (type == typeof(float)) return Single(json);
        if (type == typeof(double)) return Number(json);
        if (type == typeof(int))
        {
            double d = Number(json);
            // Judged by value and not by spelling: 3.0 and 1e3 are whole, 2.5 is not, and
            // 3000000000 is beyond an int.
            if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) throw Expected("a whole number", json);
            return (int)d;
        }
        if (type == typeof(long))
        {
            double d = Number(json);
            // The upper test is >= because long.MaxValue becomes 2^63 as a double, one more than a
            // long can hold; long.MinValue is exactly -2^63 and stays allowed. Whole numbers
            // beyond 2^53 may already have been rounded by passing through a double.
            if (d != Math.Floor(d) || d < long.MinValue || d >= long.MaxValue) throw Expected("a whole number", json);
            return (long)d;
        }
        if (type.IsEnum) return ReadEnum(type, json);
        if (type == typeof(Vector2)) { var v = Numbers(json, 2, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(json, 3, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Numbers(json, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            // The count selects the form: three numbers are Euler angles, four are the x, y, z and
            // w of a quaternion.
            var v = Numbers(json, 3, 4);
            return v.Length == 3 ? GameMath.Euler(v[0], v[1], v[2]) : GameMath.SafeQuaternion(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(json.GetString(), out var c) ? c : throw Expected("a colour like \"#RRGGBB\"", json);
            var v = Numbers(json, 3, 4);
            // Three numbers give an opaque colour, with alpha 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        if (type == typeof(GameObject)) return ReadObject(json);
        if (type == typeof(Transform)) return ReadObject(json)?.Transform;
        if (typeof(Component).IsAssignableFrom(type)) return ReadComponent(type, json);
        if (typeof(IAsset).IsAssignableFrom(type)) return ReadAsset(type, json);
        if (type == typeof(EventHook)) return ReadEventHook(json);
        if (type == typeof(object)) return ReadPrimitive(json);
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = Items(json);
            var array = Array.CreateInstance(element, items.Length);
            // SetValue and the reflection here are needed since the element type is known only at
            // run time. An empty JSON list gives an empty array, not null.
            for (int i = 0; i < items.Length; i++) array.SetValue(ReadItem(element, items[i], i), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var items = Items(json);
            for (int i = 0; i < items.Length; i++) list.Add(ReadItem(element, items[i], i));
            return list;
        }
        // Last resort for plain data classes, filled member by member. A member the JSON leaves
        // out keeps what the constructor gave it, an unknown name is an error, and a name written
        // twice is assigned twice, so the later value stays.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (json.ValueKind != JsonValueKind.Object) throw Expected("an object with fields", json);
            var instance = Activator.CreateInstance(type)!;
            foreach (var p in json.EnumerateObject())
            {
                var member = FieldSetter.FindMember(type, p.Name) ?? throw new FormatException($"{type.Name} has no field {MessageText.Quote(p.Name)}");
                try
                {
                    FieldSetter.Assign(member, instance, ReadField(type, member, p.Value));
                }
                catch (FormatException e)
                {
                    throw new FormatException($"{p.Name}: {e.Message}");
                }
            }
            return instance;
        }
        throw new FormatException($"fields of type {type.Name} cannot be set from content");
    }

    /// <summary>A value for a field of <paramref name="owner"/>, within the field's declared limit.</summary>
    public object ReadField(Type owner, System.Reflection.MemberInfo member, JsonElement json)
    {
        // Conversion comes first because the limit is checked on the finished value, which may be
        // null for a reference.
        var value = Read(FieldSetter.MemberType(member), json);
        ContentLimits.CheckField(owner, member, value);
        return value;
    }

    private object ReadItem(Type element, JsonElement json, int index)
    {
        try
        {
            return Read(element, json);
        }
        catch (FormatException e)
        {
            // The index counts from 0, so a null as the second entry of a float list gives "item
            // 1: null is not a Single".
            throw new FormatException($"item {index}: {e.Message}");
        }
    }

    /// <summary>
    /// These types alone accept null. Read asks this before any branch, so the readers of objects,
    /// components and assets are not handed a null by it.
    /// </summary>
    private static bool MayBeNone(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || type == typeof(object) ||
        typeof(Component).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type);

    private static JsonElement[] Items(JsonElement json) =>
        json.ValueKind == JsonValueKind.Array ? json.EnumerateArray().ToArray() : throw Expected("a list", json);

    private static double Number(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected("a number", json);
        double d = json.GetDouble();
        // A literal such as 1e400 is valid JSON but can come back as infinity, which must not
        // reach a field.
        if (!double.IsFinite(d)) throw Expected("a finite number", json);
        return d;
    }

    private static float[] Numbers(JsonElement json, int min, int max)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers", json);
        var items = json.EnumerateArray().ToArray();
        // The count is checked before any element is converted, so callers may index up to min - 1
        // without a test and need to look at Length only when min and max differ.
        if (items.Length < min || items.Length > max) throw new FormatException($"expected {(min == max ? min.ToString() : $"{min} to {max}")} numbers, found {items.Length}");
        return items.Select(Single).ToArray();
    }

    /// <summary>A number that fits a float: 1e39 would become infinity.</summary>
    private static float Single(JsonElement json)
    {
        double d = Number(json);
        // The range is tested on the double, before the narrowing. Very small values pass and
        // become 0, such as 1e-50.
        return Math.Abs(d) <= float.MaxValue ? (float)d : throw Expected("a number within ±3.4e38", json);
    }

    /// <summary>A defined value by name or number (lightType 99 is no light); a flag set may join defined flags.</summary>
    private static object ReadEnum(Type type, JsonElement json)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        object value = null;
        // A number that is no int, such as 1.5, leaves value null and ends in the error below.
        // Enum.TryParse also accepts digits in a string, so "99" gets this far and is stopped only
        // by the check for defined values.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number)) value = Enum.ToObject(type, number);
        else if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named)) value = named;
        if (value != null && (Enum.IsDefined(type, value) || (flags && OnlyDefinedFlags(type, value)))) return value;
        string joined = flags ? " (or several, joined by commas)" : "";
        throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames(type))}{joined}, found {Show(json)}");
    }

    /// <summary>
    /// Joins the values of the enum into one mask and looks for bits outside it. With flags 1, 2
    /// and 4 the mask is 7: 5 passes, while 9 leaves bit 8 and fails. Zero passes even where no
    /// name stands for it.
    /// </summary>
    private static bool OnlyDefinedFlags(Type type, object value)
    {
        long all = 0;
        foreach (var v in Enum.GetValues(type)) all |= Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
        long bits = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        return (bits & ~all) == 0;
    }

    /// <summary>
    /// For targets without a type of their own, so a number stays a double even when written as 3.
    /// Read turns null away earlier for object fields, but an event argument comes here directly,
    /// and null is then an error.
    /// </summary>
    private static object ReadPrimitive(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => json.GetString(),
        JsonValueKind.Number => json.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected("a string, number or flag", json),
    };

    private GameObject ReadObject(JsonElement json)
    {
        // The template form is tried first. An object without a text "template" falls through to
        // Reference, which rejects it with the message about "@" paths.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
        {
            var name = t.GetString();
            if (!_world.Content.HasTemplate(name)) throw new FormatException($"there is no template {MessageText.Quote(name)}");
            return _world.Content.GetTemplate(name);
        }
        var (path, _) = Reference(json);
        return _resolvePath(path) ?? throw new FormatException($"no object at {MessageText.Quote("@" + path)}");
    }

    /// <summary>
    /// Finds the object, then the component on it. The field's type decides what to look for unless
    /// the reference names a component, which must then be assignable to the field. Templates are
    /// not accepted, since Reference takes only strings.
    /// </summary>
    private Component ReadComponent(Type type, JsonElement json)
    {
        var (path, componentName) = Reference(json);
        var target = _resolvePath(path) ?? throw new FormatException($"no object at {MessageText.Quote("@" + path)}");
        Type wanted = type;
        if (componentName != null)
        {
            wanted = ComponentRegistry.Find(componentName) ?? throw new FormatException($"unknown component {MessageText.Quote(componentName)}");
            if (!type.IsAssignableFrom(wanted)) throw new FormatException($"{componentName} is not a {type.Name}");
        }
        // The transform is taken from the object's own property instead of a component search.
        if (wanted == typeof(Transform)) return target.Transform;
        return target.GetComponent(wanted) ?? throw new FormatException($"{MessageText.Quote("@" + path)} has no {wanted.Name}");
    }

    private IAsset ReadAsset(Type type, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.String) throw Expected($"the name of a {Describe(type)}", json);
        var name = json.GetString();
        // The lookup is by type as well as name, so the field's type decides which kind of asset
        // the name refers to.
        return _world.Assets.Get(type, name) ?? throw new FormatException($"there is no {Describe(type)} named {MessageText.Quote(name)}");
    }

    /// <summary>
    /// Builds the list of calls and checks each against the known components and methods, so a
    /// misspelt name fails while the content is read and not when the event fires.
    /// </summary>
    private EventHook ReadEventHook(JsonElement json)
    {
        var hook = new EventHook();
        foreach (var item in Items(json))
        {
            if (item.ValueKind != JsonValueKind.Object) throw Expected("a call like {\"target\": \"@Path\", \"component\": \"Type\", \"method\": \"Name\"}", item);
            var entry = new EventHookEntry();
            foreach (var p in item.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "target": entry.target = ReadObject(p.Value); break;
                    case "component": entry.component = CallName(p.Value, "component"); break;
                    case "method": entry.method = CallName(p.Value, "method"); break;
                    case "argument":
                        // A string starting with "@" is taken as an object reference, so such text
                        // cannot be passed as a plain string.
                        entry.argument = p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.StartsWith('@')
                            ? ReadObject(p.Value)
                            : ReadPrimitive(p.Value);
                        // Recorded separately, so that the entry itself tells a call with an
                        // argument from one without.
                        entry.hasArgument = true;
                        break;
                    default: throw new FormatException($"an event call has no {MessageText.Quote(p.Name)}");
                }
            }
            // Checked after the loop, because the keys may come in any order and target or method
            // may be missing altogether.
            if (entry.target == null || string.IsNullOrEmpty(entry.method)) throw new FormatException("an event call needs a target and a method");
            // A non-null result is the message explaining why the name may not be called.
            if (EventCallNames.Problem(entry.method) is { } reserved) throw new FormatException(reserved);
            // "GameObject" stands for the target itself and skips the component registry;
            // SetActive is the one method allowed on it.
            if (entry.component == "GameObject")
            {
                if (entry.method != "SetActive") throw new FormatException($"GameObject has no method {MessageText.Quote(entry.method)} (an event call on the object itself is \"SetActive\")");
            }
            else
            {
                var type = ComponentRegistry.Find(entry.component) ?? throw new FormatException($"unknown component {MessageText.Quote(entry.component)} in an event call");
                if (!MessageDispatcher.HasMethod(type, entry.method)) throw new FormatException($"{entry.component} has no method {MessageText.Quote(entry.method)}");
            }
            hook.calls.Add(entry);
        }
        return hook;
    }

    /// <summary>
    /// An empty string passes here; for the method it is caught once the whole call has been read.
    /// </summary>
    private static string CallName(JsonElement json, string key) =>
        json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected($"a name as the call's {MessageText.Quote(key)}", json);

    private static (string Path, string Component) Reference(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.String || !json.GetString()!.StartsWith('@'))
            throw Expected("a reference like \"@Path/To/Object\"", json);
        var text = json.GetString()![1..];
        int colon = text.LastIndexOf(':');
        return colon < 0 ? (text, null) : (text[..colon], text[(colon + 1)..]);
    }

    /// <summary>
    /// Wording for error messages only; lookups use the type itself.
    /// </summary>
    private static string Describe(Type type) => type.Name switch
    {
        "AudioClip" => "sound",
        _ => type.Name,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it in a throw
    /// expression inside ?: and ??.
    /// </summary>
    private static FormatException Expected(string what, JsonElement found) => new($"expected {what}, found {Show(found)}");

    /// <summary>The value as the file wrote it, on one line and cut.</summary>
    private static string Show(JsonElement json) => MessageText.OneLine(json.GetRawText());
}
