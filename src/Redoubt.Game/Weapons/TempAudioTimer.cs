using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The pooled one-shot sound object: plays a clip and deactivates itself afterwards. The timer is
/// a time stamp checked each frame, so a sound costs no allocation.
/// </summary>
public sealed class TempAudioTimer : Behaviour
{
    /// <summary>The object's audio source.</summary>
    public AudioSource aSource;

    // Run-time state.
    public GameObject obj;

    /// <summary>When the object deactivates itself (game time); negative while no timer runs.</summary>
    public float deactivateTime = -1f;

    protected override void OnCreate()
    {
        obj = GameObject;
        aSource ??= GetComponent<AudioSource>();
    }

    /// <summary>
    /// Starts the deactivation timer for the clip now set on the source: the object deactivates
    /// once the clip's length of game time has passed. A timer already running is replaced.
    /// </summary>
    public void DeactivateTimer()
    {
        float length = aSource?.clip?.Length ?? 0f;
        deactivateTime = Time.Now + length;
    }

    /// <summary>Stops a running deactivation timer (a reused copy must not go dark mid-sound).</summary>
    public void StopDeactivateTimer() => deactivateTime = -1f;

    public bool TimerRunning => deactivateTime >= 0f;

    protected override void Update()
    {
        if (deactivateTime < 0f || Time.Now < deactivateTime) return;
        deactivateTime = -1f;
        (obj ?? GameObject).SetActive(false);
    }

    // A timer ends with the object, as a routine would.
    protected override void OnDisable() => deactivateTime = -1f;
}
