/*
 * Gives the value of a keyed curve at a time. The constructor checks the keys once and Evaluate
 * relies on that: it first settles times outside the keys, then Segment finds the pair around the
 * time and Interpolation decides how the two values mix. Tangent supplies the slopes for the
 * smooth case.
 */
using System.Numerics;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Keys of 1 to 4 numbers over time. Before the first key the curve holds the first value, after
/// the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    /// <summary>
    /// Keeps the caller's arrays instead of copying them, so they must not be changed afterwards:
    /// the order checked here is what the binary search depends on.
    /// </summary>
    public AnimationCurve(float[] times, Vector4[] values, int components, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        if (times == null || values == null || times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException("A curve needs at least one key and a value per key.");
        // Equal neighbouring times pass and make a step in the curve. The negated test also
        // refuses a NaN beside another key.
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] >= times[i - 1])) throw new ArgumentException("Key times must not go backwards.");
        if (components is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(components));
        _times = times;
        _values = values;
        Components = components;
        Interpolation = interpolation;
    }

    /// <summary>A curve of single numbers from (time, value) pairs.</summary>
    public static AnimationCurve Of(CurveInterpolation interpolation, params (float Time, float Value)[] keys) =>
        new(keys.Select(k => k.Time).ToArray(), keys.Select(k => new Vector4(k.Value, 0, 0, 0)).ToArray(), 1, interpolation);

    /// <summary>A curve of 3-vectors from (time, value) pairs.</summary>
    public static AnimationCurve Of(CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        new(keys.Select(k => k.Time).ToArray(), keys.Select(k => new Vector4(k.Value, 0)).ToArray(), 3, interpolation);

    /// <summary>Numbers per key: 1 for a float, 3 for a position or Euler angles.</summary>
    public int Components { get; }

    public CurveInterpolation Interpolation { get; }

    public int KeyCount => _times.Length;

    public float FirstTime => _times[0];

    public float LastTime => _times[^1];

    public float TimeOf(int key) => _times[key];

    public Vector4 ValueOf(int key) => _values[key];

    public Vector4 Evaluate(float time)
    {
        int n = _times.Length;
        // The negated comparison sends a NaN time to the first value too.
        if (n == 1 || !(time > _times[0])) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int i = Segment(time);
        float t0 = _times[i], t1 = _times[i + 1];
        float span = t1 - t0;
        if (span <= 0f) return _values[i + 1];
        float u = (time - t0) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Constant:
                return _values[i];
            case CurveInterpolation.Smooth:
            {
                // Cubic Hermite blend. Tangents are per second while u runs from 0 to 1, hence the
                // factor span. At u = 0.5 the weights are 0.5, 0.125, 0.5 and -0.125.
                var m0 = Tangent(i) * span;
                var m1 = Tangent(i + 1) * span;
                float u2 = u * u, u3 = u2 * u;
                return (2 * u3 - 3 * u2 + 1) * _values[i] + (u3 - 2 * u2 + u) * m0 +
                       (-2 * u3 + 3 * u2) * _values[i + 1] + (u3 - u2) * m1;
            }
            default:
                return Vector4.Lerp(_values[i], _values[i + 1], u);
        }
    }

    /// <summary>The last key at or before the time (binary search; no allocation).</summary>
    private int Segment(float time)
    {
        // Stops at the last key but one, so the caller can read the key after the result.
        int lo = 0, hi = _times.Length - 2;
        while (lo < hi)
        {
            // Rounds up, or lo = mid would loop forever once hi is lo + 1. Times 0, 1, 1, 2 at
            // time 1 give key 2, the later duplicate.
            int mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private Vector4 Tangent(int i)
    {
        // End keys are flat, so the curve eases out of the first and into the last. Others take
        // the slope between their neighbours: values 0 and 6 at 0 s and 3 s give 2 per second.
        if (i == 0 || i == _times.Length - 1) return Vector4.Zero;
        float dt = _times[i + 1] - _times[i - 1];
        return dt <= 0f ? Vector4.Zero : (_values[i + 1] - _values[i - 1]) / dt;
    }
}
