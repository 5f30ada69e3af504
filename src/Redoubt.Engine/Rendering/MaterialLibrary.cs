/*
 * Turns a material name into a new Material for one world. Define fills a static table of
 * factories shared by the whole process, while Resolve works for the world it is given, trying
 * that table, then hex colours, then the world's content directory. For a file, Resolve opens the
 * JSON and hands its root to Read, which starts from a plain material and applies the properties
 * one by one through the small Read helpers. A name that is found nowhere gives null, but a file
 * with wrong contents throws a FormatException naming it. Nothing is cached here, so keeping one
 * copy per world is up to the caller.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Where named materials come from. Every world makes its own copy of a material on first use,
/// so changing a shared material in one world (or test) leaves the others alone. A name is found,
/// in this order: a material defined in code with <see cref="Define"/>; a colour name
/// "#RRGGBB" or "#RRGGBBAA" (a "Standard" material of that colour, "Transparent" when its alpha
/// is below 1); a file content/materials/NAME.json:
/// <code>{ "shader": "Standard", "color": "#FF8800", "texture": "checker", "tiling": [2, 2],
///   "offset": [0, 0], "colors": { "_TintColor": [1, 1, 1, 0.5] }, "floats": { "_Glossiness": 0.2 },
///   "textures": { "_DetailTex": "white" }, "surface": "Brick" }</code>
/// ("surface" names the look of the faces, see <see cref="Surfaces.SurfaceLooks"/>).
/// </summary>
public static class MaterialLibrary
{
    /// <summary>
    /// Holds factories rather than materials, so no Material instance is kept here for worlds to
    /// share. Keys are compared ordinally, so names are case-sensitive, and defining a name again
    /// replaces its factory.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Func<Material>> Factories = new(StringComparer.Ordinal);

    /// <summary>Defines a material by name; the factory runs once per world that uses it.</summary>
    public static void Define(string name, Func<Material> factory) => Factories[name] = factory;

    /// <summary>
    /// Knows only names given to Define: a colour or a material file gives false even though
    /// Resolve can find it. The null test is needed because ContainsKey throws on null.
    /// </summary>
    public static bool IsDefined(string name) => name != null && Factories.ContainsKey(name);

    /// <summary>
    /// Sorted because the dictionary has no order of its own; Keys is a snapshot, so later
    /// definitions don't disturb a listing under way.
    /// </summary>
    public static IEnumerable<string> DefinedNames => Factories.Keys.OrderBy(n => n, StringComparer.Ordinal);

    internal static Material Resolve(World world, string name)
    {
        // Must come first: TryGetValue throws on a null key and name[0] fails on an empty string.
        if (string.IsNullOrEmpty(name)) return null;
        if (Factories.TryGetValue(name, out var factory)) return factory();
        // A "#" name that doesn't parse as a colour isn't an error; it goes on to the file lookup.
        if (name[0] == '#' && Color.TryParseHex(name, out var color))
        {
            var shader = world.Assets.Get<Shader>(color.a < 1f ? "Transparent" : "Standard");
            return new Material(name, shader) { Color = color };
        }
        var content = world.Content;
        // The order matters: the path is built only once a directory exists and the name has
        // passed its check.
        if (content.Directory == null || !ContentLibrary.IsSafeName(name) || !File.Exists(content.PathOf("materials", name))) return null;
        var (file, doc) = content.Read("materials", name);
        // The elements read from the document's memory, so Read must finish taking its values
        // before the document is disposed.
        using (doc) return Read(world, name, file, doc.RootElement);
    }

    private static Material Read(World world, string name, string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: a material file holds one JSON object");
        // Stays "Standard" unless the file names a shader; unlike a "#" name, a colour with alpha
        // below 1 doesn't switch it to "Transparent".
        var material = new Material(name, world.Assets.Get<Shader>("Standard"));
        // Properties apply in file order, so when a key is repeated the last one wins.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    material.Shader = world.Assets.Get<Shader>(p.Value.GetString() ?? "") ?? throw new FormatException($"{file}: there is no shader \"{p.Value.GetString()}\"");
                    break;
                case "color": material.Color = ReadColor(file, p.Name, p.Value); break;
                case "texture": material.MainTexture = ReadTexture(world, file, p.Value); break;
                case "tiling": material.MainTextureScale = ReadVector2(file, p.Name, p.Value); break;
                case "offset": material.MainTextureOffset = ReadVector2(file, p.Name, p.Value); break;
                case "colors":
                    foreach (var c in Members(file, p)) material.SetColor(c.Name, ReadColor(file, c.Name, c.Value));
                    break;
                case "floats":
                    foreach (var f in Members(file, p))
                        material.SetFloat(f.Name, f.Value.ValueKind == JsonValueKind.Number ? f.Value.GetSingle() : throw new FormatException($"{file}: \"{f.Name}\" needs a number"));
                    break;
                case "textures":
                    foreach (var t in Members(file, p)) material.SetTexture(t.Name, ReadTexture(world, file, t.Value));
                    break;
                case "surface":
                    var surface = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    if (!Surfaces.SurfaceLooks.IsKnown(surface))
                        throw new FormatException($"{file}: there is no surface \"{surface}\" (one of {string.Join(", ", Surfaces.SurfaceLooks.Names)}, None)");
                    material.Surface = surface;
                    break;
                case "comment": break;
                // Unknown keys stop the load, so a misspelling such as "colour" is reported
                // instead of ignored.
                default: throw new FormatException($"{file}: a material has no \"{p.Name}\"");
            }
        }
        return material;
    }

    /// <summary>
    /// Not an iterator method, so a wrong kind throws at the call, before the caller's loop starts.
    /// </summary>
    private static IEnumerable<JsonProperty> Members(string file, JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Object ? p.Value.EnumerateObject() : throw new FormatException($"{file}: \"{p.Name}\" needs an object of names");

    private static Color ReadColor(string file, string field, JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString(), out var c)) return c;
        if (json.ValueKind == JsonValueKind.Array)
        {
            // A non-number becomes NaN, which the finite test then rejects: [1, "x", 0] fails as a
            // whole. Values aren't clamped to 0..1.
            var v = json.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : float.NaN).ToArray();
            if (v.Length is 3 or 4 && v.All(float.IsFinite)) return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw new FormatException($"{file}: \"{field}\" needs a colour like \"#RRGGBB\" or [r, g, b, a]");
    }

    private static Vector2 ReadVector2(string file, string field, JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            var v = json.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : float.NaN).ToArray();
            if (v.Length == 2 && v.All(float.IsFinite)) return new Vector2(v[0], v[1]);
        }
        throw new FormatException($"{file}: \"{field}\" needs two numbers");
    }

    private static Texture ReadTexture(World world, string file, JsonElement json)
    {
        // A value that isn't a string becomes a null name, since GetString would throw its own
        // exception without the file's name.
        var name = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        return world.Assets.Get<Texture>(name) ?? throw new FormatException($"{file}: there is no texture \"{name}\"");
    }
}
