using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Props.Quillon;

/// <summary>
/// A timed explosion: <see cref="delay"/> seconds after it starts, every destructible prop within
/// <see cref="radius"/> breaks, and then every body there (the fresh debris among them) is pushed away.
/// </summary>
public sealed class Explosion : Behaviour
{
    public float radius;
    public float power;
    public float delay;

    private readonly List<Collider> _inReach = new();
    private readonly List<Rigidbody> _pushed = new();

    protected override void Start() => StartSequence(Detonate());

    private IEnumerator Detonate()
    {
        yield return new WaitForSeconds(delay);
        var centre = Transform.Position;
        Physics.OverlapSphere(centre, radius, _inReach);
        for (int i = 0; i < _inReach.Count; i++)
            if (EngineObject.Exists(_inReach[i])) _inReach[i].GetComponent<DestructibleObject>()?.Break();
        Physics.OverlapSphere(centre, radius, _inReach);
        _pushed.Clear();
        for (int i = 0; i < _inReach.Count; i++)
        {
            var body = EngineObject.Exists(_inReach[i]) ? _inReach[i].AttachedRigidbody : null;
            if (body == null || _pushed.Contains(body)) continue;
            _pushed.Add(body);
            body.AddExplosionForce(power, centre, radius, 1f);
        }
        _inReach.Clear();
        _pushed.Clear();
    }
}
