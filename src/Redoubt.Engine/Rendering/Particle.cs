using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// One live particle, as <see cref="ParticleSystem.GetParticles"/> reads it and
/// <see cref="ParticleSystem.SetParticles"/> writes it. Position and velocity are in the system's
/// simulation space; a particle whose remaining lifetime is 0 or less dies at the next step.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float remainingLifetime;
    public float startLifetime;

    /// <summary>Size when emitted; the drawn size follows the system's size over lifetime.</summary>
    public float size;

    /// <summary>Colour when emitted; the drawn alpha follows the system's fade over lifetime.</summary>
    public Color color;

    /// <summary>Billboard roll in degrees.</summary>
    public float rotation;

    /// <summary>0 when just emitted, 1 at the end of its life.</summary>
    public readonly float AgeFraction =>
        startLifetime > 0f ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}
