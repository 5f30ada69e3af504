namespace Redoubt.Engine.Rendering;

/// <summary>How the desktop draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>A quad stretched along the velocity (tracers, sparks).</summary>
    StretchedBillboard,

    /// <summary>A square lying flat, facing up (ripples).</summary>
    HorizontalBillboard,
}
