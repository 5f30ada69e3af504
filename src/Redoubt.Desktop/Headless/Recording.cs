using System.Numerics;
using System.Text;
using System.Text.Json;
using Redoubt.Engine.Input;
using Redoubt.Engine.Platform;

namespace Redoubt.Desktop.Headless;

/// <summary>
/// A recorded run: an input script (<see cref="ScriptedInput"/>) with a header saying how the run
/// began (the scene as --scene named it, the seed, the frame time, the frames, the content's hash,
/// the advertising stand-in's modes and the device figures) and the two settings stores it started
/// from (the progress and the player's options), so a replay starts where the run started and
/// writes neither store back. Every frame's input is there as runs of frames with one value: only
/// changes. A recording is plain JSON and can be edited by hand.
/// <code>
/// {"recording": {"scene": "Training Yard", "seed": 1, "frameTime": 0.016666668, "frames": 300,
///                "content": "9f2c…", "ads": "off", "consent": "not-required", "memoryMb": 16000,
///                "shaderLevel": 50, "screen": [1280, 720]},
///  "settings": {"ints": {...}, "floats": {...}, "strings": {...}}, "options": {...},
///  "events": [{"frames": [30, 240], "hold": ["Forward"]}, {"frame": 31, "axes": {"Mouse X": [0.5, 0.5]}}]}
/// </code>
/// </summary>
public sealed class Recording
{
    public string Scene { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>The frame time of every frame not given one by an event.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public int Frames { get; init; }
    public string ContentHash { get; init; }
    public string Ads { get; init; } = "off";
    public string Consent { get; init; } = "not-required";
    public int? MemoryMb { get; init; }
    public int? ShaderLevel { get; init; }
    public (int Width, int Height) Screen { get; init; } = (1280, 720);
    public SettingsSnapshot Settings { get; init; } = new();
    public SettingsSnapshot Options { get; init; } = new();
    public ScriptedInput Input { get; init; }

    /// <summary>
    /// Makes a run replay this recording: its scene, seed, frame time, advertising modes and device
    /// figures, and its frame count unless --frames asks for fewer or more.
    /// </summary>
    public void ApplyTo(Cli.RunOptions options)
    {
        options.Scene = Scene;
        options.Seed = Seed;
        options.FixedDt = FrameTime;
        options.Ads = Ads;
        options.Consent = Consent;
        options.MemoryMb = MemoryMb ?? options.MemoryMb;
        options.ShaderLevel = ShaderLevel ?? options.ShaderLevel;
        options.Frames ??= Frames;
        options.InputFile = null;
    }

    /// <summary>Says so when the recording was made on other content: it plays on, and may go another way.</summary>
    public void WarnIfOtherContent(Redoubt.Engine.Core.World world, string source)
    {
        if (ContentHash == null) return;
        var now = Headless.ContentHash.Of(world.Content.Directory);
        if (now == ContentHash) return;
        string message = $"{source}: recorded with other content (hash {ContentHash}, this content {now}); it plays on, and may not end the same";
        world.Log.Warning(message);
        Console.Error.WriteLine("redoubt: warning: " + Redoubt.Engine.Content.MessageText.OneLine(message, 400));
    }

    public static Recording Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: the file cannot be read ({e.GetType().Name})");
        }
        return Parse(text, path);
    }

    public static Recording Parse(string text, string source)
    {
        using var doc = ScriptedInput.ParseDocument(text, source);
        var root = doc.RootElement;
        var input = ScriptedInput.FromJson(root, source);
        if (!root.TryGetProperty("recording", out var h) || h.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{source}: a recording needs its \"recording\" header (an input script plays with --input)");
        string Text(string key, string fallback) =>
            !h.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null ? fallback
            : v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"{source}: \"recording\": \"{key}\" must be a text");
        int? Whole(string key) =>
            !h.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null ? null
            : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException($"{source}: \"recording\": \"{key}\" must be a whole number");
        float frameTime = 1f / 60f;
        if (h.TryGetProperty("frameTime", out var ft) && (ft.ValueKind != JsonValueKind.Number || !ft.TryGetSingle(out frameTime) || !(frameTime >= 0f) || frameTime > 1f))
            throw new FormatException($"{source}: \"recording\": \"frameTime\" must be seconds from 0 to 1");
        var screen = (1280, 720);
        if (h.TryGetProperty("screen", out var sc))
        {
            if (sc.ValueKind != JsonValueKind.Array || sc.GetArrayLength() != 2 || !sc[0].TryGetInt32(out int w) || !sc[1].TryGetInt32(out int ht) || w < 1 || ht < 1)
                throw new FormatException($"{source}: \"recording\": \"screen\" must be [width, height]");
            screen = (w, ht);
        }
        var problems = new List<string>();
        SettingsSnapshot Snapshot(string key) => root.TryGetProperty(key, out var s) ? SettingsSnapshot.Read(s, problems) : new SettingsSnapshot();
        var recording = new Recording
        {
            Scene = Text("scene", null),
            Seed = Whole("seed") ?? 1,
            FrameTime = frameTime,
            Frames = Math.Max(0, Whole("frames") ?? input.LastFrame),
            ContentHash = Text("content", null),
            Ads = Text("ads", "off"),
            Consent = Text("consent", "not-required"),
            MemoryMb = Whole("memoryMb"),
            ShaderLevel = Whole("shaderLevel"),
            Screen = screen,
            Settings = Snapshot("settings"),
            Options = Snapshot("options"),
            Input = input,
        };
        if (problems.Count > 0) throw new FormatException($"{source}: the settings it started from do not read: {problems[0]}");
        return recording;
    }

    /// <summary>
    /// The recording of a run so far: its header and the recorder's runs, as JSON with one event a
    /// line (short to keep, easy to edit).
    /// </summary>
    public static string Write(Recording header, InputRecorder recorder)
    {
        var runs = recorder.Runs;
        float frameTime = header.FrameTime;
        var screen = header.Screen;
        // The header carries the first frame's time and screen; events only what differs.
        foreach (var run in runs)
        {
            if (run.Kind == InputRecorder.RunKind.FrameTime && run.First == 1) frameTime = run.Value.X;
            if (run.Kind == InputRecorder.RunKind.Screen && run.First == 1) screen = ((int)run.Value.X, (int)run.Value.Y);
        }
        var text = new StringBuilder();
        text.Append("{\"recording\": ").Append(Compact(json =>
        {
            json.WriteStartObject();
            if (header.Scene != null) json.WriteString("scene", header.Scene);
            json.WriteNumber("seed", header.Seed);
            json.WriteNumber("frameTime", frameTime);
            json.WriteNumber("frames", recorder.LastFrame);
            if (header.ContentHash != null) json.WriteString("content", header.ContentHash);
            json.WriteString("ads", header.Ads);
            json.WriteString("consent", header.Consent);
            if (header.MemoryMb.HasValue) json.WriteNumber("memoryMb", header.MemoryMb.Value);
            if (header.ShaderLevel.HasValue) json.WriteNumber("shaderLevel", header.ShaderLevel.Value);
            WritePair(json, "screen", new Vector2(screen.Width, screen.Height));
            json.WriteEndObject();
        }));
        text.Append(",\n \"settings\": ").Append(Compact(header.Settings.Write));
        text.Append(",\n \"options\": ").Append(Compact(header.Options.Write));
        text.Append(",\n \"events\": [");
        bool first = true;
        foreach (var (range, list) in Events(runs, recorder.LastFrame, frameTime, screen))
        {
            text.Append(first ? "\n  " : ",\n  ").Append(Compact(json => WriteEvent(json, range.First, range.Last, list)));
            first = false;
        }
        text.Append("\n]}\n");
        return text.ToString();
    }

    private static string Compact(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(json);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Runs that share their frames become one event; events in the order of their first frame.</summary>
    private static SortedDictionary<(int First, int Last), List<InputRecorder.Run>> Events(
        IReadOnlyList<InputRecorder.Run> runs, int lastFrame, float frameTime, (int Width, int Height) screen)
    {
        var events = new SortedDictionary<(int First, int Last), List<InputRecorder.Run>>();
        foreach (var run in runs)
        {
            if (run.Kind == InputRecorder.RunKind.FrameTime && run.Value.X == frameTime) continue;
            if (run.Kind == InputRecorder.RunKind.Screen && (int)run.Value.X == screen.Width && (int)run.Value.Y == screen.Height) continue;
            var key = (run.First, Math.Min(run.Last, lastFrame));
            if (!events.TryGetValue(key, out var list)) events[key] = list = new List<InputRecorder.Run>();
            list.Add(run);
        }
        return events;
    }

    private static void WriteEvent(Utf8JsonWriter json, int first, int last, List<InputRecorder.Run> list)
    {
        json.WriteStartObject();
        if (first == last) json.WriteNumber("frame", first);
        else
        {
            json.WriteStartArray("frames");
            json.WriteNumberValue(first);
            json.WriteNumberValue(last);
            json.WriteEndArray();
        }
        WriteNames(json, "hold", list, InputRecorder.RunKind.Hold);
        WriteNames(json, "holdFromPointer", list, InputRecorder.RunKind.HoldFromPointer);
        WriteNames(json, "controls", list, InputRecorder.RunKind.Control);
        if (list.Exists(r => r.Kind == InputRecorder.RunKind.Axis))
        {
            json.WriteStartObject("axes");
            foreach (var r in list)
            {
                if (r.Kind != InputRecorder.RunKind.Axis) continue;
                if (r.Value.X == r.Value.Y) json.WriteNumber(r.Name, r.Value.X);
                else WritePair(json, r.Name, r.Value);
            }
            json.WriteEndObject();
        }
        foreach (var r in list)
        {
            switch (r.Kind)
            {
                case InputRecorder.RunKind.Pointer:
                    WritePair(json, "pointer", r.Value);
                    break;
                case InputRecorder.RunKind.PointerDown:
                    json.WriteBoolean("pointerDown", true);
                    break;
                case InputRecorder.RunKind.FrameTime:
                    json.WriteNumber("frameTime", r.Value.X);
                    break;
                case InputRecorder.RunKind.Screen:
                    WritePair(json, "screen", r.Value);
                    break;
            }
        }
        json.WriteEndObject();
    }

    private static void WriteNames(Utf8JsonWriter json, string key, List<InputRecorder.Run> list, InputRecorder.RunKind kind)
    {
        if (!list.Exists(r => r.Kind == kind)) return;
        json.WriteStartArray(key);
        foreach (var r in list)
            if (r.Kind == kind) json.WriteStringValue(r.Name);
        json.WriteEndArray();
    }

    private static void WritePair(Utf8JsonWriter json, string key, Vector2 value)
    {
        json.WriteStartArray(key);
        json.WriteNumberValue(value.X);
        json.WriteNumberValue(value.Y);
        json.WriteEndArray();
    }

}
