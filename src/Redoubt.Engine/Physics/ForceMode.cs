namespace Redoubt.Engine.Physics;

/// <summary>How a force handed to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration, acting over one physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant impulse (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
