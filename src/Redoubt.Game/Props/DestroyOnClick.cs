using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Props;

/// <summary>A barrel that bursts when the pointer clicks it: a burst copy takes its place and flies apart.</summary>
public sealed class DestroyOnClick : Behaviour
{
    /// <summary>The burst barrel (with an <see cref="ExplodeBarrel"/>) that replaces this one.</summary>
    public GameObject explodedTemplate;

    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    protected override void Update()
    {
        if (!PropPointer.PrimaryPressed(out var viewport)) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ViewportPointToRay(viewport);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f)) return;
        if (hit.Transform == null || !hit.Transform.IsChildOf(Transform)) return;
        ExplodeBarrel.Burst(GameObject, explodedTemplate, explosionForce, explosionRadius, upForceMin, upForceMax, autoDestroy, lifeTime);
    }
}
