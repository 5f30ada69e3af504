namespace Redoubt.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the system's own space: they move with the emitter.</summary>
    Local,

    /// <summary>In the world: moving the emitter leaves emitted particles where they are.</summary>
    World,
}
