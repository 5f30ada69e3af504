/*
 * Turns the state of an input device into named buttons and axes. The constructor prepares a
 * smoothing entry per axis; each Poll then marks the held buttons, runs the axes through Read and
 * Smooth, and copies the pointer into the frame. Smoothed values carry over from one poll to the
 * next, so Poll is meant to run once per frame. The button lists are read afresh each time, so
 * bindings edited in place take effect at the next poll.
 */
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Input;

/// <summary>Reads a device through the bindings: buttons held, axes raw and smoothed, the pointer.</summary>
public sealed class BoundInputSource : IInputSource
{
    private readonly InputBindings _bindings;
    private readonly IInputDevice _device;
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private readonly Dictionary<AxisBinding, string> _padAxisNames = new();
    private readonly Func<float> _unscaledFrameTime;
    private readonly List<Control> _pressed = new();

    public BoundInputSource(InputBindings bindings, IInputDevice device, Func<float> unscaledFrameTime)
    {
        _bindings = bindings;
        _device = device;
        _unscaledFrameTime = unscaledFrameTime;
        foreach (var (name, axis) in bindings.Axes)
        {
            // Poll indexes this entry without checking, so an axis must be in the bindings before
            // this source is built.
            _smoothed[name] = 0f;
            // "Pad:LeftX" is read as "LeftX" every frame: cut the name once.
            if (axis.Source != null && axis.Source.StartsWith("Pad:", StringComparison.Ordinal)) _padAxisNames[axis] = axis.Source[4..];
        }
    }

    public void Poll(int frame, InputFrame input)
    {
        foreach (var (name, controls) in _bindings.Buttons)
        {
            for (int i = 0; i < controls.Count; i++)
            {
                if (!controls[i].IsDown(_device)) continue;
                input.Hold(name);
                break;
            }
        }
        float dt = _unscaledFrameTime();
        foreach (var (name, axis) in _bindings.Axes)
        {
            float raw = Read(axis);
            float smoothed = Smooth(axis, _smoothed[name], raw, dt);
            _smoothed[name] = smoothed;
            input.SetAxis(name, raw, smoothed);
        }
        input.Pointer = _device.Pointer;
        input.PointerDown = _device.PointerDown;
        if (input.ControlsWanted)
        {
            // ControlsPressed adds to the list it is given, so the last poll's entries must go
            // first.
            _pressed.Clear();
            _device.ControlsPressed(_pressed);
            for (int i = 0; i < _pressed.Count; i++) input.ControlPressed(_pressed[i]);
        }
    }

    private float Read(AxisBinding axis)
    {
        float value = 0f;
        if (axis.Source != null)
        {
            float v = axis.Source switch
            {
                "Mouse:X" => _device.MouseDelta.X,
                "Mouse:Y" => _device.MouseDelta.Y,
                "Mouse:Wheel" => _device.MouseWheel,
                _ => _device.PadAxis(_padAxisNames.TryGetValue(axis, out var pad) ? pad : axis.Source[4..]),
            };
            // The dead zone cuts without rescaling: with 0.1, a reading of 0.09 becomes 0 and one
            // of 0.1 passes whole.
            if (MathF.Abs(v) < axis.DeadZone) v = 0f;
            value += v * axis.Scale;
        }
        // Each side counts once however many of its controls are down, and the two sides held
        // together cancel out.
        for (int i = 0; i < axis.Positive.Count; i++)
            if (axis.Positive[i].IsDown(_device)) { value += axis.Scale; break; }
        for (int i = 0; i < axis.Negative.Count; i++)
            if (axis.Negative[i].IsDown(_device)) { value -= axis.Scale; break; }
        return axis.Invert ? -value : value;
    }

    /// <summary>Moves the smoothed value toward the raw one; an axis without rates follows at once.</summary>
    public static float Smooth(AxisBinding axis, float current, float raw, float dt)
    {
        if (axis.Sensitivity <= 0f) return raw;
        // Going from -0.5 toward 1 with Sensitivity 3 and dt 0.1, a snapping axis restarts at 0
        // and reaches 0.3; without Snap it would reach -0.2.
        if (axis.Snap && raw != 0f && MathF.Sign(raw) != MathF.Sign(current)) current = 0f;
        // Gravity counts only once the raw value is zero; when it is not set, the return to rest
        // uses Sensitivity.
        float rate = raw == 0f ? (axis.Gravity > 0f ? axis.Gravity : axis.Sensitivity) : axis.Sensitivity;
        return GameMath.MoveTowards(current, raw, rate * dt);
    }
}
