/*
 * Turns the JSON of an animator file into an AnimatorController, refusing unknown entries and bad
 * values with the place where they stand. Both Parse methods lead to Read, which fills one
 * controller in the order parameters, clips, layers, because later sections look up names from
 * earlier ones. Within the layers, states are made before transitions for the same reason. Small
 * helpers at the end check the kind of a JSON value and build the errors. A reader instance serves
 * a single file, while a set per thread catches files that borrow clips in a circle.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Reads the animator file format (docs/animators.md). Every problem is a
/// <see cref="ContentException"/> naming the file and the place in it ("layers[0].states.Walk.clip").
/// </summary>
internal sealed partial class AnimatorControllerReader
{
    /// <summary>
    /// Names of the files being read on this thread, outermost included. An initializer on a
    /// thread-static field would run for one thread alone, so Parse creates the set when it is
    /// first needed.
    /// </summary>
    [ThreadStatic] private static HashSet<string> _reading;

    private readonly string _name;
    private readonly string _file;
    /// <summary>
    /// May be null, as when a controller is read from plain text; clips of other files cannot be
    /// borrowed then.
    /// </summary>
    private readonly World _world;
    /// <summary>
    /// Set by Read once the root has been checked, and used by the section readers both to add to
    /// and to look names up in.
    /// </summary>
    private AnimatorController _controller;

    private AnimatorControllerReader(string name, string file, World world)
    {
        _name = name;
        _file = file;
        _world = world;
    }

    public static AnimatorController Parse(string name, string file, string json, World world)
    {
        JsonDocument doc;
        try
        {
            // Files may hold comments and trailing commas, which strict JSON refuses.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, while editors count from 1.
            throw new ContentException(file, "", "", $"not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
        // The elements read from the document are valid until it is disposed, so the whole read
        // finishes inside the using. The controller keeps strings and numbers taken from them, not
        // the elements.
        using (doc) return Parse(name, file, doc.RootElement, world);
    }

    public static AnimatorController Parse(string name, string file, JsonElement root, World world)
    {
        _reading ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false when this name is still being read further up the stack: A borrows
        // from B, and B asks for A again. Without this the two would load each other until the
        // stack ran out. It stands before the try, so a refused inner read does not remove the
        // name that the outer read still needs.
        if (!_reading.Add(name)) throw new ContentException(file, "", "", "the file borrows clips from itself through other files");
        try
        {
            return new AnimatorControllerReader(name, file, world).Read(root);
        }
        finally
        {
            // Runs after a failure as well; a name left behind would make the next read of that
            // file look like a circle.
            _reading.Remove(name);
        }
    }

    private AnimatorController Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Error("", "expected an object with \"parameters\", \"clips\" and \"layers\"");
        // Unknown entries are errors so that a misspelt section is reported instead of being
        // silently left out. A "comment" entry is accepted and ignored, here and in most of the
        // objects below.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("parameters" or "clips" or "layers" or "comment")) throw Error(p.Name, "unknown entry (expected parameters, clips or layers)");
        _controller = new AnimatorController(_name);
        // The order of these calls matters, not the order in the file: states need clips and float
        // parameters, and conditions need parameters. A missing section is allowed and leaves that
        // part of the controller empty.
        if (root.TryGetProperty("parameters", out var parameters)) ReadParameters(parameters);
        if (root.TryGetProperty("clips", out var clips)) ReadClips(clips);
        if (root.TryGetProperty("layers", out var layers)) ReadLayers(layers);
        return _controller;
    }

    // ---- parameters ----

    private void ReadParameters(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error("parameters", "expected an object of name: type");
        foreach (var p in json.EnumerateObject())
        {
            string where = "parameters." + p.Name;
            if (!NameRegex().IsMatch(p.Name)) throw Error(where, "a parameter name is letters, digits and '_'");
            string typeText;
            // Stays null when no default is given, and the parameter then starts at 0, which means
            // false or unset for a flag or trigger.
            JsonElement? defaultValue = null;
            if (p.Value.ValueKind == JsonValueKind.String)
            {
                typeText = p.Value.GetString();
            }
            else if (p.Value.ValueKind == JsonValueKind.Object)
            {
                // A missing type, or one that is not a string, becomes null here and is refused by
                // the type switch below.
                typeText = p.Value.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                if (p.Value.TryGetProperty("default", out var d)) defaultValue = d;
                foreach (var q in p.Value.EnumerateObject())
                    if (q.Name is not ("type" or "default")) throw Error(where + "." + q.Name, "a parameter has only \"type\" and \"default\"");
            }
            else
            {
                throw Error(where, "expected \"bool\", \"int\", \"float\", \"trigger\" or {\"type\": …, \"default\": …}");
            }
            var type = typeText switch
            {
                "bool" => AnimatorParameterType.Bool,
                "int" => AnimatorParameterType.Int,
                "float" => AnimatorParameterType.Float,
                "trigger" => AnimatorParameterType.Trigger,
                _ => throw Error(where, $"unknown parameter type \"{typeText}\" (bool, int, float or trigger)"),
            };
            float value = 0f;
            if (defaultValue is { } dv)
            {
                // Whatever its type, a default is stored as a float: true becomes 1 and false 0.
                // An int default must fit 32 bits, so 2.5 is refused.
                value = type switch
                {
                    AnimatorParameterType.Bool or AnimatorParameterType.Trigger => dv.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        _ => throw Error(where + ".default", "expected true or false"),
                    },
                    AnimatorParameterType.Int => dv.ValueKind == JsonValueKind.Number && dv.TryGetInt32(out int i) ? i : throw Error(where + ".default", "expected a whole number"),
                    _ => dv.ValueKind == JsonValueKind.Number ? (float)dv.GetDouble() : throw Error(where + ".default", "expected a number"),
                };
            }
            _controller.AddParameter(p.Name, type, value);
        }
    }

    // ---- clips ----

    private void ReadClips(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error("clips", "expected an object of clip name: clip");
        foreach (var p in json.EnumerateObject())
        {
            if (!NameRegex().IsMatch(p.Name)) throw Error("clips." + p.Name, "a clip name is letters, digits and '_'");
            // AddClip also puts the clip among those the controller uses, so a clip of the file is
            // bound even when no state plays it.
            _controller.AddClip(ReadClip(p.Name, "clips." + p.Name, p.Value));
        }
    }

    /// <summary>
    /// Reads curves before the length, since the length may come from them, and events after it,
    /// since each event is checked against it.
    /// </summary>
    private AnimationClip ReadClip(string name, string where, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(where, "expected an object with \"length\", \"loop\", \"curves\" and \"events\"");
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("length" or "loop" or "curves" or "events" or "comment")) throw Error(where + "." + p.Name, "unknown clip entry");
        bool loop = json.TryGetProperty("loop", out var l) && Bool(l, where + ".loop");
        var curves = new List<ClipCurve>();
        if (json.TryGetProperty("curves", out var cs))
        {
            int i = 0;
            // The counter exists for the error text, so that a bad curve is named by its position,
            // such as "clips.Walk.curves[2]".
            foreach (var c in Items(cs, where + ".curves")) curves.Add(ReadCurve(c, $"{where}.curves[{i++}]"));
        }
        float length;
        if (json.TryGetProperty("length", out var len))
        {
            length = Number(len, where + ".length");
            // Looping playback divides by the length to count passes, so zero and negative lengths
            // are refused.
            if (!(length > 0f)) throw Error(where + ".length", "a clip lasts more than 0 s");
            for (int i = 0; i < curves.Count; i++)
                if (curves[i].Curve.LastTime > length + 1e-4f) throw Error($"{where}.curves[{i}].keys", $"a key at {curves[i].Curve.LastTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} s lies past the clip's length");
        }
        else
        {
            // Without a length the clip ends at its latest key: curves ending at 0.5 s and 2 s
            // give 2 s. No curves, or keys at 0 alone, would leave no usable length, so such a
            // clip lasts 1 s.
            length = curves.Count == 0 ? 1f : curves.Max(c => c.Curve.LastTime);
            if (!(length > 0f)) length = 1f;
        }
        var clip = new AnimationClip(name, length, loop);
        foreach (var c in curves) clip.AddCurve(c);
        if (json.TryGetProperty("events", out var es))
        {
            int i = 0;
            foreach (var e in Items(es, where + ".events")) clip.AddEvent(ReadEvent(e, $"{where}.events[{i++}]", length));
        }
        return clip;
    }

    /// <summary>
    /// Checks the target before the keys, because the type of the target decides how many numbers
    /// each key must hold. The keys are then split into the two parallel arrays that AnimationCurve
    /// takes.
    /// </summary>
    private ClipCurve ReadCurve(JsonElement json, string where)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(where, "expected {\"target\": \"Child:Component.field\", \"keys\": [[time, value], …]}");
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("target" or "keys" or "interpolation" or "comment")) throw Error(where + "." + p.Name, "unknown curve entry");
        if (!json.TryGetProperty("target", out var t) || t.ValueKind != JsonValueKind.String)
            throw Error(where + ".target", "expected a target like \"Child/Path:Component.field\"");
        var target = t.GetString();
        if (!FieldAddress.TryParse(target, out var address))
            throw Error(where + ".target", $"\"{target}\" is not like \"Child/Path:Component.field\" (\":Component.field\" for the animated object)");
        var interpolation = CurveInterpolation.Linear;
        if (json.TryGetProperty("interpolation", out var ip))
        {
            interpolation = ip.ValueKind == JsonValueKind.String ? ip.GetString() switch
            {
                "linear" => CurveInterpolation.Linear,
                "smooth" => CurveInterpolation.Smooth,
                "constant" => CurveInterpolation.Constant,
                _ => throw Error(where + ".interpolation", "expected \"linear\", \"smooth\" or \"constant\""),
            } : throw Error(where + ".interpolation", "expected \"linear\", \"smooth\" or \"constant\"");
        }
        // Resolving the target here makes a wrong component or field name fail while loading, with
        // its place in the file, and not during play.
        int wanted = ExpectedComponents(address, where + ".target");
        if (!json.TryGetProperty("keys", out var keys)) throw Error(where + ".keys", "a curve needs keys");
        var items = Items(keys, where + ".keys");
        if (items.Length == 0) throw Error(where + ".keys", "a curve needs at least one key");
        var times = new float[items.Length];
        var values = new Vector4[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            string at = $"{where}.keys[{i}]";
            var k = items[i];
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2) throw Error(at, "expected [time, value]");
            times[i] = Number(k[0], at);
            if (times[i] < 0f) throw Error(at, "key times start at 0");
            // Equal times are allowed and make the value jump. A NaN cannot reach this point, as
            // JSON has no such number.
            if (i > 0 && times[i] < times[i - 1]) throw Error(at, "key times must not go backwards");
            var v = k[1];
            // A bare number counts as a list of one, so a float field may be keyed as [0.5, 2] or
            // [0.5, [2]].
            float[] numbers = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(x => Number(x, at)).ToArray() : new[] { Number(v, at) };
            if (numbers.Length != wanted)
                throw Error(at, $"{address.Component}.{address.Field} takes {wanted} number{(wanted == 1 ? "" : "s")} per key, found {numbers.Length}");
            // Unused places are filled with 0. A localPosition key [0.5, [0, 1, 0]] becomes time
            // 0.5 and value (0, 1, 0, 0), and the component count kept by the curve tells how many
            // places matter.
            values[i] = new Vector4(numbers[0], numbers.Length > 1 ? numbers[1] : 0f, numbers.Length > 2 ? numbers[2] : 0f, numbers.Length > 3 ? numbers[3] : 0f);
        }
        try
        {
            return new ClipCurve(address.ObjectPath, address.Component, address.Field, new AnimationCurve(times, values, wanted, interpolation));
        }
        catch (ArgumentException e)
        {
            // The curve's own checks know nothing of the file, so their message is raised again
            // with the place of the curve.
            throw Error(where, e.Message);
        }
    }

    /// <summary>How many numbers a key of that target has; checks that the target can be animated.</summary>
    private int ExpectedComponents(FieldAddress address, string where)
    {
        // Transform has a fixed set of targets and skips the registry. Rotations are keyed as
        // three Euler angles here, so each of these targets takes 3 numbers.
        if (address.Component == "Transform")
        {
            return address.Field is "localPosition" or "localRotation" or "localEulerAngles" or "localScale"
                ? 3
                : throw Error(where, "a transform curve drives localPosition, localRotation or localScale");
        }
        var type = ComponentRegistry.Find(address.Component) ?? throw Error(where, $"unknown component \"{address.Component}\"");
        var member = FieldSetter.FindMember(type, address.Field) ?? throw Error(where, $"{type.Name} has no field \"{address.Field}\"");
        // A count of 0 or less means that the member's type cannot be animated.
        int n = AnimationAccessors.ComponentsOf(FieldSetter.MemberType(member));
        return n > 0 ? n : throw Error(where, $"{type.Name}.{address.Field} is not a float, vector, colour or rotation");
    }

    /// <summary>
    /// Needs the final clip length, so ReadClip calls it after that is settled. The argument is
    /// optional, and leaving it out is kept apart from giving one.
    /// </summary>
    private AnimationEvent ReadEvent(JsonElement json, string where, float length)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(where, "expected {\"time\": seconds, \"method\": \"Name\"}");
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("time" or "method" or "argument" or "comment")) throw Error(where + "." + p.Name, "unknown event entry");
        if (!json.TryGetProperty("time", out var t)) throw Error(where + ".time", "an event needs a time");
        float time = Number(t, where + ".time");
        // Allows the same rounding margin as the keys; the time is then cut back to the length
        // when the event is made. In a clip of 1 s, 1.00005 is stored as 1.
        if (time < 0f || time > length + 1e-4f) throw Error(where + ".time", "an event lies within its clip");
        if (!json.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(m.GetString()))
            throw Error(where + ".method", "an event needs the name of a method");
        // Problem returns a text when the name may not be called from an event, and null when it
        // may.
        if (EventCallNames.Problem(m.GetString()) is { } reserved) throw Error(where + ".method", reserved);
        if (!json.TryGetProperty("argument", out var a)) return new AnimationEvent(Math.Min(time, length), m.GetString());
        object argument = a.ValueKind switch
        {
            JsonValueKind.String => a.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => a.TryGetInt32(out int i) ? i : (float)a.GetDouble(),
            _ => throw Error(where + ".argument", "expected a string, number or flag"),
        };
        return new AnimationEvent(Math.Min(time, length), m.GetString(), argument, hasArgument: true);
    }

    // ---- layers ----

    private void ReadLayers(JsonElement json)
    {
        var items = Items(json, "layers");
        // States first, so transitions may point at any state of the layer.
        var layers = new List<(AnimatorLayer Layer, JsonElement Json, string Where)>();
        for (int i = 0; i < items.Length; i++)
        {
            string where = $"layers[{i}]";
            var l = items[i];
            if (l.ValueKind != JsonValueKind.Object) throw Error(where, "expected a layer object");
            foreach (var p in l.EnumerateObject())
                if (p.Name is not ("name" or "weight" or "default" or "states" or "transitions" or "anyState" or "comment")) throw Error(where + "." + p.Name, "unknown layer entry");
            // Unnamed layers are called "Base", "Layer1", "Layer2" and so on by position. The
            // check for duplicates covers these too: a first layer named "Layer1" clashes with an
            // unnamed second one.
            string name = l.TryGetProperty("name", out var n) ? Text(n, where + ".name") : (i == 0 ? "Base" : "Layer" + i);
            if (_controller.GetLayerIndex(name) >= 0) throw Error(where + ".name", $"a second layer named \"{name}\"");
            float weight = l.TryGetProperty("weight", out var w) ? Number(w, where + ".weight") : 1f;
            if (weight < 0f || weight > 1f) throw Error(where + ".weight", "a layer weight is 0 to 1");
            // The first layer counts fully whatever weight the file gives, in line with Animator,
            // which treats layer 0 as 1. A weight out of range is still an error there.
            var layer = _controller.AddLayer(name, i == 0 ? 1f : weight);
            if (l.TryGetProperty("states", out var states))
            {
                if (states.ValueKind != JsonValueKind.Object) throw Error(where + ".states", "expected an object of state name: state");
                foreach (var s in states.EnumerateObject()) ReadState(layer, s.Name, s.Value, $"{where}.states.{s.Name}");
            }
            if (l.TryGetProperty("default", out var d))
            {
                var dn = Text(d, where + ".default");
                layer.DefaultState = layer.FindState(dn) ?? throw Error(where + ".default", $"no state \"{dn}\" in this layer");
            }
            else
            {
                // With no default named, the first state is used. A layer without states gets
                // null, and Animator skips a layer that has no current state.
                layer.DefaultState = layer.States.Count > 0 ? layer.States[0] : null;
            }
            layers.Add((layer, l, where));
        }
        foreach (var (layer, l, where) in layers)
        {
            // Tests for the presence of the entries, so even an empty list is refused in a layer
            // without states.
            if (layer.States.Count == 0 && (l.TryGetProperty("transitions", out _) || l.TryGetProperty("anyState", out _)))
                throw Error(where, "transitions need states");
            if (l.TryGetProperty("transitions", out var ts))
            {
                int i = 0;
                foreach (var t in Items(ts, where + ".transitions")) ReadTransition(layer, t, $"{where}.transitions[{i++}]", anyState: false);
            }
            if (l.TryGetProperty("anyState", out var any))
            {
                int i = 0;
                foreach (var t in Items(any, where + ".anyState")) ReadTransition(layer, t, $"{where}.anyState[{i++}]", anyState: true);
            }
        }
    }

    private void ReadState(AnimatorLayer layer, string name, JsonElement json, string where)
    {
        if (!NameRegex().IsMatch(name)) throw Error(where, "a state name is letters, digits and '_'");
        if (layer.FindState(name) != null) throw Error(where, "a second state of that name");
        if (json.ValueKind != JsonValueKind.Object) throw Error(where, "expected {\"clip\": \"Name\", \"speed\": 1}");
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("clip" or "speed" or "speedParameter" or "comment")) throw Error(where + "." + p.Name, "unknown state entry");
        // Stays null when the entry is missing or is JSON null: a state may play no clip.
        AnimationClip clip = null;
        if (json.TryGetProperty("clip", out var c) && c.ValueKind != JsonValueKind.Null)
        {
            var clipName = Text(c, where + ".clip");
            clip = FindClip(clipName) ?? throw Error(where + ".clip", $"no clip \"{clipName}\"");
            // Matters for borrowed clips: Animator binds the clips the controller lists as used,
            // so one left out would have no bindings. A clip of this file is already listed and is
            // not added twice.
            _controller.UseClip(clip);
        }
        float speed = json.TryGetProperty("speed", out var s) ? Number(s, where + ".speed") : 1f;
        AnimatorParameter speedParameter = null;
        if (json.TryGetProperty("speedParameter", out var sp))
        {
            var pn = Text(sp, where + ".speedParameter");
            // The parameter must be a float because Animator multiplies the state's speed by its
            // current value: speed 2 with a parameter at 0.5 plays at 1.
            speedParameter = _controller.FindParameter(pn, AnimatorParameterType.Float) ?? throw Error(where + ".speedParameter", $"no float parameter \"{pn}\"");
        }
        layer.AddState(name, clip, speed, speedParameter);
    }

    /// <summary>A clip of this file, or "File.Clip" from another animator file.</summary>
    private AnimationClip FindClip(string name)
    {
        // A clip name defined in a file has no dot, so the file's own clips cannot hide a borrowed
        // "File.Clip".
        if (_controller.Clips.TryGetValue(name, out var own)) return own;
        // Splits at the last dot, so the file part may contain dots itself: "a.b.Walk" means clip
        // Walk of file a.b. No dot, or one at the very start, names no other file.
        int dot = name.LastIndexOf('.');
        if (dot <= 0 || _world == null) return null;
        // The file's own clips were searched above, so a prefix naming this same file cannot find
        // more. Asking the assets would start reading this file again; null lets the caller report
        // a missing clip.
        if (name[..dot] == _name) return null;
        return _world.Assets.Get<AnimationClip>(name);
    }

    /// <summary>
    /// Serves both lists of a layer. An ordinary transition needs "from" and belongs to that state,
    /// while an any-state one belongs to the layer and may set "toSelf"; each of these entries is
    /// unknown in the other list.
    /// </summary>
    private void ReadTransition(AnimatorLayer layer, JsonElement json, string where, bool anyState)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(where, "expected a transition object");
        foreach (var p in json.EnumerateObject())
        {
            bool known = p.Name is "to" or "when" or "exitTime" or "duration" or "offset" or "comment" ||
                         (anyState ? p.Name == "toSelf" : p.Name == "from");
            if (!known) throw Error(where + "." + p.Name, "unknown transition entry");
        }
        AnimatorState from = null;
        if (!anyState)
        {
            if (!json.TryGetProperty("from", out var f)) throw Error(where + ".from", "a transition needs \"from\"");
            var fn = Text(f, where + ".from");
            from = layer.FindState(fn) ?? throw Error(where + ".from", $"no state \"{fn}\" in this layer");
        }
        if (!json.TryGetProperty("to", out var t)) throw Error(where + ".to", "a transition needs \"to\"");
        var tn = Text(t, where + ".to");
        var to = layer.FindState(tn) ?? throw Error(where + ".to", $"no state \"{tn}\" in this layer");
        var conditions = new List<AnimatorCondition>();
        if (json.TryGetProperty("when", out var when))
        {
            // A single condition may stand without a list. Several are joined by "and": Animator
            // takes the transition when all of them hold.
            var list = when.ValueKind == JsonValueKind.String ? new[] { when } : Items(when, where + ".when");
            for (int i = 0; i < list.Length; i++) conditions.Add(ReadCondition(list[i], $"{where}.when[{i}]"));
        }
        // Null means no exit time, which differs from 0, an exit time that is met at the start of
        // the state.
        float? exitTime = null;
        if (json.TryGetProperty("exitTime", out var et))
        {
            exitTime = Number(et, where + ".exitTime");
            if (exitTime < 0f) throw Error(where + ".exitTime", "an exit time is 0 or more");
        }
        // With neither, the transition would count as ready on each frame and leave its state at
        // once. An empty "when" list counts as no condition.
        if (conditions.Count == 0 && exitTime == null) throw Error(where, "a transition needs conditions (\"when\") or an exit time");
        // Duration is in seconds, and 0 switches without a cross-fade. Offset is a share of the
        // destination's length: 0.5 on a state of 2 s starts it at 1 s.
        float duration = json.TryGetProperty("duration", out var d) ? Number(d, where + ".duration") : 0f;
        if (duration < 0f) throw Error(where + ".duration", "a duration is 0 or more");
        float offset = json.TryGetProperty("offset", out var o) ? Number(o, where + ".offset") : 0f;
        if (offset < 0f) throw Error(where + ".offset", "an offset is 0 or more");
        // Off unless asked for, since an any-state transition whose condition stays true would
        // otherwise keep restarting the state it leads to.
        bool toSelf = anyState && json.TryGetProperty("toSelf", out var ts) && Bool(ts, where + ".toSelf");
        var transition = new AnimatorTransition(to, conditions.ToArray(), exitTime, duration, offset, toSelf);
        // Transitions are added in file order, which gives them their rank: Animator tries the
        // any-state list first, then the state's own, and takes the first that is ready.
        if (anyState) layer.AddAnyState(transition);
        else from.AddTransition(transition);
    }

    /// <summary>
    /// Splits the text with ConditionRegex and then checks that the form suits the parameter's
    /// type. "Speed &gt; 0.5" gives Greater with threshold 0.5, "!Grounded" gives IfNot, and
    /// "Grounded" gives If.
    /// </summary>
    private AnimatorCondition ReadCondition(JsonElement json, string where)
    {
        const string form = "expected \"Name\", \"!Name\" or \"Name == 2\" (==, !=, >, <)";
        if (json.ValueKind != JsonValueKind.String) throw Error(where, form);
        var m = ConditionRegex().Match(json.GetString()!);
        if (!m.Success) throw Error(where, form);
        string name = m.Groups["name"].Value;
        var p = _controller.FindParameter(name) ?? throw Error(where, $"no parameter \"{name}\"");
        // The group matches even when there is no "!", with empty text, so its length has to be
        // tested as well.
        bool not = m.Groups["not"].Success && m.Groups["not"].Value.Length > 0;
        if (!m.Groups["op"].Success)
        {
            // Flags and triggers stand alone, numbers need a comparison. The threshold of 0 passed
            // below is not read by If or IfNot.
            if (p.Type is AnimatorParameterType.Int or AnimatorParameterType.Float) throw Error(where, $"\"{name}\" is a number: compare it (\"{name} > 0\")");
            if (not && p.Type == AnimatorParameterType.Trigger) throw Error(where, "a trigger cannot be tested for being unset");
            return new AnimatorCondition(p, not ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If, 0f);
        }
        // Refuses a mix such as "!Count > 2", which the pattern itself lets through.
        if (not) throw Error(where, form);
        if (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) throw Error(where, $"\"{name}\" is a {p.Type.ToString().ToLowerInvariant()}: write \"{name}\" or \"!{name}\"");
        // Uses the invariant culture so that "0.5" reads the same on machines that write a decimal
        // comma.
        float threshold = float.Parse(m.Groups["value"].Value, System.Globalization.CultureInfo.InvariantCulture);
        var mode = m.Groups["op"].Value switch
        {
            "==" => AnimatorConditionMode.Equals,
            "!=" => AnimatorConditionMode.NotEqual,
            ">" => AnimatorConditionMode.Greater,
            _ => AnimatorConditionMode.Less,
        };
        // Exact equality on a float that changes in small steps would rarely be met, so both "=="
        // and "!=" are refused for floats.
        if (p.Type == AnimatorParameterType.Float && mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual)
            throw Error(where, $"\"{name}\" is a float: compare it with > or <");
        // An int can never equal 2.5, so a fraction is taken for a mistake, also with > and <. A
        // threshold written as 2.0 passes.
        if (p.Type == AnimatorParameterType.Int && threshold != MathF.Floor(threshold)) throw Error(where, $"\"{name}\" is an int: compare it with a whole number");
        return new AnimatorCondition(p, mode, threshold);
    }

    // ---- values ----

    private float Number(JsonElement json, string where)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Error(where, $"expected a number, found {Show(json)}");
        double d = json.GetDouble();
        // JSON puts no limit on size, so a literal such as 1e400 can come back as infinity, which
        // is refused.
        return double.IsFinite(d) ? (float)d : throw Error(where, "expected a finite number");
    }

    private bool Bool(JsonElement json, string where) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(where, $"expected true or false, found {Show(json)}"),
    };

    /// <summary>
    /// Returns the text untrimmed, so " Walk" with a leading space passes here but does not match a
    /// state named "Walk".
    /// </summary>
    private string Text(JsonElement json, string where) =>
        json.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(json.GetString()) ? json.GetString() : throw Error(where, $"expected a name, found {Show(json)}");

    /// <summary>
    /// Copies the list into an array, which gives callers a length and an index for their error
    /// places. The elements still depend on the open document.
    /// </summary>
    private JsonElement[] Items(JsonElement json, string where) =>
        json.ValueKind == JsonValueKind.Array ? json.EnumerateArray().ToArray() : throw Error(where, $"expected a list, found {Show(json)}");

    private static string Show(JsonElement json)
    {
        var raw = json.GetRawText();
        // Cuts the quoted JSON to 40 characters, so that a wrong value that is a large object does
        // not swamp the message.
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "throw Error(…)" inside
    /// expressions such as ?? and switch arms.
    /// </summary>
    private ContentException Error(string field, string problem) => new(_file, "", field, problem);

    /// <summary>
    /// ASCII letters, digits and '_', with no digit first. Keeping dots and operators out of names
    /// is what lets "File.Clip" and "Name &gt; 2" be split without quotes.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex NameRegex();

    /// <summary>
    /// Spaces may stand around each part. Operator and value form one optional group, so "Count
    /// &gt;" with no number does not match; the value may have a minus sign and a fraction but no
    /// exponent.
    /// </summary>
    [GeneratedRegex(@"^\s*(?<not>!?)\s*(?<name>[A-Za-z_][A-Za-z0-9_]*)\s*(?:(?<op>==|!=|>|<)\s*(?<value>-?\d+(?:\.\d+)?))?\s*$")]
    private static partial Regex ConditionRegex();
}
