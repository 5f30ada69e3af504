using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Story;

/// <summary>Sets how often a renderer's texture repeats, once at the start.</summary>
public sealed class ChangeTiling : Behaviour
{
    public Renderer targetRenderer;
    public Vector2 newTiling = new(2f, 2f);

    protected override void Start()
    {
        if (EngineObject.Exists(targetRenderer) && targetRenderer.Material != null) targetRenderer.Material.MainTextureScale = newTiling;
    }
}
