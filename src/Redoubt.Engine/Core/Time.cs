namespace Redoubt.Engine.Core;

/// <summary>The running world's clock in the game's own words.</summary>
public static class Time
{
    private static Redoubt.Engine.Timing.Clock Clock => World.Current.Clock;

    /// <summary>Game time in seconds since start ("now").</summary>
    public static float Now => Clock.Now;

    /// <summary>This frame's scaled duration; inside a physics step, the physics step.</summary>
    public static float FrameTime => Clock.InPhysicsStep ? Clock.PhysicsStep : Clock.FrameTime;

    public static float SmoothedFrameTime => Clock.SmoothedFrameTime;

    public static float UnscaledFrameTime => Clock.UnscaledFrameTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float PhysicsStep
    {
        get => Clock.PhysicsStep;
        set => Clock.PhysicsStep = value > 0f && float.IsFinite(value) ? value : Redoubt.Engine.Timing.Clock.DefaultPhysicsStep;
    }

    public static float TimeSinceLevelLoad => Clock.TimeSinceLevelLoad;

    public static int FrameCount => Clock.FrameCount;

    public static float RealTime => (float)Clock.RealTime;

    /// <summary>The audio clock: real-rate seconds, for scheduling sounds.</summary>
    public static double AudioTime => Clock.AudioTime;
}
