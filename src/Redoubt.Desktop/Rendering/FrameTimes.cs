using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The window's frame-time report (--frame-times FILE): after a warm-up, every frame's wall time
/// (from one finished picture to the next), the world's logic step, the sun's shadow pass (timed
/// apart by waiting for the driver before and after it) and the draw calls, summed up as median,
/// 90th percentile and mean. Arrays are made once, so timing costs the frame nothing else.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames left out at the start: the level's first frames compile code and upload meshes.</summary>
    public const int WarmUpFrames = 30;

    private readonly float[] _frame, _logic, _shadow, _calls, _shadowCalls;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastEnd = -1;
    private int _seen;
    private int _count;

    public FrameTimes(int capacity = 4096)
    {
        _frame = new float[capacity];
        _logic = new float[capacity];
        _shadow = new float[capacity];
        _calls = new float[capacity];
        _shadowCalls = new float[capacity];
    }

    public int Count => _count;

    public double Now => _clock.Elapsed.TotalMilliseconds;

    /// <summary>One finished frame (after the picture was shown); times in milliseconds.</summary>
    public void Add(double logicMs, double shadowMs, int drawCalls, int shadowDrawCalls)
    {
        double now = Now;
        double frame = _lastEnd < 0 ? -1 : now - _lastEnd;
        _lastEnd = now;
        _seen++;
        if (frame < 0 || _seen <= WarmUpFrames || _count >= _frame.Length) return;
        _frame[_count] = (float)frame;
        _logic[_count] = (float)logicMs;
        _shadow[_count] = (float)shadowMs;
        _calls[_count] = drawCalls;
        _shadowCalls[_count] = shadowDrawCalls;
        _count++;
    }

    /// <summary>The report as JSON: per figure its median, 90th percentile and mean.</summary>
    public string ToJson(string scene, int qualityLevel, string qualityName, int width, int height, bool shadowTimed,
        Redoubt.Engine.Rendering.StaticBatches batches)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append('{');
        b.Append(inv, $"\"scene\": \"{scene.Replace("\\", "\\\\").Replace("\"", "\\\"")}\", \"quality\": {qualityLevel}, \"qualityName\": \"{qualityName}\", ");
        b.Append(inv, $"\"window\": [{width}, {height}], \"frames\": {_count}, \"warmUp\": {WarmUpFrames}, \"shadowTimed\": {(shadowTimed ? "true" : "false")}");
        Figure(b, "frameMs", _frame);
        Figure(b, "logicMs", _logic);
        Figure(b, "shadowMs", _shadow);
        Figure(b, "drawCalls", _calls);
        Figure(b, "shadowDrawCalls", _shadowCalls);
        // The still geometry at the end: how much was merged, and how many batches fell apart (something moved).
        b.Append(inv, $", \"stillGeometry\": {{\"renderers\": {batches.MergedRenderers}, \"batches\": {batches.Batches.Count}, \"broken\": {batches.Broken}}}");
        b.Append("}\n");
        return b.ToString();
    }

    private void Figure(StringBuilder b, string name, float[] values)
    {
        var inv = CultureInfo.InvariantCulture;
        if (_count == 0)
        {
            b.Append(inv, $", \"{name}\": null");
            return;
        }
        var sorted = values.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        float median = sorted[sorted.Length / 2];
        float p90 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.9))];
        b.Append(inv, $", \"{name}\": {{\"median\": {median:0.###}, \"p90\": {p90:0.###}, \"mean\": {sum / sorted.Length:0.###}}}");
    }
}
