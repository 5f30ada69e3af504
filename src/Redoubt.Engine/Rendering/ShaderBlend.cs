namespace Redoubt.Engine.Rendering;

/// <summary>How a shader mixes its colour into the picture.</summary>
public enum ShaderBlend
{
    /// <summary>Solid; drawn first, writes depth.</summary>
    Opaque,

    /// <summary>Mixed by alpha; drawn after the solid ones, far to near.</summary>
    Alpha,

    /// <summary>Added to what is behind (flashes, sparks, tracers).</summary>
    Additive,
}
