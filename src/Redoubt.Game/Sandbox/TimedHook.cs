using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A test-scene timer: fires <see cref="onTime"/> <see cref="firstDelay"/> seconds after it starts and
/// then every <see cref="interval"/> seconds (once only when the interval is zero or less).
/// </summary>
public sealed class TimedHook : Behaviour
{
    public float firstDelay = 1f;
    public float interval;
    public EventHook onTime = new();

    // Run-time state.
    public int fired;
    public float nextTime = float.PositiveInfinity;

    protected override void Start() => nextTime = Time.Now + firstDelay;

    protected override void Update()
    {
        if (Time.Now < nextTime) return;
        nextTime = interval > 0f ? Time.Now + interval : float.PositiveInfinity;
        fired++;
        onTime.Invoke();
    }
}
