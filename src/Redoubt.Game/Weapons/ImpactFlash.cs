using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A short light flash on an impact or explosion object: whenever the watched particle system
/// gets new particles the light flares to <see cref="peakIntensity"/> and dies away over
/// <see cref="flashDuration"/> seconds.
/// </summary>
public sealed class ImpactFlash : Behaviour
{
    /// <summary>The system whose bursts light the flash.</summary>
    public ParticleSystem watched;

    /// <summary>The light that flashes; this object's own when empty.</summary>
    public Light flashLight;

    public float peakIntensity = 2f;
    public float flashDuration = 0.08f;

    // Run-time state.
    public float flashStartTime = -10f;
    private float _lastNewest = -1f;

    protected override void OnCreate()
    {
        flashLight ??= GetComponent<Light>();
        if (flashLight == null) return;
        flashLight.intensity = 0f;
        flashLight.Enabled = false;
    }

    protected override void Update()
    {
        if (watched == null || flashLight == null) return;
        var particles = watched.Particles;
        float newest = particles.Length > 0 ? particles[^1].remainingLifetime : -1f;
        // A newest particle with more life left than last frame's newest is a fresh burst.
        if (newest > _lastNewest + 1e-4f) flashStartTime = Time.Now;
        _lastNewest = newest;

        float t = flashDuration > 0f ? (Time.Now - flashStartTime) / flashDuration : 1f;
        flashLight.intensity = t < 1f ? peakIntensity * (1f - t) : 0f;
        // An unlit flash stays out of the renderer's light list.
        flashLight.Enabled = flashLight.intensity > 0f;
    }
}
