using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Props;

/// <summary>
/// A burst barrel: loose staves and lid (its children, each with a body) that <see cref="Explode"/>
/// throws apart from the barrel's centre. It removes itself <see cref="lifeTime"/> seconds after it
/// starts when <see cref="autoDestroy"/> is set.
/// </summary>
public sealed class ExplodeBarrel : Behaviour
{
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    private float _removeAt = float.PositiveInfinity;

    protected override void Start()
    {
        if (autoDestroy) _removeAt = Time.Now + lifeTime;
    }

    protected override void Update()
    {
        if (Time.Now < _removeAt) return;
        _removeAt = float.PositiveInfinity;
        PropRemoval.Remove(GameObject);
    }

    /// <summary>An impulse on every child with a body, each lifted by a random share between the two up forces.</summary>
    public void Explode()
    {
        var centre = Transform.Position;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var body = Transform.GetChild(i).GetComponent<Rigidbody>();
            if (body == null) continue;
            body.AddExplosionForce(explosionForce, centre, explosionRadius, Rand.Range(upForceMin, upForceMax), ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Replaces <paramref name="barrel"/> with a copy of <paramref name="explodedTemplate"/> set up with
    /// the given burst settings, bursts it and removes the barrel. Without a template nothing happens.
    /// </summary>
    public static ExplodeBarrel Burst(GameObject barrel, GameObject explodedTemplate, float explosionForce, float explosionRadius,
        float upForceMin, float upForceMax, bool autoDestroy, float lifeTime)
    {
        if (!EngineObject.Exists(barrel) || !EngineObject.Exists(explodedTemplate)) return null;
        var t = barrel.Transform;
        var copy = EngineObject.Instantiate(explodedTemplate, t.Position, t.Rotation);
        var burst = copy.GetComponent<ExplodeBarrel>();
        if (burst != null)
        {
            burst.explosionForce = explosionForce;
            burst.explosionRadius = explosionRadius;
            burst.upForceMin = upForceMin;
            burst.upForceMax = upForceMax;
            burst.autoDestroy = autoDestroy;
            burst.lifeTime = lifeTime;
            burst.Explode();
        }
        PropRemoval.Remove(barrel);
        return burst;
    }
}
