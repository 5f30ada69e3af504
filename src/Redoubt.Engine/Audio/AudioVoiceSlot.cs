/*
 * Keeps the state of one voice between frames, so that the slot can later serve another: whoever
 * holds an id asks IsLive whether the slot still carries that voice, and Reset prepares it for
 * reuse.
 */
namespace Redoubt.Engine.Audio;

/// <summary>The engine's bookkeeping for one voice; pooled by <see cref="AudioSystem"/>.</summary>
internal sealed class AudioVoiceSlot
{
    public int Id;
    public AudioSource Source;
    public AudioClip Clip;
    public bool OneShot;
    public float VolumeScale = 1f;
    public bool Scheduled;
    public double ScheduledAt;
    public bool Paused;
    public bool PauseReported;
    public bool StopRequested;
    public bool Announced;
    public bool SeekPending;
    public double Position;

    /// <summary>Still owned by <paramref name="id"/> and not ending.</summary>
    public bool IsLive(int id) => Id == id && Source != null && !StopRequested;

    /// <summary>
    /// Id keeps its old value here; the cleared Source is what makes IsLive false until another
    /// owner is set.
    /// </summary>
    public void Reset()
    {
        Source = null;
        Clip = null;
        OneShot = false;
        VolumeScale = 1f;
        Scheduled = false;
        ScheduledAt = 0;
        Paused = false;
        PauseReported = false;
        StopRequested = false;
        Announced = false;
        SeekPending = false;
        Position = 0;
    }
}
