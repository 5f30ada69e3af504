namespace Redoubt.Engine.Timing;

/// <summary>
/// One world's clocks. "Now" is scaled game time since start; the audio clock runs at the real
/// rate (it is the sound card's clock, independent of the time scale). In tests every value is
/// driven by the frame time handed to the world, so nothing depends on the wall clock.
/// </summary>
public sealed class Clock
{
    public const float DefaultPhysicsStep = 0.02f;
    public const float MaximumFrameTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _smoothed = 1f / 60f;

    /// <summary>Scaled game time in seconds since start.</summary>
    public double NowPrecise { get; private set; }

    public float Now => (float)NowPrecise;

    /// <summary>Scaled duration of this frame (0 while paused).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Unscaled duration of this frame.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>A smoothed frame time that follows the scaled frame time; 0 while paused.</summary>
    public float SmoothedFrameTime => _timeScale <= 0f ? 0f : _smoothed * _timeScale;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Length of one physics step in scaled seconds. Bullet time shortens it.</summary>
    public float PhysicsStep { get; set; } = DefaultPhysicsStep;

    /// <summary>True while the physics steps of a frame run (for code that asks which clock it is on).</summary>
    public bool InPhysicsStep { get; internal set; }

    public double LevelLoadTime { get; private set; }

    public float TimeSinceLevelLoad => (float)(NowPrecise - LevelLoadTime);

    public int FrameCount { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>The audio clock in seconds: runs at the real rate and does not pause.</summary>
    public double AudioTime { get; private set; }

    /// <summary>When true the audio clock does not advance (tests of a stalled audio device).</summary>
    public bool AudioClockStalled { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        unscaledDelta = Math.Min(unscaledDelta, MaximumFrameTime);
        UnscaledFrameTime = unscaledDelta;
        FrameTime = unscaledDelta * _timeScale;
        NowPrecise += FrameTime;
        RealTime += unscaledDelta;
        if (!AudioClockStalled) AudioTime += unscaledDelta;
        if (unscaledDelta > 0f) _smoothed += (unscaledDelta - _smoothed) * 0.2f;
        FrameCount++;
    }

    internal void MarkLevelLoaded() => LevelLoadTime = NowPrecise;

    /// <summary>Moves the audio clock by hand (tests).</summary>
    public void AdvanceAudioClock(double seconds) => AudioTime += seconds;
}
