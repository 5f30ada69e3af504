/*
 * Turns a world's state into JSON, either as one live line or as the full report at the end of a
 * run. Sample stores a snapshot on each call, and ToJson writes those stored snapshots after a
 * fresh one; LiveLine takes a snapshot too but stores nothing. Both writers go through Snapshot,
 * which evaluates the watches with Read, and WriteValues, which picks the JSON shape from the type
 * of the result. A watch that Read reports as a problem becomes an error entry under its own key,
 * so the rest is still written.
 */
using System.Text;
using System.Text.Json;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// The JSON report of a run: the scene it ended in, frames, time, the checksum of the world's state
/// (<see cref="WorldChecksum"/>), every scene load, every log line, the watched values at the end
/// and, with --watch-every, samples along the way.
/// </summary>
public sealed class RunReport
{
    private readonly List<string> _watches;
    private readonly List<(int Frame, Dictionary<string, object> Values)> _samples = new();

    public RunReport(IEnumerable<string> watches)
    {
        // Copied, so a lazy sequence runs once and later changes to the caller's list do not alter
        // what is watched.
        _watches = watches.ToList();
    }

    /// <summary>
    /// Two calls on the same frame add two entries; nothing here merges them.
    /// </summary>
    public void Sample(World world) => _samples.Add((world.Clock.FrameCount, Snapshot(world)));

    public Dictionary<string, object> Snapshot(World world)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // Assigning by key lets a watch listed twice end as one entry, where Add would throw.
        foreach (var w in _watches) values[w] = Read(world, w);
        return values;
    }

    private static object Read(World world, string expression)
    {
        // The field form is tried first: text that parses as an address is never looked up as an
        // object path, even when reading the field fails.
        if (FieldAddress.TryParse(expression, out var address))
        {
            var value = LiveFields.Get(world, address, out var problem);
            // The problem decides, not the value, so a field that holds null is reported as null
            // and not as an error.
            return problem != null ? new WatchProblem(problem) : value;
        }
        var go = LiveFields.FindByPath(world, expression);
        if (go == null) return new WatchProblem($"no object \"{expression}\"");
        return new ObjectState(go.Transform.Position, go.ActiveInHierarchy);
    }

    /// <summary>
    /// One line of JSON for a program that drives the window from outside (--watch-live): the frame,
    /// the scene, whether the window has the focus, and the watched values.
    /// </summary>
    public string LiveLine(World world, bool focused)
    {
        using var buffer = new MemoryStream();
        // The inner block must end before the buffer is read, because disposing the writer flushes
        // its last bytes. Without indentation, and with line breaks inside strings escaped, the
        // result stays on one line.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", world.Clock.FrameCount);
            json.WriteString("scene", world.Scenes.ActiveSceneName);
            json.WriteBoolean("focused", focused);
            json.WritePropertyName("watch");
            WriteValues(json, Snapshot(world));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The "frames" number is the caller's count, while the frames of samples come from the world's
    /// clock, so the two need not agree.
    /// </summary>
    public string ToJson(World world, int framesRun)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartObject("scene");
            json.WriteString("name", world.Scenes.ActiveSceneName);
            json.WriteNumber("index", world.Scenes.ActiveSceneIndex);
            json.WriteEndObject();
            json.WriteNumber("frames", framesRun);
            json.WriteNumber("time", world.Clock.Now);
            json.WriteString("checksum", WorldChecksum.Text(world));
            json.WriteStartArray("scenes");
            foreach (var s in world.Scenes.History)
            {
                json.WriteStartObject();
                json.WriteNumber("frame", s.Frame);
                json.WriteString("name", s.Name);
                json.WriteNumber("index", s.Index);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("log");
            foreach (var line in world.LogRecord.Lines)
            {
                json.WriteStartObject();
                json.WriteNumber("frame", line.Frame);
                json.WriteString("level", LogFormat.Label(line.Level));
                json.WriteString("text", line.Text);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WritePropertyName("watch");
            WriteValues(json, Snapshot(world));
            // The "samples" key is left out when nothing was sampled, so a reader must treat it as
            // optional.
            if (_samples.Count > 0)
            {
                json.WriteStartArray("samples");
                foreach (var (frame, values) in _samples)
                {
                    json.WriteStartObject();
                    json.WriteNumber("frame", frame);
                    json.WritePropertyName("values");
                    WriteValues(json, values);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes a whole object as a value, so the caller must have written the property name first. A
    /// path Door that finds no object gives "Door": {"error": "no object \"Door\""}.
    /// </summary>
    private static void WriteValues(Utf8JsonWriter json, Dictionary<string, object> values)
    {
        json.WriteStartObject();
        foreach (var (key, value) in values)
        {
            json.WritePropertyName(key);
            switch (value)
            {
                case ObjectState s:
                    json.WriteStartObject();
                    json.WritePropertyName("position");
                    LiveFields.WriteJson(json, s.Position);
                    json.WriteBoolean("active", s.Active);
                    json.WriteEndObject();
                    break;
                case WatchProblem p:
                    json.WriteStartObject();
                    json.WriteString("error", p.Problem);
                    json.WriteEndObject();
                    break;
                // Plain field values land here, null included, since null matches no type pattern.
                default:
                    LiveFields.WriteJson(json, value);
                    break;
            }
        }
        json.WriteEndObject();
    }

    private sealed record ObjectState(System.Numerics.Vector3 Position, bool Active);

    /// <summary>
    /// A type of its own keeps a failed watch distinct from a field whose value is a string.
    /// </summary>
    private sealed record WatchProblem(string Problem);
}
