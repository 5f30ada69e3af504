using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Quality;

/// <summary>Makes its lights per-pixel (on machines whose hooks ask for it).</summary>
public sealed class PointLightChanges : Behaviour
{
    public List<Light> LightList = new();

    protected override void Start()
    {
        foreach (var light in LightList)
            if (light != null && light.IsAlive) light.renderMode = LightRenderMode.ForcePixel;
    }
}
