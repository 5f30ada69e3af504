namespace Redoubt.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky colour of the render settings, then the scene.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Depth only: draws over the cameras before it (the weapon camera).</summary>
    Depth,

    Nothing,
}
