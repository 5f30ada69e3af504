namespace Redoubt.Desktop.Audio;

/// <summary>One sounding voice inside the <see cref="SoftwareMixer"/> (made once, reused).</summary>
internal sealed class MixerVoice
{
    public int Id;
    public float[] Samples;
    public int Channels;
    public int FrameCount;

    /// <summary>Read position in clip frames.</summary>
    public double Position;

    /// <summary>Clip frames per output frame: the clip's rate over the device's, times the pitch.</summary>
    public double Step;

    public bool Loop;
    public bool Paused;

    /// <summary>The clip has run out (not looping); silent until the engine stops it.</summary>
    public bool Ended;

    /// <summary>Stopped by the engine: fades out over one block, then the slot is free.</summary>
    public bool Stopping;

    public float TargetLeft, TargetRight;
    public float Left, Right;
}
