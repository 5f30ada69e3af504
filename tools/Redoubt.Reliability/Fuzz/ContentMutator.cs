/*
 * Turns a mutant number and a seed into the damaged bytes of one content file. Make chooses the
 * file and the kind of damage by arithmetic and hands them to Apply. Truncation and wrong-file
 * damage work on raw bytes; the other kinds parse the file, let Walk list each node as a Slot, and
 * change the tree at a slot chosen by Pick. Text that a JSON tree cannot hold goes in as a marker
 * string, which Apply swaps for the raw text after serialising. The order of the random draws is
 * part of the result, so adding or moving one changes the mutants a seed gives.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Redoubt.Reliability.Fuzz;

/// <summary>
/// Makes mutant number N of a fuzz run: the file is the N-th in turn, the kind of damage cycles so
/// that every file meets every kind, and where in the file is drawn from a random source seeded by
/// the run's seed and N (the same seed and N make the same mutant).
/// </summary>
public sealed partial class ContentMutator
{
    /// <summary>
    /// Stands in the tree, as an ordinary string, where raw text will go. It must not occur as a
    /// string in real content, or that would be replaced too.
    /// </summary>
    private const string Marker = "@@MUTANT@@";
    private static readonly MutationKind[] Kinds = Enum.GetValues<MutationKind>();
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Comments and trailing commas in the source are accepted but not kept, so a mutant made
    /// through the tree lacks them.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly ContentFiles _files;
    /// <summary>
    /// The originals, read once in the constructor, so that later mutants start from the same
    /// bytes. WrongKind can hand out one of these arrays itself, so a mutant's bytes must not be
    /// written to.
    /// </summary>
    private readonly Dictionary<string, byte[]> _bytes = new();

    public ContentMutator(ContentFiles files)
    {
        _files = files;
        foreach (var f in files.Files) _bytes[f] = File.ReadAllBytes(Path.Combine(files.Root, f));
    }

    /// <summary>A full round: every file with every kind of damage.</summary>
    public int RoundSize => _files.Files.Count * Kinds.Length;

    public Mutant Make(int index, int seed)
    {
        int count = _files.Files.Count;
        string file = _files.Files[index % count];
        // Each round moves a file on by one kind, and neighbouring files start one kind apart.
        // With 10 files, index 23 is file 3 in round 2 and takes kind 5; index 33 is the same file
        // with kind 6.
        var kind = Kinds[(index % count + index / count) % Kinds.Length];
        // Overflow may wrap here, since only a repeatable number is needed. Seed 25 and index 2
        // give 25,000,075 + 15,838 = 25,015,913.
        var random = new Random(unchecked(seed * 1_000_003 + index * 7919));
        var (bytes, description) = Apply(kind, file, random);
        return new Mutant(index, file, bytes, _files.SceneFor(file), kind, description);
    }

    private (byte[] Bytes, string Description) Apply(MutationKind kind, string file, Random random)
    {
        byte[] original = _bytes[file];
        if (kind == MutationKind.Truncate)
        {
            // The upper bound is exclusive, so at least one byte is lost from a file that has any;
            // a cut at 0 leaves an empty file.
            int at = random.Next(0, original.Length);
            return (original[..at], $"cut at byte {at} of {original.Length}");
        }
        if (kind == MutationKind.WrongKindOfFile) return WrongKind(file, random);
        // A fresh tree for each mutant, because the methods below edit it in place.
        var root = JsonNode.Parse(original, documentOptions: Lenient);
        var slots = new List<Slot>();
        // The slots must be listed before any damage is done, as they hold the nodes, keys and
        // indices of the unchanged tree.
        Walk(root, null, null, -1, "", slots);
        var (newRoot, text, description) = kind switch
        {
            MutationKind.WrongType => WrongType(root, slots, random),
            MutationKind.NotANumber => NotANumber(root, slots, random),
            MutationKind.HugeNumber => SetNumber(root, Pick(slots, random, s => s.IsNumber) , random.GetItems(new[] { 1e38, -1e38, 3.4028235e38, 1e300, 2147483647, -2147483648, 4294967296, 1e9, 1e-45 }, 1)[0]),
            MutationKind.NegativeSize => Negative(root, slots, random),
            MutationKind.ZeroValue => SetNumber(root, Pick(slots, random, s => s.IsNumber), 0),
            MutationKind.UnknownComponent => UnknownComponent(root, slots, random),
            MutationKind.UnknownField => UnknownField(root, slots, random),
            MutationKind.MissingReference => MissingReference(root, slots, random),
            MutationKind.DeepNesting => DeepNesting(root, slots, random),
            MutationKind.LongString => LongString(root, slots, random),
            MutationKind.DuplicateName => Duplicate(root, slots, random),
            MutationKind.RemoveProperty => Remove(root, slots, random),
            MutationKind.EmptyList => Empty(root, slots, random),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // A null newRoot means that the tree was edited in place, so the old top is the one to
        // write.
        string json = (newRoot ?? root).ToJsonString(Compact);
        // The quotes around the marker go too, so the text lands as bare JSON: a marker for 1e999
        // leaves the number 1e999, not a string.
        if (text != null) json = json.Replace("\"" + Marker + "\"", text, StringComparison.Ordinal);
        return (Encoding.UTF8.GetBytes(json), description);
    }

    // ---- the kinds of damage; each returns (a new root or null, text for the marker or null, what was done) ----

    private static (JsonNode, string, string) WrongType(JsonNode root, List<Slot> slots, Random random)
    {
        var slot = Pick(slots, random, s => s.Parent != null);
        // A JSON null is a plain null reference in the tree, so it has no node to ask for its
        // kind.
        var kind = slot.Node?.GetValueKind() ?? JsonValueKind.Null;
        // The node's present kind is filtered out, so the type does change. False is not in the
        // table, so a false keeps all six choices and may become true.
        var choices = new (JsonValueKind Kind, Func<JsonNode> Make)[]
        {
            (JsonValueKind.String, () => JsonValue.Create("wrong")),
            (JsonValueKind.Number, () => JsonValue.Create(12345)),
            (JsonValueKind.True, () => JsonValue.Create(true)),
            (JsonValueKind.Array, () => new JsonArray(1, 2)),
            (JsonValueKind.Object, () => new JsonObject { ["x"] = 1 }),
            (JsonValueKind.Null, () => null),
        }.Where(c => c.Kind != kind).ToArray();
        var choice = choices[random.Next(choices.Length)];
        return (Replace(root, slot, choice.Make()), null, $"{slot.Path}: {kind} became {choice.Kind}");
    }

    private static (JsonNode, string, string) NotANumber(JsonNode root, List<Slot> slots, Random random)
    {
        // The forms go through the marker because NaN and Infinity are not JSON and no number node
        // would write them. The quoted form stays a string, and 1e999 is valid JSON that is too
        // large for a double.
        var slot = Pick(slots, random, s => s.IsNumber);
        string[] forms = { "NaN", "Infinity", "-Infinity", "\"NaN\"", "1e999", "-1e999" };
        string form = forms[random.Next(forms.Length)];
        return (Replace(root, slot, JsonValue.Create(Marker)), form, $"{slot.Path} = {form}");
    }

    private static (JsonNode, string, string) SetNumber(JsonNode root, Slot slot, double value) =>
        (Replace(root, slot, JsonValue.Create(value)), null, FormattableString.Invariant($"{slot.Path} = {value:R}"));

    private static (JsonNode, string, string) Negative(JsonNode root, List<Slot> slots, Random random)
    {
        // The pattern is tried on the whole path, so numbers below a matching key count as well,
        // such as size[0].
        var sized = slots.Where(s => s.IsNumber && SizeLike().IsMatch(s.Path)).ToList();
        // Three times in four a size-like number is taken when there is one; otherwise any number
        // will do.
        var slot = sized.Count > 0 && random.Next(4) > 0 ? sized[random.Next(sized.Count)] : Pick(slots, random, s => s.IsNumber);
        double old = slot.Node is JsonValue v && v.TryGetValue(out double d) ? d : 1;
        // An old value of 2.5 offers -2.5, -1 and -1000. Zero has no negative, so it is treated as
        // 1, as is a slot that holds no number.
        double[] values = { -Math.Abs(old == 0 ? 1 : old), -1, -1000 };
        return SetNumber(root, slot, values[random.Next(values.Length)]);
    }

    private static (JsonNode, string, string) UnknownComponent(JsonNode root, List<Slot> slots, Random random)
    {
        var lists = slots.Where(s => s.Key == "components" && s.Node is JsonArray).ToList();
        // Animators and other files without a component list still get damaged, by way of an
        // unknown field.
        if (lists.Count == 0) return UnknownField(root, slots, random);
        var slot = lists[random.Next(lists.Count)];
        var list = (JsonArray)slot.Node;
        string[] names = { "NoSuchComponent", "", "Transform", "GameObject", "Object", "Component", "Behaviour" };
        string name = names[random.Next(names.Length)];
        // The bound is Count + 1 so that the new component can also land after the last one, or in
        // an empty list.
        list.Insert(random.Next(list.Count + 1), new JsonObject { ["type"] = name });
        return (null, null, $"{slot.Path}: added a component of type \"{name}\"");
    }

    private static (JsonNode, string, string) UnknownField(JsonNode root, List<Slot> slots, Random random)
    {
        var slot = Pick(slots, random, s => s.Node is JsonObject);
        var obj = (JsonObject)slot.Node;
        // Half the time the new key is an existing one with the case of its first letter flipped,
        // so radius gives Radius beside the untouched original.
        string key = obj.Count > 0 && random.Next(2) == 0 ? Misspelt(obj.ElementAt(random.Next(obj.Count)).Key) : "noSuchField";
        // Without the underscore the assignment below would overwrite a real field instead of
        // adding one.
        if (obj.ContainsKey(key)) key += "_";
        obj[key] = 1;
        return (null, null, $"{slot.Path}: added field \"{key}\"");
    }

    private static (JsonNode, string, string) MissingReference(JsonNode root, List<Slot> slots, Random random)
    {
        // A string counts as a reference if it starts with @ or sits under one of these keys.
        var references = slots.Where(s => s.IsString && (s.StringValue.StartsWith('@') || s.Key is "template" or "controller" or "material" or "clip" or "mesh")).ToList();
        var slot = references.Count > 0 && random.Next(4) > 0 ? references[random.Next(references.Count)] : Pick(slots, random, s => s.IsString);
        string old = slot.IsString ? slot.StringValue : "";
        string missing = old.StartsWith('@') ? (random.Next(2) == 0 ? "@No/Such/Object" : old + ":NoSuchComponent") : "No Such Thing";
        if (old.StartsWith('@') && random.Next(3) == 0) missing = "@";
        return (Replace(root, slot, JsonValue.Create(missing)), null, $"{slot.Path} = \"{missing}\"");
    }

    private static (JsonNode, string, string) DeepNesting(JsonNode root, List<Slot> slots, Random random)
    {
        int[] depths = { 20, 31, 63, 64, 200, 100_000 };
        int depth = depths[random.Next(depths.Length)];
        var objects = slots.Where(s => s.Node is JsonObject o && o.ContainsKey("name")).ToList();
        if (objects.Count > 0 && random.Next(2) == 0)
        {
            // A chain of children, each one object below the last.
            var slot = objects[random.Next(objects.Count)];
            // Each level adds an object and an array, so the JSON is about twice as deep as the
            // level count. Two levels give Deep0 holding Deep1 holding Bottom.
            int levels = Math.Min(depth, 2000);
            var sb = new StringBuilder();
            for (int i = 0; i < levels; i++) sb.Append("{\"name\":\"Deep").Append(i).Append("\",\"children\":[");
            sb.Append("{\"name\":\"Bottom\"}");
            for (int i = 0; i < levels; i++) sb.Append("]}");
            ((JsonObject)slot.Node)["children"] = JsonValue.Create(Marker);
            // The brackets turn the chain, which is one object, into the array that takes the
            // place of the object's own children. The null root is right because the marker was
            // set in place.
            return (null, "[" + sb + "]", $"{slot.Path}: {levels} nested children");
        }
        var target = Pick(slots, random, s => s.Parent != null);
        string inner = target.Node?.ToJsonString(Compact) ?? "null";
        string open = random.Next(2) == 0 ? "[" : "{\"a\":";
        string close = open == "[" ? "]" : "}";
        // Built as text, so that a depth of 100,000 needs no tree of that depth. Depth 20 around 5
        // in square brackets is twenty openings, the 5, and twenty closings.
        string nested = string.Concat(Enumerable.Repeat(open, depth)) + inner + string.Concat(Enumerable.Repeat(close, depth));
        return (Replace(root, target, JsonValue.Create(Marker)), nested, $"{target.Path}: wrapped {depth} deep in {open}");
    }

    private static (JsonNode, string, string) LongString(JsonNode root, List<Slot> slots, Random random)
    {
        var names = slots.Where(s => s.IsString && s.Key == "name").ToList();
        var slot = names.Count > 0 && random.Next(2) == 0 ? names[random.Next(names.Count)] : Pick(slots, random, s => s.IsString);
        int[] lengths = { 300, 10_000, 1_000_000 };
        int length = lengths[random.Next(lengths.Length)];
        string unit = random.Next(2) == 0 ? "x" : "Long \"line\"\n\t\u00e9\u2603/";
        var sb = new StringBuilder(length + unit.Length);
        // Keeps a leading @, so that a long reference still has the form of a reference.
        if (slot.IsString && slot.StringValue.StartsWith('@')) sb.Append('@');
        while (sb.Length < length) sb.Append(unit);
        // Whole units are added until the length is reached, so it can run over: the 16-character
        // unit passes 300 at 304, or at 305 after an @.
        return (Replace(root, slot, JsonValue.Create(sb.ToString())), null, $"{slot.Path}: a string of {sb.Length} characters");
    }

    private static (JsonNode, string, string) Duplicate(JsonNode root, List<Slot> slots, Random random)
    {
        var lists = slots.Where(s => s.Node is JsonArray a && a.Count > 0 && a.Any(e => e is JsonObject)).ToList();
        if (lists.Count == 0) return UnknownField(root, slots, random);
        var slot = lists[random.Next(lists.Count)];
        var list = (JsonArray)slot.Node;
        var withIndex = list.Select((e, i) => (e, i)).Where(x => x.e is JsonObject).ToList();
        var (element, index) = withIndex[random.Next(withIndex.Count)];
        // Renaming needs a second element and a name to copy; without them the element is doubled
        // whatever the draw.
        if (random.Next(2) == 0 || list.Count < 2 || !((JsonObject)element).ContainsKey("name"))
        {
            // A node can have only one parent, so the element itself cannot be inserted a second
            // time and a clone is needed.
            list.Insert(index + 1, element.DeepClone());
            return (null, null, $"{slot.Path}[{index}] doubled");
        }
        // Picks any element but the chosen one. With 4 elements and index 1, the sum is 2, 3 or 4,
        // which wraps to 2, 3 or 0.
        int other = (index + 1 + random.Next(list.Count - 1)) % list.Count;
        // The list may mix objects with other values. If the draw hits one of those, the tree
        // stays as it was and the description says so.
        if (list[other] is not JsonObject target) return (null, null, $"{slot.Path}: nothing renamed");
        target["name"] = element["name"]?.DeepClone();
        return (null, null, $"{slot.Path}[{other}] renamed as [{index}]");
    }

    private static (JsonNode, string, string) Remove(JsonNode root, List<Slot> slots, Random random)
    {
        // Half the time the loss falls on one of these keys, if the file has any of them;
        // otherwise on any property.
        var important = slots.Where(s => s.Parent is JsonObject && s.Key is "type" or "name" or "object" or "objects" or "template" or "states" or "layers" or "components").ToList();
        var slot = important.Count > 0 && random.Next(2) == 0 ? important[random.Next(important.Count)] : Pick(slots, random, s => s.Parent is JsonObject);
        // Pick falls back to other slots when none fits, so the parent may still be an array or
        // missing.
        if (slot.Parent is not JsonObject parent) return UnknownField(root, slots, random);
        parent.Remove(slot.Key);
        return (null, null, $"{slot.Path} removed");
    }

    private static (JsonNode, string, string) Empty(JsonNode root, List<Slot> slots, Random random)
    {
        // The file's top fits too, and then Replace returns the empty container as the new root.
        var slot = Pick(slots, random, s => s.Node is JsonArray or JsonObject);
        JsonNode empty = slot.Node is JsonArray ? new JsonArray() : new JsonObject();
        return (Replace(root, slot, empty), null, $"{slot.Path} emptied");
    }

    private (byte[], string) WrongKind(string file, Random random)
    {
        var others = _files.Files.Where(f => f.Split('/')[0] != file.Split('/')[0]).ToList();
        // Nine equal chances, of which two go to the content of another file and one to each other
        // case.
        int choice = random.Next(9);
        switch (choice)
        {
            case 0:
            case 1:
                // Files from a different folder are preferred, so a scene gets a template or an
                // animator. If only one folder has files, the first file is used, which may be the
                // damaged file itself.
                var other = others.Count > 0 ? others[random.Next(others.Count)] : _files.Files[0];
                return (_bytes[other], $"the whole of {other}");
            case 2: return (ReadRoot("input.json"), "the whole of input.json");
            case 3: return (ReadRoot("build.json"), "the whole of build.json");
            case 4: return (Array.Empty<byte>(), "an empty file");
            case 5:
                string[] bits = { "null", "[]", "42", "\"text\"", "{}", "true" };
                var bit = bits[random.Next(bits.Length)];
                return (Encoding.UTF8.GetBytes(bit), $"just {bit}");
            case 6:
                var noise = new byte[random.Next(1, 4096)];
                random.NextBytes(noise);
                return (noise, $"{noise.Length} random bytes");
            // GetBytes writes no byte order mark, so nothing is added to announce the change of
            // encoding.
            case 7: return (Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(_bytes[file])), "the same text in UTF-16");
            default:
                // The audio folder must exist, or GetFiles throws; a folder without WAV files
                // gives an empty file. Sorting makes the choice repeatable.
                var wav = Directory.GetFiles(Path.Combine(_files.Root, "audio"), "*.wav").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
                return wav != null ? (File.ReadAllBytes(wav)[..Math.Min(8192, (int)new FileInfo(wav).Length)], "the start of a WAV file") : (Array.Empty<byte>(), "an empty file");
        }
    }

    private byte[] ReadRoot(string name) => File.ReadAllBytes(Path.Combine(_files.Root, name));

    // ---- the tree ----

    private sealed record Slot(JsonNode Parent, string Key, int Index, JsonNode Node, string Path)
    {
        public bool IsNumber => Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number;

        public bool IsString => Node is JsonValue v && v.GetValueKind() == JsonValueKind.String;

        /// <summary>
        /// Null for anything but a string, so callers test IsString before using it.
        /// </summary>
        public string StringValue => IsString ? Node.GetValue<string>() : null;
    }

    /// <summary>
    /// Adds a node before its children, so the file's top is slot 0. Paths read like
    /// objects[2].components[0].radius; an array element has an index and no key, a property has a
    /// key and -1.
    /// </summary>
    private static void Walk(JsonNode node, JsonNode parent, string key, int index, string path, List<Slot> slots)
    {
        slots.Add(new Slot(parent, key, index, node, path.Length == 0 ? "(file)" : path));
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList()) Walk(v, o, k, -1, path.Length == 0 ? k : path + "." + k, slots);
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) Walk(a[i], a, null, i, $"{path}[{i}]", slots);
                break;
        }
    }

    /// <summary>A random slot that fits; any slot but the file's top when none does.</summary>
    private static Slot Pick(List<Slot> slots, Random random, Func<Slot, bool> fits)
    {
        var fitting = slots.Where(fits).ToList();
        // Skipping one leaves out the top, which Walk added first. A caller that needs a certain
        // kind of node must therefore check what it gets.
        if (fitting.Count == 0) fitting = slots.Count > 1 ? slots.Skip(1).ToList() : slots;
        return fitting[random.Next(fitting.Count)];
    }

    /// <summary>Puts <paramref name="value"/> where the slot's node was; returns the new top when the slot is the top.</summary>
    private static JsonNode Replace(JsonNode root, Slot slot, JsonNode value)
    {
        switch (slot.Parent)
        {
            case JsonObject o: o[slot.Key] = value; return null;
            case JsonArray a: a[slot.Index] = value; return null;
            // Null already means "edited in place" to Apply, so a null value for the top cannot be
            // returned as such. Creating a value from a null string gives null again, so an empty
            // array is what comes back.
            default: return value ?? JsonValue.Create((string)null) ?? (JsonNode)new JsonArray();
        }
    }

    /// <summary>
    /// A first character without case, such as a digit, leaves the key as it was; UnknownField then
    /// finds it taken and adds an underscore.
    /// </summary>
    private static string Misspelt(string key) =>
        key.Length == 0 ? "x" : char.IsUpper(key[0]) ? char.ToLowerInvariant(key[0]) + key[1..] : char.ToUpperInvariant(key[0]) + key[1..];

    /// <summary>
    /// Matches anywhere in a path and ignores case, so maxSpeed and HitPoints both count.
    /// </summary>
    [GeneratedRegex("(size|radius|height|scale|width|length|count|range|distance|time|delay|max|min|amount|speed|rate|health|hitPoints|extent|spacing|clip|capacity)", RegexOptions.IgnoreCase)]
    private static partial Regex SizeLike();
}
