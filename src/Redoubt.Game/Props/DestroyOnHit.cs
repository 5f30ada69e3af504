using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Props;

/// <summary>A barrel that bursts when a body runs into it: a burst copy takes its place and flies apart.</summary>
public sealed class DestroyOnHit : Behaviour
{
    /// <summary>The burst barrel (with an <see cref="ExplodeBarrel"/>) that replaces this one.</summary>
    public GameObject explodedTemplate;

    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    private bool _burst;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Several contacts in one step burst it once.
        if (_burst || collision.Rigidbody == null || !EngineObject.Exists(explodedTemplate)) return;
        _burst = true;
        ExplodeBarrel.Burst(GameObject, explodedTemplate, explosionForce, explosionRadius, upForceMin, upForceMax, autoDestroy, lifeTime);
    }
}
