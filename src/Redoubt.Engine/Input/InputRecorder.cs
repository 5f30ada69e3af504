using System.Numerics;

namespace Redoubt.Engine.Input;

/// <summary>
/// Keeps every frame's input as the game saw it, from a source it wraps: buttons held, axes raw and
/// smoothed, the pointer and its button, the controls pressed while the game listened for one, and
/// (handed in by the runner) the frame time and the screen size. Only changes are kept, as runs of
/// frames with one value, in lists that grow by doubling: recording allocates nothing per frame in
/// steady play. <see cref="Runs"/> hands the runs to the writer of the recording file.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);
    private readonly List<string> _nameList = new();
    private readonly List<Run> _runs = new();

    // Per name: the run still open (an index into _runs, or −1) for holds, pointer holds and axes.
    private readonly List<int> _openHold = new();
    private readonly List<int> _openPointerHold = new();
    private readonly List<int> _openAxis = new();
    private int _openPointer = -1;
    private int _openPointerDown = -1;
    private int _openFrameTime = -1;
    private int _openScreen = -1;
    private int _lastFrame;

    public InputRecorder(IInputSource inner)
    {
        Inner = inner;
    }

    /// <summary>Where the input comes from (the devices, or a script being replayed).</summary>
    public IInputSource Inner { get; set; }

    /// <summary>The frame time the runner steps the coming frame with.</summary>
    public float PendingFrameTime { get; set; }

    /// <summary>The screen size of the coming frame.</summary>
    public (int Width, int Height) PendingScreen { get; set; } = (1280, 720);

    /// <summary>The last frame recorded.</summary>
    public int LastFrame => _lastFrame;

    public enum RunKind
    {
        Hold,
        HoldFromPointer,
        Axis,
        Pointer,
        PointerDown,
        Control,
        FrameTime,
        Screen,
    }

    /// <summary>One value over frames First…Last: a name (button, axis, control), numbers, or both.</summary>
    public struct Run
    {
        public RunKind Kind;
        public int First;
        public int Last;
        public string Name;
        public Vector2 Value;
    }

    /// <summary>The runs so far, in the order they began (open ones end at the last frame recorded).</summary>
    public IReadOnlyList<Run> Runs => _runs;

    public void Poll(int frame, InputFrame input)
    {
        Inner?.Poll(frame, input);
        _lastFrame = frame;
        foreach (var name in input.Held) Keep(_openHold, RunKind.Hold, name, frame, Vector2.Zero);
        foreach (var name in input.HeldByPointer) Keep(_openPointerHold, RunKind.HoldFromPointer, name, frame, Vector2.Zero);
        foreach (var (name, value) in input.Axes)
        {
            if (value.Raw == 0f && value.Smoothed == 0f) continue;
            Keep(_openAxis, RunKind.Axis, name, frame, new Vector2(value.Raw, value.Smoothed));
        }
        if (input.Pointer.HasValue) KeepSingle(ref _openPointer, RunKind.Pointer, frame, input.Pointer.Value);
        if (input.PointerDown) KeepSingle(ref _openPointerDown, RunKind.PointerDown, frame, Vector2.Zero);
        for (int i = 0; i < input.Controls.Count; i++)
            _runs.Add(new Run { Kind = RunKind.Control, First = frame, Last = frame, Name = input.Controls[i].ToString() });
        KeepSingle(ref _openFrameTime, RunKind.FrameTime, frame, new Vector2(PendingFrameTime, 0f));
        KeepSingle(ref _openScreen, RunKind.Screen, frame, new Vector2(PendingScreen.Width, PendingScreen.Height));
    }

    /// <summary>Continues the open run of a name when its value holds (and it was there last frame), else starts one.</summary>
    private void Keep(List<int> open, RunKind kind, string name, int frame, Vector2 value)
    {
        int id = IdOf(name);
        int at = open[id];
        if (at >= 0)
        {
            var run = _runs[at];
            if (run.Last == frame - 1 && run.Value == value)
            {
                run.Last = frame;
                _runs[at] = run;
                return;
            }
        }
        open[id] = _runs.Count;
        _runs.Add(new Run { Kind = kind, First = frame, Last = frame, Name = _nameList[id], Value = value });
    }

    private void KeepSingle(ref int open, RunKind kind, int frame, Vector2 value)
    {
        if (open >= 0)
        {
            var run = _runs[open];
            if (run.Last == frame - 1 && run.Value == value)
            {
                run.Last = frame;
                _runs[open] = run;
                return;
            }
        }
        open = _runs.Count;
        _runs.Add(new Run { Kind = kind, First = frame, Last = frame, Value = value });
    }

    /// <summary>A number per name, so runs keep one shared string each.</summary>
    private int IdOf(string name)
    {
        if (_names.TryGetValue(name, out int id)) return id;
        id = _nameList.Count;
        _names[name] = id;
        _nameList.Add(name);
        _openHold.Add(-1);
        _openPointerHold.Add(-1);
        _openAxis.Add(-1);
        return id;
    }
}
