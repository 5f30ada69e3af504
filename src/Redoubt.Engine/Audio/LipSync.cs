using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Audio;

/// <summary>
/// Moves a character's jaw with the voice it speaks: the louder the clip playing on
/// <see cref="audioSource"/> at this moment, the further the jaw turns down about its own X axis,
/// up to <see cref="jawMovement"/> degrees. The jaw object's pivot is its hinge.
/// </summary>
public sealed class LipSync : Behaviour
{
    /// <summary>The voice.</summary>
    public AudioSource audioSource;

    /// <summary>The jaw's hinge; it turns about its local X axis.</summary>
    public Transform jaw;

    /// <summary>How far the jaw opens at full loudness, in degrees.</summary>
    public float jawMovement = 18f;

    /// <summary>The loudness (root mean square) that opens the jaw fully.</summary>
    public float fullLoudness = 0.12f;

    /// <summary>Below this loudness the mouth stays shut (breath, hiss).</summary>
    public float quietLoudness = 0.01f;

    /// <summary>Seconds the jaw takes to follow the voice (opening and closing).</summary>
    public float smoothing = 0.05f;

    /// <summary>How open the jaw is now, 0 to 1.</summary>
    public float openness;

    private Quaternion _rest = Quaternion.Identity;
    private bool _restTaken;

    protected override void Start()
    {
        if (jaw == null) return;
        _rest = jaw.LocalRotation;
        _restTaken = true;
    }

    protected override void LateUpdate()
    {
        if (jaw == null || !jaw.IsAlive) return;
        if (!_restTaken)
        {
            _rest = jaw.LocalRotation;
            _restTaken = true;
        }
        float dt = Core.Time.FrameTime;
        if (dt <= 0f) return;
        float target = 0f;
        if (audioSource != null && audioSource.IsAlive && audioSource.IsPlaying && audioSource.clip != null && !audioSource.mute)
        {
            float loudness = audioSource.clip.RmsAt(audioSource.Time) * audioSource.volume;
            target = Math.Clamp((loudness - quietLoudness) / MathF.Max(1e-4f, fullLoudness - quietLoudness), 0f, 1f);
        }
        float rate = smoothing > 0f ? Math.Clamp(dt / smoothing, 0f, 1f) : 1f;
        float next = openness + (target - openness) * rate;
        if (MathF.Abs(next - target) < 1e-3f) next = target;
        if (next == openness) return;
        openness = next;
        float radians = openness * jawMovement * MathF.PI / 180f;
        jaw.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
