namespace Redoubt.Engine.Animation;

/// <summary>What a clip curve drives.</summary>
public enum AnimationTargetKind
{
    /// <summary>Transform.localPosition (3 numbers).</summary>
    LocalPosition,

    /// <summary>Transform.localRotation, keyed as Euler degrees (3 numbers) so spins may pass 360.</summary>
    LocalRotation,

    /// <summary>Transform.localScale (3 numbers).</summary>
    LocalScale,

    /// <summary>A public field or property of a component: float, vector, colour or rotation.</summary>
    Field,
}
