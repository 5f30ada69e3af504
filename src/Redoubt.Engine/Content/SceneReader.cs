/*
 * Turns parsed JSON into live or detached object trees in several passes. BuildObject recurses
 * through the tree, creating objects, indexing their paths and queueing component fields and "set"
 * overrides. Build then drains the queues, fields before overrides, and checks collider sizes
 * last. Values go through one ValueReader, which looks up object references in the path index
 * through ResolvePath. The index and queues are not cleared, so a reader serves one Build call,
 * and the JSON document must stay open until that call returns.
 */
using System.Numerics;
using System.Text.Json;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Content;

/// <summary>
/// Builds the object trees of one scene or template file. Objects and components are made first,
/// then fields are set in file order, so references may point anywhere in the same file. Every
/// problem becomes a <see cref="ContentException"/> naming the file, the object and the field.
/// </summary>
internal sealed class SceneReader
{
    /// <summary>
    /// BuildObject rejects any key that is not listed here, so a misspelled property is an error. A
    /// new property needs an entry here as well as the code that reads it.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "persistent", "comment",
    };

    private readonly World _world;
    private readonly string _file;
    /// <summary>
    /// When true, objects are created outside the running scene, and copies of other templates
    /// placed among them stay marked as templates.
    /// </summary>
    private readonly bool _detached;
    /// <summary>
    /// Full path from the file's root to object. Entries go in with TryAdd, so when siblings share
    /// a name, the path leads to the first one.
    /// </summary>
    private readonly Dictionary<string, GameObject> _byPath = new(StringComparer.Ordinal);
    private readonly List<(Component Component, string Path, JsonElement Json)> _componentFields = new();
    private readonly List<(GameObject Placed, string Path, JsonElement Set)> _overrides = new();
    private readonly ValueReader _values;

    public SceneReader(World world, string file, bool detached)
    {
        _world = world;
        _file = file;
        _detached = detached;
        // ResolvePath is passed as a delegate and reads the index at lookup time, so it may be
        // handed over while the index is still empty.
        _values = new ValueReader(world, ResolvePath);
    }

    /// <summary>Builds the objects of the file's list (<paramref name="listName"/> is "objects", or "object" for a template's one).</summary>
    public List<GameObject> Build(IReadOnlyList<JsonElement> roots, string listName)
    {
        var built = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++) built.Add(BuildObject(roots[i], null, "", roots.Count == 1 && listName == "object" ? listName : $"{listName}[{i}]"));
        // No field is set until every root is built, which lets a component in the first object
        // refer to one in the last. Overrides follow, so they win over values from "components".
        // Colliders wait for both, since either may change a shape's size.
        foreach (var (component, path, json) in _componentFields) SetFields(component, path, json);
        foreach (var (placed, path, set) in _overrides) ApplyOverrides(placed, path, set);
        foreach (var root in built) CheckColliders(root, root.Name);
        return built;
    }

    private Vector3 ReadScale(JsonElement json)
    {
        var scale = (Vector3)_values.Read(typeof(Vector3), json);
        var size = Vector3.Abs(scale);
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // The test is written as "within the limit" so that NaN, which fails every comparison, is
        // refused along with scales that are too large. Abs makes -200000 count as 200000, while
        // an allowed negative scale is returned with its sign.
        return largest <= ContentLimits.MaxScale ? scale : throw new FormatException(FormattableString.Invariant($"a scale is at most {ContentLimits.MaxScale:0} on each axis, found {largest:G4}"));
    }

    private void CheckColliders(GameObject root, string path)
    {
        var problem = ContentLimits.FindOversizedCollider(root, path);
        if (problem.HasValue) throw Error(problem.Value.Path, problem.Value.Field, problem.Value.Problem);
    }

    /// <summary>One object and its children; <paramref name="place"/> says where it stands in its parent's list ("children[2]").</summary>
    private GameObject BuildObject(JsonElement json, GameObject parent, string parentPath, string place)
    {
        // The object has no readable name yet, so the error gives the parent's path and the place
        // in the list, such as "children[2]".
        if (json.ValueKind != JsonValueKind.Object)
            throw Error(parentPath, place, "an object must be a JSON object, found " + MessageText.OneLine(json.GetRawText()));
        // A "name" that is not a string counts as missing: a template copy then keeps its
        // template's name, and a plain object is refused below.
        string name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        GameObject go;
        string templateName = null;
        if (json.TryGetProperty("template", out var t))
        {
            templateName = t.ValueKind == JsonValueKind.String ? t.GetString() : throw Error(Combine(parentPath, name ?? "?"), "template", "expected a template name");
            if (!_world.Content.HasTemplate(templateName)) throw Error(Combine(parentPath, name ?? templateName), "template", $"there is no template {MessageText.Quote(templateName)}");
            go = _world.CloneDetached(_world.Content.GetTemplate(templateName));
            go.IsTemplate = _detached;
            if (name != null) go.Name = name;
        }
        else
        {
            if (name == null) throw Error(parentPath, place, "every object needs a \"name\"");
            go = _detached ? _world.CreateDetached(name) : new GameObject(_world, name, false);
        }
        string path = Combine(parentPath, go.Name);
        _byPath.TryAdd(path, go);
        // Runs before the file's own "children" are built, so a template's child keeps its path
        // when the file adds a sibling of the same name.
        if (templateName != null) IndexChildren(go, path);
        parent?.Transform.AttachChildSilently(go.Transform);

        // Keys without a case here, such as "components" and "set", pass the name check and are
        // read elsewhere in this method; "comment" is accepted and ignored.
        foreach (var p in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name)) throw Error(path, p.Name, "unknown object property");
            try
            {
                switch (p.Name)
                {
                    case "tag": go.Tag = (string)_values.Read(typeof(string), p.Value); break;
                    case "layer": go.Layer = ReadLayer(p.Value); break;
                    case "active": go.SetActiveSelfSilently((bool)_values.Read(typeof(bool), p.Value)); break;
                    case "position": go.Transform.LocalPosition = (Vector3)_values.Read(typeof(Vector3), p.Value); break;
                    case "rotation": go.Transform.LocalRotation = (Quaternion)_values.Read(typeof(Quaternion), p.Value); break;
                    case "scale": go.Transform.LocalScale = ReadScale(p.Value); break;
                    case "persistent": go.Persistent = (bool)_values.Read(typeof(bool), p.Value); break;
                }
            }
            catch (FormatException e)
            {
                // The value reader's FormatException tells only what is wrong with the value; the
                // object and property are added here.
                throw Error(path, p.Name, e.Message);
            }
        }

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw Error(path, "components", "expected a list");
            int index = 0;
            foreach (var c in components.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                    throw Error(path, $"components[{index}]", "each component needs a \"type\"");
                index++;
                var type = ComponentRegistry.Find(typeName.GetString());
                if (type == null) throw Error(path, typeName.GetString(), $"unknown component {MessageText.Quote(typeName.GetString())}");
                var component = ComponentFactory.Create(type);
                go.AttachComponent(component);
                // The component is attached now but its fields wait in the queue, because they may
                // refer to objects that are not built yet.
                _componentFields.Add((component, path, c));
            }
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Error(path, "children", "expected a list");
            int index = 0;
            foreach (var c in children.EnumerateArray()) BuildObject(c, go, path, $"children[{index++}]");
        }
        if (json.TryGetProperty("set", out var set))
        {
            if (set.ValueKind != JsonValueKind.Object) throw Error(path, "set", "expected an object of \"Child/Path:Component.field\": value");
            // Queued after the children were built, so a nested object's overrides run before
            // those of the object around it. Where both set the same field, the outer value is
            // applied last and stays.
            _overrides.Add((go, path, set));
        }
        return go;
    }

    /// <summary>
    /// Adds all descendants of a template copy to the index, since they come from the clone and
    /// never pass through BuildObject.
    /// </summary>
    private void IndexChildren(GameObject go, string path)
    {
        foreach (var child in go.Transform.ChildList)
        {
            string childPath = Combine(path, child.GameObject.Name);
            _byPath.TryAdd(childPath, child.GameObject);
            IndexChildren(child.GameObject, childPath);
        }
    }

    private void SetFields(Component component, string path, JsonElement json)
    {
        var type = component.GetType();
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name is "type" or "comment") continue;
            // "enabled" is set through the silent setter rather than reflection. On a component
            // that is not a Behaviour, it is treated as an ordinary field name.
            if (p.Name == "enabled" && component is Behaviour b)
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(path, $"{type.Name}.enabled", "expected true or false");
                b.SetEnabledSilently(p.Value.GetBoolean());
                continue;
            }
            SetField(component, path, p.Name, p.Value);
        }
    }

    /// <summary>
    /// Shared by component fields and overrides, so both get the same member lookup, value syntax
    /// and error form.
    /// </summary>
    internal void SetField(Component component, string path, string field, JsonElement value)
    {
        var type = component.GetType();
        var member = FieldSetter.FindMember(type, field);
        if (member == null) throw Error(path, $"{type.Name}.{field}", $"{type.Name} has no field {MessageText.Quote(field)}");
        try
        {
            FieldSetter.Assign(member, component, _values.ReadField(type, member, value));
        }
        catch (FormatException e)
        {
            throw Error(path, $"{type.Name}.{field}", e.Message);
        }
        catch (ContentException)
        {
            // This error already names its place, so it passes on unchanged.
            throw;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
        {
            // Reflection wraps an exception thrown by a property setter in
            // TargetInvocationException, whose own message is generic; the inner one says what
            // went wrong.
            throw Error(path, $"{type.Name}.{field}", (e.InnerException ?? e).Message);
        }
    }

    private void ApplyOverrides(GameObject placed, string placedPath, JsonElement set)
    {
        foreach (var p in set.EnumerateObject())
        {
            if (!FieldAddress.TryParse(p.Name, out var address))
                throw Error(placedPath, p.Name, "expected \"Child/Path:Component.field\"");
            // Paths are relative to the object holding "set", and an empty one means that object
            // itself. On "Base/Tower", the key "Gun:Turret.range" targets "Base/Tower/Gun", while
            // ":Turret.range" targets "Base/Tower".
            var target = address.ObjectPath.Length == 0 ? placed.Transform : placed.Transform.Find(address.ObjectPath);
            string targetPath = address.ObjectPath.Length == 0 ? placedPath : Combine(placedPath, address.ObjectPath);
            if (target == null) throw Error(placedPath, p.Name, $"no child {MessageText.Quote(address.ObjectPath)}");
            var type = ComponentRegistry.Find(address.Component);
            var component = type == null ? null : target.GameObject.GetComponent(type);
            if (component == null) throw Error(targetPath, p.Name, $"no component {MessageText.Quote(address.Component)}");
            SetField(component, targetPath, address.Field, p.Value);
        }
    }

    /// <summary>
    /// Paths count from the file's root, also for references inside overrides. Null means nothing
    /// matched.
    /// </summary>
    private GameObject ResolvePath(string path)
    {
        if (_byPath.TryGetValue(path, out var go)) return go;
        // A path into a placed template copy, below what was indexed.
        foreach (var (known, obj) in _byPath)
        {
            // The added slash keeps "Base" from matching "Base2/Gun". With "Base" known,
            // "Base/Gun/Muzzle" leaves "Gun/Muzzle" to be searched for below it.
            if (!path.StartsWith(known + "/", StringComparison.Ordinal)) continue;
            var t = obj.Transform.Find(path[(known.Length + 1)..]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Accepts a layer name or a number. A negative result from NameToLayer means the name is
    /// unknown; numbers -1 and 32 are both refused.
    /// </summary>
    private int ReadLayer(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            int named = Layers.NameToLayer(json.GetString());
            return named >= 0 ? named : throw new FormatException($"unknown layer {MessageText.Quote(json.GetString())}");
        }
        int layer = (int)_values.Read(typeof(int), json);
        return layer is >= 0 and < 32 ? layer : throw new FormatException("a layer is 0 to 31");
    }

    /// <summary>
    /// A root has an empty parent path, so its path is its bare name with no leading slash, the
    /// form that index lookups expect.
    /// </summary>
    private static string Combine(string parent, string name) => string.IsNullOrEmpty(parent) ? name : parent + "/" + name;

    private ContentException Error(string path, string field, string problem) => new(_file, path, field, problem);
}
