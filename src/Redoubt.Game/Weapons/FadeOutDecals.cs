using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Weapons;

/// <summary>A bullet-hole decal that stays a while, fades out and returns to the pool.</summary>
public sealed class FadeOutDecals : Behaviour
{
    /// <summary>Seconds the decal stays fully visible.</summary>
    public int markDuration = 10;

    // Run-time state.
    public float startTime;
    public Renderer RendererComponent;
    public Color tempColor;
    public GameObject parentObj;
    public Transform parentObjTransform;
    public Transform myTransform;

    /// <summary>Starts the decal's life.</summary>
    public void InitializeDecal()
    {
        // Built with the hit effects behaviour.
    }
}
